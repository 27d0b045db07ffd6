using Hauler.Game.Content.Actors;
using Hauler.Game.Content.Trucks;
using Hauler.Game.Gameplay;

namespace Hauler.Game.Tests.Gameplay;

public sealed class LevelStartTests
{
    [Fact]
    public void Smoke()
    {
        using var run = GamePlayRun.Playing(3);
        Assert.True(run.Director.waypointArrowcheck);
        run.Game.Run(4f);
        Assert.True(run.Director.TimeHandler.ActiveSelf);
    }
}
