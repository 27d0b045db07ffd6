namespace Hauler.Game.Content.Levels;

/// <summary>A level's opening fly-over: camera keyframes in time order, and the caption shown under them.</summary>
public sealed record Cutscene(string Caption, IReadOnlyList<CameraKey> Keys)
{
    public float Duration => Keys.Count == 0 ? 0f : Keys[^1].Time;
}
