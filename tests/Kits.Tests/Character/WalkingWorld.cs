/*
 * Builds a small live game world for character tests and lets a test drive it by hand. The
 * constructor sets up the player, camera and input layer in one build scope. A test then places
 * boxes, sets keys or the pointer, and calls Step, since nothing moves between steps. Results are
 * read back through Position, the components or BoxOf.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Input;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;
using Hauler.Kits.Character;
using Hauler.Kits.Tests.Support;

namespace Hauler.Kits.Tests.Character;

/// <summary>
/// A real runtime on a temp folder with a walking dock worker, its camera and its input layer,
/// stepped in fixed frames of 1/60 s. Walls are solid boxes placed by the test.
/// </summary>
internal sealed class WalkingWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TempDirectory _dir = new();

    public WalkingWorld()
    {
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir.Path, StartProcess = _ => { } });
        using (Runtime.BeginBuild())
        {
            Player = Runtime.CreateObject("Player");
            Motor = Player.AddComponent<CharacterMotor>();
            Model = Player.AddComponent<CharacterModel>();
            var cameraObject = Runtime.CreateObject("PlayerCam");
            Camera = cameraObject.AddComponent<Camera>();
            View = cameraObject.AddComponent<ThirdPersonCamera>();
            View.Target = Player.Transform;
            // Comes last because it ties together the motor and the view made above.
            Controls = CharacterInput.Create(Runtime, Motor, View);
        }
    }

    public Runtime Runtime { get; }

    public GameObject Player { get; }

    public CharacterMotor Motor { get; }

    public CharacterModel Model { get; }

    public Camera Camera { get; }

    public ThirdPersonCamera View { get; }

    public CharacterInput Controls { get; }

    public Vector3 Position => Player.Transform.Position;

    /// <summary>
    /// Size is the full extent, not half of it, and yaw is in degrees. A 1 m deep box centred at z
    /// = −2.5 spans −2 to −3.
    /// </summary>
    public BoxCollider Box(string name, Vector3 center, Vector3 size, float yaw = 0f, bool trigger = false)
    {
        var box = Runtime.CreateObject(name);
        box.Transform.Position = center;
        box.Transform.Rotation = Transform.FromYaw(yaw);
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return collider;
    }

    public void Key(Key key, bool down) => Runtime.Input.SetHostKey(key, down);

    public void Pointer(Vector2 position, bool down) => Runtime.Input.SetPointer(position, down);

    public void Step(int frames = 1, float seconds = Frame)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(seconds);
    }

    /// <summary>
    /// Rounds to whole frames, so 2.5 s is 150 steps and anything under half a frame runs none.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Where a control was laid out on the last frame, in window pixels.</summary>
    public Engine.UI.UiBox BoxOf(GameObject control)
    {
        foreach (var node in Runtime.Ui.Nodes)
            if (node.GameObject == control) return node.Box;
        // A control that is hidden or not yet stepped has no node, so this fails loudly instead of
        // returning an empty box.
        throw new InvalidOperationException($"'{control.Name}' was not laid out.");
    }

    public void Dispose()
    {
        // The runtime goes first because its data directory is the folder deleted next.
        Runtime.Dispose();
        _dir.Dispose();
    }
}
