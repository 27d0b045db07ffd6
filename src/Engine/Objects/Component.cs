using System.Collections;
using Hauler.Engine.Timing;

namespace Hauler.Engine.Objects;

/// <summary>
/// Behaviour attached to an object. The runtime calls the moments below; a component overrides
/// the ones it needs. Created (<see cref="Awake"/>) runs once, when the object is first active in
/// the hierarchy; <see cref="Start"/> runs once just before the first frame; then every frame
/// <see cref="Update"/> and <see cref="LateUpdate"/> while the object is active and the component enabled.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public Runtime Runtime => GameObject.Runtime;

    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>OnEnable ran and OnDisable has not yet: the component is "on" as far as it knows.</summary>
    internal bool EnabledNotified { get; set; }

    internal bool IsDestroyed { get; set; }

    /// <summary>The component and its object still exist; a destroyed one reads as not live.</summary>
    public bool IsLive => !IsDestroyed && _gameObject is { IsLive: true };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null) Runtime.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true };

    internal void Bind(GameObject gameObject) => _gameObject = gameObject;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> on the given clock, unless this component is destroyed first.</summary>
    public ScheduledCall Invoke(Action action, float seconds, Clock clock = Clock.Game) =>
        Runtime.Scheduler.Schedule(this, action, seconds, clock);

    public void CancelInvokes() => Runtime.Scheduler.CancelCalls(this);

    /// <summary>Starts a routine that the runtime resumes once per frame, after every object's frame.
    /// It ends early if this component's object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Scheduler.StartRoutine(this, routine);

    public void StopRoutine(Routine routine) => Runtime.Scheduler.StopRoutine(routine);

    public void StopAllRoutines() => Runtime.Scheduler.StopRoutines(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";
}
