using System.Numerics;

namespace Hauler.Engine.Physics;

/// <summary>
/// The colliders of active objects, and their trigger contacts. Once per frame, after movement,
/// every overlapping pair in which at least one collider is a trigger is a contact; a new contact
/// is an enter and a lost one a leave, delivered to every component on both objects.
/// A collider that is disabled, deactivated or destroyed just drops out of its contacts.
/// Colliders that stay put are filed in a ground grid (<see cref="StaticGrid"/>), so a trigger is
/// tested against the ones near it and the ones that move, not against the whole level.
/// </summary>
public sealed class PhysicsWorld
{
    // Registration order, which is also ContactId order: ids only grow and a new one is appended.
    private readonly List<Collider> _colliders = new();
    private readonly List<int> _triggers = new();
    private readonly List<Collider> _loose = new();
    private readonly List<Collider> _near = new();
    private readonly StaticGrid _grid = new();
    private int _query;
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
        _grid.Remove(collider);
        // Enabled again, it is a new registration: it settles afresh before it is filed.
        collider.StillFrames = 0;
        collider.ContactId = -1;
    }

    /// <summary>Solid (non-trigger) colliders overlapping <paramref name="probe"/>, other than itself.</summary>
    public void OverlapSolids(Collider probe, List<Collider> results)
    {
        foreach (var c in _colliders)
            if (c != probe && !c.IsTrigger && c.GameObject != probe.GameObject && c.Overlaps(probe))
                results.Add(c);
    }

    /// <summary>Frames a collider must stay put before it is filed in the grid, so a truck that stops at a light does not churn it.</summary>
    internal const int SettleFrames = 30;

    // A cached delegate: sorting through an IComparer would make a new one on every call.
    private static readonly Comparison<Collider> RegistrationOrder = static (a, b) => a.ContactId.CompareTo(b.ContactId);

    /// <summary>
    /// Off: every trigger is tested against every collider, with the shapes worked out afresh for
    /// every pair, as the pass once did. The contacts found are the same, in the same order.
    /// </summary>
    internal bool UseBroadPhase { get; set; } = true;

    internal int FiledCount => _grid.Count;

    internal void UpdateContacts()
    {
        RefreshTriggersAndBounds();
        _next.Clear();
        foreach (var t in _triggers)
        {
            var trigger = _colliders[t];
            if (!UseBroadPhase)
            {
                for (var o = 0; o < _colliders.Count; o++) ConsiderAfresh(trigger, _colliders[o]);
                continue;
            }
            if (!StaticGrid.TrySpan(trigger.BoundsCenter, trigger.BoundsRadius, out var span))
            {
                for (var o = 0; o < _colliders.Count; o++) Consider(trigger, _colliders[o]);
                continue;
            }
            // The filed colliders near the trigger and every loose one, merged in registration
            // order: the order contacts are found in is the order enters and leaves are told in.
            _near.Clear();
            _grid.Collect(span, ++_query, _near);
            _near.Sort(RegistrationOrder);
            int n = 0, l = 0;
            while (n < _near.Count || l < _loose.Count)
            {
                var fromGrid = l == _loose.Count || (n < _near.Count && _near[n].ContactId < _loose[l].ContactId);
                Consider(trigger, fromGrid ? _near[n++] : _loose[l++]);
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

    private void Consider(Collider trigger, Collider other)
    {
        if (!MayPair(trigger, other) || !MayTouch(trigger, other) || !trigger.OverlapsAsRefreshed(other)) return;
        _next.Add(Key(trigger, other));
    }

    private void ConsiderAfresh(Collider trigger, Collider other)
    {
        if (!MayPair(trigger, other) || !MayTouch(trigger, other) || !trigger.Overlaps(other)) return;
        _next.Add(Key(trigger, other));
    }

    private static bool MayPair(Collider trigger, Collider other) =>
        other != trigger && other.GameObject != trigger.GameObject
        // A trigger pair is seen from both sides; count it once.
        && !(other.IsTrigger && other.ContactId < trigger.ContactId);

    /// <summary>
    /// The trigger list (IsTrigger can change after registration), every collider's world shape
    /// (worked out again only for those whose transforms or shape changed: a level has hundreds of
    /// solid colliders that never move), and the grid of the ones that stay put.
    /// </summary>
    private void RefreshTriggersAndBounds()
    {
        _triggers.Clear();
        _loose.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger) _triggers.Add(i);
            if (c.RefreshBounds())
            {
                c.StillFrames = 0;
                _grid.Remove(c);
            }
            else if (c.StillFrames < SettleFrames)
            {
                c.StillFrames++;
            }
            if (!c.InGrid && !(c.StillFrames >= SettleFrames && _grid.TryAdd(c))) _loose.Add(c);
        }
    }

    /// <summary>The bounding spheres meet: the exact test can only find an overlap then (a sphere's world box holds it).</summary>
    private static bool MayTouch(Collider a, Collider b)
    {
        var reach = a.BoundsRadius + b.BoundsRadius;
        return Vector3.DistanceSquared(a.BoundsCenter, b.BoundsCenter) <= reach * reach;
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
