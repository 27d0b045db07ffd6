using Hauler.Desktop.Tests.Support;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// A test that hands a file of root's to the user "nobody" and runs a child process as that user, whom
/// the file system refuses; skipped, with the reason, where the tests do not run as root with setpriv.
/// </summary>
public sealed class AsNobodyTheoryAttribute : TheoryAttribute
{
    public AsNobodyTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
        else if (Environment.UserName != "root") Skip = "needs root to hand a file to another user";
        else if (RefusedUser.WhyUnavailable is { } reason) Skip = reason;
    }
}
