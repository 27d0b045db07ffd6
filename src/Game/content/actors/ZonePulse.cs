using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Actors;

/// <summary>Makes a parking spot's zones glow brighter and softer in a slow rhythm, so the bay catches the eye.</summary>
public sealed class ZonePulse : Component
{
    public List<(Material Material, Color Emission)> Glows { get; } = new();

    private float _time;

    protected override void Update()
    {
        _time += Runtime.Time.DeltaTime;
        var f = 0.75f + 0.25f * MathF.Sin(_time * 2.6f);
        foreach (var (material, emission) in Glows) material.Emission = emission.Scaled(f);
    }
}
