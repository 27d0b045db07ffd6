using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.World;

/// <summary>A clear late-morning sky over the harbour: blue overhead, hazy at the horizon, the sun high in the south-east.</summary>
public static class DistrictLighting
{
    /// <summary>The way the sunlight travels: down, toward the north-west, so the faces toward the yards are lit.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.42f, -0.8f, -0.45f));

    public static GameObject Apply(Runtime runtime, GameObject? parent)
    {
        var environment = runtime.Environment;
        environment.SkyTop = Color.FromHex("#4F8FD8");
        environment.SkyHorizon = Color.FromHex("#CFE2F0");
        environment.Ambient = new Color(0.54f, 0.56f, 0.62f);
        environment.FogColor = Color.FromHex("#C9DCEA");
        environment.FogStart = 220f;
        environment.FogEnd = 820f;
        environment.Background = Color.FromHex("#CFE2F0");

        var sun = runtime.CreateObject("Sun", parent);
        sun.Transform.Rotation = Transform.LookRotation(SunDirection, Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 0.78f;
        return sun;
    }
}
