using System.Numerics;
using System.Runtime.InteropServices;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Kits.Vehicles;

/// <summary>
/// Keeps each registered collider's footprint between frames and works it out again only when
/// something that places the collider has changed: its own shape, or the local placement or
/// parent of its object or any object above it. Comparing those few values is far cheaper than
/// composing the world box of a few hundred props every frame, and still notices the walking
/// character, a robot set down or carried off, or a prop moved by a script.
/// <para>
/// The cache walks alongside the physics world's collider list, which only ever appends new
/// colliders and removes old ones in place, so one pass in step keeps the two matched.
/// </para>
/// </summary>
internal sealed class ObstacleCache
{
    private const int TrackedDepth = 4;

    private readonly List<Entry> _entries = new();

    /// <summary>Brings the cache up to date with the world and fills <paramref name="solids"/> with the world's solid obstacles.</summary>
    public void Refresh(IReadOnlyList<Collider> colliders, List<Obstacle> solids)
    {
        solids.Clear();
        var kept = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            // Entries whose collider is no longer here were removed from the world: drop them.
            var match = kept;
            var entries = CollectionsMarshal.AsSpan(_entries);
            while (match < entries.Length && entries[match].Collider != collider) match++;
            if (match == _entries.Count)
            {
                _entries.RemoveRange(kept, _entries.Count - kept);
                _entries.Add(new Entry { Collider = collider, Stale = true, Links = new Link[TrackedDepth] });
                match = kept;
            }
            else if (match > kept) _entries.RemoveRange(kept, match - kept);

            ref var entry = ref Span(kept);
            kept++;
            // Trigger zones are never driven into; measured only once they turn solid.
            if (collider.IsTrigger)
            {
                entry.Stale = true;
                continue;
            }
            if (entry.Stale || !entry.StillPlaced()) entry.Measure();
            if (entry.Counts) solids.Add(new Obstacle(collider, entry.Shape, entry.Shape.Min, entry.Shape.Max));
        }
        if (_entries.Count > kept) _entries.RemoveRange(kept, _entries.Count - kept);
    }

    /// <summary>Measures everything afresh on the next refresh (a vehicle came or went, so what belongs to one may have changed).</summary>
    public void Invalidate()
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < entries.Length; i++) entries[i].Stale = true;
    }

    private ref Entry Span(int index) => ref CollectionsMarshal.AsSpan(_entries)[index];

    private struct Entry
    {
        public Collider Collider;
        public Footprint Shape;
        public bool Stale;
        // False for colliders inside a vehicle's hierarchy: the vehicle's own body and cargo.
        public bool Counts;
        public int Depth;
        public Link[] Links;
        public Vector3 ShapeSize;
        public Vector3 ShapeCenter;

        public readonly bool StillPlaced()
        {
            if (!ShapeUnchanged()) return false;
            var t = Collider.Transform;
            for (var level = 0; level < Depth; level++, t = t.Parent)
            {
                if (t is null || level >= TrackedDepth) return false;
                var link = Links[level];
                if (link.Transform != t) return false;
                // A vehicle's own colliders move all the time but only stop being its own when re-parented.
                if (Counts && (link.Position != t.LocalPosition || link.Rotation != t.LocalRotation || link.Scale != t.LocalScale))
                    return false;
            }
            // A new parent above the tracked ones also moves the collider.
            return t is null;
        }

        private readonly bool ShapeUnchanged() => Collider switch
        {
            BoxCollider box => box.Size == ShapeSize && box.Center == ShapeCenter,
            SphereCollider sphere => sphere.Radius == ShapeSize.X && sphere.Center == ShapeCenter,
            _ => false,
        };

        public void Measure()
        {
            Stale = false;
            var c = Collider;
            Counts = c.IsLive && c.GameObject.GetComponentInParent<VehicleBody>() is null;
            Shape = Footprint.From(c.WorldBox);
            (ShapeSize, ShapeCenter) = c switch
            {
                BoxCollider box => (box.Size, box.Center),
                SphereCollider sphere => (new Vector3(sphere.Radius), sphere.Center),
                _ => (Vector3.Zero, Vector3.Zero),
            };
            Depth = 0;
            for (var t = c.Transform; t is not null; t = t.Parent)
            {
                // Deeper than tracked: never trusted, measured afresh every frame.
                if (Depth < TrackedDepth) Links[Depth] = new Link(t, t.LocalPosition, t.LocalRotation, t.LocalScale);
                Depth++;
            }
        }
    }

    private readonly record struct Link(Transform Transform, Vector3 Position, Quaternion Rotation, Vector3 Scale);
}
