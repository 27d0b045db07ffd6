using Hauler.Engine.Objects;
using Hauler.Kits.Cutscenes;

namespace Hauler.Game.Gameplay;

/// <summary>Content hooks around a cutscene: play it on demand, note a destroyed enemy.</summary>
public sealed class Test : Component
{
    /// <summary>The object carrying the cutscene player to play.</summary>
    public GameObject? timeline { get; set; }

    public void Destroy() => timeline?.GetComponent<CutscenePlayer>()?.Play();

    public void EnemyDestroyed(GameObject enemy) => Runtime.Log.Info("destroyed");
}
