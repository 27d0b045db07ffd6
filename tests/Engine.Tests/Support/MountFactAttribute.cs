namespace Hauler.Engine.Tests.Support;

/// <summary>A test on a scratch file system of its own; skipped, with the reason, where none can be mounted.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (ScratchMount.WhyUnavailable is { } reason) Skip = reason;
    }
}
