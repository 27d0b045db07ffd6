namespace Hauler.Desktop.Tests.Support;

/// <summary>A test that needs a user the file system refuses; skipped, with the reason, where there is none.</summary>
public sealed class RefusedUserFactAttribute : FactAttribute
{
    public RefusedUserFactAttribute()
    {
        if (RefusedUser.WhyUnavailable is { } reason) Skip = reason;
    }
}
