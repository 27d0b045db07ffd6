using Hauler.Engine;

namespace Hauler.Desktop.Tests.Support;

/// <summary>
/// Draws one frame of a small screen of a test's own with the program's real renderer, in a real
/// window in this process, and hands back the picture. Needs a display (see <see cref="WindowFactAttribute"/>).
/// </summary>
public static class InProcessWindow
{
    public static PngImage Draw(int width, int height, Action<Runtime> build)
    {
        using var session = new WindowSession(width, height);
        session.Runtime.Screens.Add("Test", build);
        session.Runtime.StartFirstScreen("Test");
        return session.Frame();
    }
}
