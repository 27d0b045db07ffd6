/*
 * Checks that a camera lent to the cutscene player is borrowed only for the play, then returned as
 * it was.
 */
using Hauler.Engine.Rendering;

namespace Hauler.Kits.Tests.Cutscenes;

public sealed class GivenCameraTests
{
    [Fact]
    public void A_camera_lent_to_the_player_gets_its_depth_and_state_back_after()
    {
        Camera? lent = null;
        using var stage = new CutsceneStage(runtime =>
        {
            lent = runtime.CreateObject("Flyover Cam").AddComponent<Camera>();
            lent.Depth = 2f;
            lent.GameObject.SetActive(false);
            return lent;
        });

        stage.Timeline.SetActive(true);
        stage.Step();
        Assert.True(lent!.GameObject.ActiveSelf);
        Assert.True(lent.Depth >= 100f);
        // The player must fly the lent camera and not add one of its own.
        Assert.Null(stage.Timeline.FindChild("CutsceneCamera"));

        // Runs 241 frames in total, just past the 4 s end.
        stage.StepSeconds(4f);

        Assert.Equal(1, stage.FinishedCount);
        Assert.False(lent.GameObject.ActiveSelf);
        Assert.Equal(2f, lent.Depth);
    }
}
