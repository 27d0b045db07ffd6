using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Game.Gameplay;
using Hauler.Kits.Character;

namespace Hauler.Game.Content.Screens;

/// <summary>The walking character: a dock worker who collides with the world and carries the mission rules of what it walks into.</summary>
public static class GamePlayCharacter
{
    public static CharacterMotor Build(Runtime runtime)
    {
        var player = runtime.CreateObject("Player");
        player.Tag = "Player";
        var motor = player.AddComponent<CharacterMotor>();
        player.AddComponent<CharacterModel>();
        player.AddComponent<PlayerScript>();
        // Off until the level begins: the director puts it at its placement and switches it on.
        player.SetActive(false);
        return motor;
    }
}
