using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Engine.Tests.Support;

/// <summary>
/// A component that writes each moment it receives into its own list and, when given one, into a
/// list shared by several recorders (as "Label.Moment") so that order across objects shows.
/// </summary>
public sealed class Recorder : Component
{
    public List<string> Moments { get; } = new();

    public List<string>? Shared { get; set; }

    public string Label { get; set; } = "?";

    /// <summary>What <see cref="Label"/> read when Awake ran: shows whether a builder's settings were in place.</summary>
    public string? LabelSeenInAwake { get; private set; }

    /// <summary>Runs at the end of this component's every-frame moment.</summary>
    public Action<Recorder>? OnUpdate { get; set; }

    public int Count(string moment) => Moments.Count(m => m == moment);

    private void Write(string moment)
    {
        Moments.Add(moment);
        Shared?.Add($"{Label}.{moment}");
    }

    protected internal override void Awake()
    {
        LabelSeenInAwake = Label;
        Write("Awake");
    }

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnTriggerEnter(Collider other) => Write($"Enter {other.Name}/{other.Tag}");

    protected internal override void OnTriggerExit(Collider other) => Write($"Exit {other.Name}/{other.Tag}");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");
}
