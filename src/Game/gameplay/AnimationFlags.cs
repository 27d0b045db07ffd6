using Hauler.Engine.Objects;

namespace Hauler.Game.Gameplay;

/// <summary>Named on/off switches an object's animation reads (a robot's "caught" pose, for one).</summary>
public sealed class AnimationFlags : Component
{
    private readonly Dictionary<string, bool> _flags = new();

    public void SetBool(string name, bool value) => _flags[name] = value;

    public bool GetBool(string name) => _flags.TryGetValue(name, out var value) && value;
}
