using System.Numerics;

namespace Hauler.Engine.Physics;

/// <summary>
/// The colliders of active objects, and their trigger contacts. Once per frame, after movement,
/// every overlapping pair in which at least one collider is a trigger is a contact; a new contact
/// is an enter and a lost one a leave, delivered to every component on both objects.
/// A collider that is disabled, deactivated or destroyed just drops out of its contacts.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<int> _triggers = new();
    private readonly List<(Vector3 Center, float Radius)> _bounds = new();
    private HashSet<(int, int)> _contacts = new();
    private HashSet<(int, int)> _next = new();
    private readonly Dictionary<int, Collider> _byId = new();
    private readonly List<(Collider, Collider)> _entered = new();
    private readonly List<(Collider, Collider)> _left = new();
    private int _nextId;

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Register(Collider collider)
    {
        if (collider.ContactId >= 0) return;
        collider.ContactId = _nextId++;
        _byId[collider.ContactId] = collider;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.ContactId < 0) return;
        _byId.Remove(collider.ContactId);
        _colliders.Remove(collider);
        collider.ContactId = -1;
    }

    /// <summary>Solid (non-trigger) colliders overlapping <paramref name="probe"/>, other than itself.</summary>
    public void OverlapSolids(Collider probe, List<Collider> results)
    {
        foreach (var c in _colliders)
            if (c != probe && !c.IsTrigger && c.GameObject != probe.GameObject && c.Overlaps(probe))
                results.Add(c);
    }

    internal void UpdateContacts()
    {
        RefreshTriggersAndBounds();
        _next.Clear();
        foreach (var t in _triggers)
        {
            var trigger = _colliders[t];
            var near = _bounds[t];
            for (var o = 0; o < _colliders.Count; o++)
            {
                var other = _colliders[o];
                if (other == trigger || other.GameObject == trigger.GameObject) continue;
                // A trigger pair is seen from both sides; count it once.
                if (other.IsTrigger && other.ContactId < trigger.ContactId) continue;
                if (!MayTouch(near, _bounds[o]) || !trigger.Overlaps(other)) continue;
                _next.Add(Key(trigger, other));
            }
        }
        foreach (var key in _next)
            if (!_contacts.Contains(key)) _entered.Add((_byId[key.Item1], _byId[key.Item2]));
        foreach (var key in _contacts)
            if (!_next.Contains(key) && _byId.TryGetValue(key.Item1, out var a) && _byId.TryGetValue(key.Item2, out var b))
                _left.Add((a, b));
        (_contacts, _next) = (_next, _contacts);

        foreach (var (a, b) in _entered) Deliver(a, b, entering: true);
        foreach (var (a, b) in _left) Deliver(a, b, entering: false);
        _entered.Clear();
        _left.Clear();
    }

    /// <summary>
    /// The trigger list (IsTrigger can change after registration) and every collider's bounding
    /// sphere, worked out once per frame: a level has hundreds of solid colliders, and working out
    /// both world boxes for every trigger-collider pair cost milliseconds a frame.
    /// </summary>
    private void RefreshTriggersAndBounds()
    {
        _triggers.Clear();
        _bounds.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger) _triggers.Add(i);
            var box = c.WorldBox;
            _bounds.Add((box.Center, box.BoundingRadius));
        }
    }

    /// <summary>The bounding spheres meet: the exact test can only find an overlap then (a sphere's world box holds it).</summary>
    private static bool MayTouch((Vector3 Center, float Radius) a, (Vector3 Center, float Radius) b)
    {
        var reach = a.Radius + b.Radius;
        return Vector3.DistanceSquared(a.Center, b.Center) <= reach * reach;
    }

    private static (int, int) Key(Collider a, Collider b) =>
        a.ContactId < b.ContactId ? (a.ContactId, b.ContactId) : (b.ContactId, a.ContactId);

    private static void Deliver(Collider a, Collider b, bool entering)
    {
        Notify(a, b, entering);
        Notify(b, a, entering);
    }

    private static void Notify(Collider self, Collider other, bool entering)
    {
        if (!self.IsLive || !other.IsLive || !self.GameObject.ActiveInHierarchy || !other.GameObject.ActiveInHierarchy) return;
        var components = self.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (entering) c.OnTriggerEnter(other);
            else c.OnTriggerExit(other);
        }
    }
}
