using Hauler.Engine.Input;
using Hauler.Engine.Objects;

namespace Hauler.Game.Gameplay;

/// <summary>
/// A cutscene helper: traces every frame, and while the down-arrow key is held sets the
/// "RobotCaught" flag on the animation of the object named "Sphere".
/// </summary>
public sealed class CutCams : Component
{
    public const string SphereName = "Sphere";
    public const string CaughtParameter = "RobotCaught";

    protected override void Update()
    {
        Runtime.Log.Debug("Update");
        Runtime.Log.Debug("Update*****");
        if (!Runtime.Input.IsDown(Key.Down)) return;
        Runtime.Log.Debug("KeyDown");
        Runtime.Find(SphereName)?.GetComponent<AnimationFlags>()?.SetBool(CaughtParameter, true);
    }
}
