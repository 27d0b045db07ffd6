using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Kits.Character;

/// <summary>
/// The visible dock worker (overalls, orange safety vest, hard hat) under a "Model" child of the
/// character, with a walk cycle driven by the motor's speed: legs and arms swing wider and faster
/// the faster it goes, the hips dip as the stride opens, and a runner leans forward.
/// </summary>
public sealed class CharacterModel : Component
{
    private const float HipHeight = 0.95f;
    private const float ArmSpread = 4f;

    private Transform _hips = null!;
    private Transform _torso = null!;
    private Transform _armLeft = null!;
    private Transform _armRight = null!;
    private Transform _legLeft = null!;
    private Transform _legRight = null!;
    private float _phase;
    private float _swing;
    private float _lean;

    /// <summary>The materials; characters sharing a look share its materials.</summary>
    public DockWorkerLook Look { get; set; } = DockWorkerLook.Shared;

    /// <summary>Whose speed drives the walk; the motor on the same object when left empty.</summary>
    public CharacterMotor? Motor { get; set; }

    public GameObject Root { get; private set; } = null!;

    /// <summary>Current leg swing in degrees (left leg forward is positive); zero when standing.</summary>
    public float LegSwing => _swing * MathF.Sin(_phase);

    protected override void Awake()
    {
        Motor ??= GetComponent<CharacterMotor>();
        Root = Runtime.CreateObject("Model", GameObject);
        var hips = Part("Hips", Root, new Vector3(0, HipHeight, 0), DockWorkerMeshes.Pelvis, Look.Trousers);
        _hips = hips.Transform;
        var torso = Part("Torso", hips, new Vector3(0, 0.3f, 0), DockWorkerMeshes.Torso, Look.Shirt);
        _torso = torso.Transform;
        Part("Vest", torso, new Vector3(0, 0.02f, 0), DockWorkerMeshes.Vest, Look.Vest);
        Part("Reflective Tape", torso, new Vector3(0, 0.02f, 0), DockWorkerMeshes.Tape, Look.ReflectiveTape);
        Part("Neck", torso, new Vector3(0, 0.33f, 0), DockWorkerMeshes.Neck, Look.Skin);
        var head = Part("Head", torso, new Vector3(0, 0.43f, 0), DockWorkerMeshes.Head, Look.Skin);
        Part("Eyes", head, Vector3.Zero, DockWorkerMeshes.Eyes, Look.Eyes);
        Part("Hard Hat", head, Vector3.Zero, DockWorkerMeshes.HardHat, Look.HardHat);
        _armLeft = Limb("Arm Left", torso, new Vector3(-0.26f, 0.23f, 0), DockWorkerMeshes.Arm, Look.Shirt, DockWorkerMeshes.Hand, Look.Gloves);
        _armRight = Limb("Arm Right", torso, new Vector3(0.26f, 0.23f, 0), DockWorkerMeshes.Arm, Look.Shirt, DockWorkerMeshes.Hand, Look.Gloves);
        _legLeft = Limb("Leg Left", hips, new Vector3(-0.1f, -0.02f, 0), DockWorkerMeshes.Leg, Look.Trousers, DockWorkerMeshes.Boot, Look.Boots);
        _legRight = Limb("Leg Right", hips, new Vector3(0.1f, -0.02f, 0), DockWorkerMeshes.Leg, Look.Trousers, DockWorkerMeshes.Boot, Look.Boots);
        Pose(0f, 0f);
    }

    protected override void LateUpdate()
    {
        var dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        var speed = Motor is { IsLive: true } m ? m.Speed : 0f;
        var walk = Motor?.WalkSpeed ?? 1.6f;
        var run = MathF.Max(walk + 0.01f, Motor?.RunSpeed ?? 4f);
        var walking = Math.Clamp(speed / walk, 0f, 1f);
        var running = Math.Clamp((speed - walk) / (run - walk), 0f, 1f);

        // A full cycle is two steps; runners take longer strides but still step faster.
        var stride = 1.3f + 0.9f * running;
        _phase = (_phase + speed / stride * MathF.Tau * dt) % MathF.Tau;
        var ease = Angle.Approach(10f, dt);
        _swing += (28f * walking + 17f * running - _swing) * ease;
        _lean += (10f * running - _lean) * ease;
        if (speed < 0.05f && _swing < 0.5f) _phase = 0f;
        Pose(_swing * MathF.Sin(_phase), _lean);
    }

    private void Pose(float swing, float lean)
    {
        _legLeft.LocalRotation = AboutX(swing);
        _legRight.LocalRotation = AboutX(-swing);
        _armLeft.LocalRotation = AboutX(-swing * 0.8f) * AboutZ(-ArmSpread);
        _armRight.LocalRotation = AboutX(swing * 0.8f) * AboutZ(ArmSpread);
        _torso.LocalRotation = AboutX(-lean);
        // The hips come down as the legs open, so the feet stay near the ground through the stride.
        var dip = 0.55f * DockWorkerMeshes.LegLength * (1f - MathF.Cos(Angle.ToRadians(swing)));
        _hips.LocalPosition = new Vector3(0, HipHeight - dip, 0);
    }

    private GameObject Part(string name, GameObject parent, Vector3 position, Mesh mesh, Material material)
    {
        var part = Runtime.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.Layer = RenderLayer.Characters;
        return part;
    }

    private Transform Limb(string name, GameObject parent, Vector3 joint, Mesh limb, Material limbMaterial, Mesh end, Material endMaterial)
    {
        var part = Part(name, parent, joint, limb, limbMaterial);
        Part(name + " End", part, Vector3.Zero, end, endMaterial);
        return part.Transform;
    }

    private static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, Angle.ToRadians(degrees));

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle.ToRadians(degrees));
}
