using System.Collections;
using Hauler.Engine.Objects;
using Hauler.Engine.Timing;
using Hauler.Engine.Tweens;
using Hauler.Engine.UI;
using Hauler.Game.Ads;
using Hauler.Game.Core;

namespace Hauler.Game.Screens;

/// <summary>
/// The loading screen between the garage, level selection and gameplay. Right after the main menu
/// it leads to level selection after a 3 s wait on real time (so a stopped game clock cannot hold it);
/// otherwise it loads gameplay at once. The bar is a timed animation, not the load's progress.
/// </summary>
public sealed class LoadingScene2nd : Component
{
    public const float LevelSelectionWait = 3f;
    public const float LevelSelectionBarSeconds = 3f;
    public const float GameplayBarSeconds = 0.5f;

    /// <summary>The game record; set with the screen's content.</summary>
    public GameData Gdata { get; set; } = null!;

    /// <summary>The logo that fills in and then pulses; set with the screen's content.</summary>
    public UiImage Logo { get; set; } = null!;

    /// <summary>Loading bar, 0 to 100; set with the screen's content.</summary>
    public UiSlider loadingbar { get; set; } = null!;

    protected override void Start()
    {
        LogoAnimation.Play(Logo);
        var manager = GameManager.instance!;
        if (manager.sceneloadinngCheck)
        {
            MonetizationManager.instance?.ShowBigBanner(Gdata.SecondLoadingScreenNativeAd);
            loadingbar.TweenValue(100f, LevelSelectionBarSeconds).SetEase(Ease.Linear);
            manager.sceneloadinngCheck = false;
            StartRoutine(LoadLevelSelectionScene());
            MonetizationManager.instance?.ShowBanner(Gdata.OtherBanner);
        }
        else
        {
            loadingbar.TweenValue(100f, GameplayBarSeconds).SetEase(Ease.Linear);
            StartRoutine(LoadGameplayScene());
        }
    }

    public IEnumerator LoadLevelSelectionScene()
    {
        yield return Wait.RealSeconds(LevelSelectionWait);
        var load = Runtime.LoadScreenAsync("LevelSelector");
        while (!load.IsDone) yield return null;
    }

    public IEnumerator LoadGameplayScene()
    {
        var load = Runtime.LoadScreenAsync("GamePlay");
        while (!load.IsDone) yield return null;
    }
}
