using Hauler.Engine.Objects;

namespace Hauler.Game.Gameplay;

/// <summary>Marks an object of the screen as carrying a level's opening cutscene; it does nothing itself.</summary>
public sealed class TimelineHandler : Component
{
}
