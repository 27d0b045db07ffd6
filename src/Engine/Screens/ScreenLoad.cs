namespace Hauler.Engine.Screens;

/// <summary>
/// An asynchronous screen load: it reports progress over a few frames, then replaces the screen
/// at the end of the frame in which it is done.
/// </summary>
public sealed class ScreenLoad
{
    internal ScreenLoad(string name, int framesToLoad, bool known)
    {
        ScreenName = name;
        FramesLeft = framesToLoad;
        Known = known;
    }

    public string ScreenName { get; }

    /// <summary>0 to 1; reaches 1 when the screen has replaced the old one.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>False for a name that no screen has: such a load never replaces anything.</summary>
    public bool Known { get; }

    internal int FramesLeft { get; set; }

    /// <summary>Asked with a synchronous load: it waits for nothing but the loads asked before it.</summary>
    internal bool Synchronous { get; init; }
}
