using Hauler.Engine.Input;
using Hauler.Engine.Objects;

namespace Hauler.Desktop.Tests.Support;

/// <summary>Counts the frames in which the game sees W and Space down.</summary>
public sealed class KeyCounter : Component
{
    public int WFrames { get; private set; }

    public int SpaceFrames { get; private set; }

    /// <summary>The frame numbers in which W and Space were first down, or 0.</summary>
    public (long W, long Space) FirstDown { get; private set; }

    protected override void Update()
    {
        var frame = Runtime.Time.FrameCount;
        if (Runtime.Input.IsDown(Key.W))
        {
            WFrames++;
            if (FirstDown.W == 0) FirstDown = FirstDown with { W = frame };
        }
        if (Runtime.Input.IsDown(Key.Space))
        {
            SpaceFrames++;
            if (FirstDown.Space == 0) FirstDown = FirstDown with { Space = frame };
        }
    }
}
