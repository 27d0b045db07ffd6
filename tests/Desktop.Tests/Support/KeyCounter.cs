using Hauler.Engine.Input;
using Hauler.Engine.Objects;

namespace Hauler.Desktop.Tests.Support;

/// <summary>Counts the frames in which the game sees W and Space down.</summary>
public sealed class KeyCounter : Component
{
    public int WFrames { get; private set; }

    public int SpaceFrames { get; private set; }

    protected override void Update()
    {
        if (Runtime.Input.IsDown(Key.W)) WFrames++;
        if (Runtime.Input.IsDown(Key.Space)) SpaceFrames++;
    }
}
