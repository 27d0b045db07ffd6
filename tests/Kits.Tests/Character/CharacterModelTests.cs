/*
 * Checks the worker figure that CharacterModel builds, on the player of a WalkingWorld: its named
 * parts and shared resources, and the leg swing driven by walking speed. SwingWhile measures the
 * swing over a second of frames, and its calls build on each other because keys stay held between
 * them.
 */
using Hauler.Engine.Input;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Kits.Character;

namespace Hauler.Kits.Tests.Character;

public sealed class CharacterModelTests : IDisposable
{
    private readonly WalkingWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_dock_worker_with_hard_hat_and_vest_sharing_its_materials_with_other_workers()
    {
        var second = _world.Runtime.CreateObject("Second Worker");
        second.AddComponent<CharacterModel>();

        foreach (var part in new[] { "Head", "Hard Hat", "Vest", "Reflective Tape", "Torso", "Arm Left", "Arm Right", "Leg Left", "Leg Right" })
        {
            var mine = _world.Player.FindChild(part)!.GetComponent<MeshRenderer>()!;
            var theirs = second.FindChild(part)!.GetComponent<MeshRenderer>()!;
            // Same instance, not merely equal: two workers must share one material and one mesh
            // per part.
            Assert.Same(mine.Material, theirs.Material);
            Assert.Same(mine.Mesh, theirs.Mesh);
            Assert.Equal(RenderLayer.Characters, mine.Layer);
        }
        var hat = _world.Player.FindChild("Hard Hat")!.Transform.Position.Y;
        Assert.InRange(hat, 1.6f, 1.9f);
    }

    [Fact]
    public void Legs_swing_while_walking_wider_when_running_and_rest_when_standing()
    {
        var walking = SwingWhile(() => _world.Key(Key.W, true));
        // W is still held from the line above, so adding Shift turns the walk into a run.
        var running = SwingWhile(() => _world.Key(Key.LeftShift, true));
        _world.Key(Key.W, false);
        _world.Key(Key.LeftShift, false);
        _world.StepSeconds(1.5f);

        Assert.InRange(walking, 20f, 35f);
        Assert.True(running > walking + 8f, $"running {running}, walking {walking}");
        Assert.InRange(MathF.Abs(_world.Model.LegSwing), 0f, 0.5f);
        // The X component of the local rotation near zero means that the leg hangs straight again.
        Assert.Equal(0f, _world.Player.FindChild("Leg Left")!.Transform.LocalRotation.X, 0.01f);
    }

    /// <summary>The widest leg swing over a second after a second to settle.</summary>
    private float SwingWhile(Action start)
    {
        start();
        _world.StepSeconds(1f);
        var widest = 0f;
        for (var i = 0; i < 60; i++)
        {
            _world.Step();
            // LegSwing changes sign with each stride, so the absolute value is compared.
            widest = MathF.Max(widest, MathF.Abs(_world.Model.LegSwing));
        }
        return widest;
    }
}
