/*
 * Checks how long game-wide state lives: the first GlobalGameManager outlasts scene loads, a later
 * one does not, and a host restart clears the statics. The menu scene makes a manager at each load
 * and the gameplay scene is empty, so any manager found there was carried over.
 */
using Parkway.Game.Core;
using Parkway.Game.Services;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Core;

[Collection("Host")]
public sealed class GlobalStateTests : HostTest
{
    public GlobalStateTests() : base(TestScenes.Options(
        ("MainMenu", static () => new SceneObject("Global").AddComponent<GlobalGameManager>().ExpNo = 1),
        ("Gameplay City", static () => { }))) => Host.Start();

    [Fact]
    public void The_first_global_manager_is_kept_and_one_made_when_the_menu_comes_back_ends_with_its_scene()
    {
        Host.Step(1);
        GlobalGameManager first = GlobalGameManager.instance!;
        Host.LoadSceneNow("Gameplay City");
        Host.Step(1);
        Assert.Same(first, GlobalGameManager.instance);

        Host.LoadSceneNow("MainMenu");
        Host.Step(1);
        // Two managers are alive at this point; Single fails if the menu made no second one.
        GlobalGameManager second = SceneObject.FindComponents<GlobalGameManager>().Single(g => g != first);
        Assert.Same(first, GlobalGameManager.instance);
        Host.LoadSceneNow("Gameplay City");
        Host.Step(1);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void A_new_host_starts_with_the_game_statics_clear()
    {
        Host.Step(1);
        new SceneObject("Ads").AddComponent<AdsManagerWrapper>();
        new SceneObject("Panel").AddComponent<ModeSelection>().SelectMode("medium");
        // Set directly because SelectMode leaves only one flag on, and all three must be true for
        // the reset to prove anything.
        ModeSelection.easy = ModeSelection.hard = true;
        AnalyticsManager.Instance.IncrementAdCount("MREC");
        Assert.NotNull(GlobalGameManager.instance);

        // No frame is stepped afterwards, so the checks see the statics as the restart left them.
        RestartHost();

        Assert.Equal((false, false, false), (ModeSelection.easy, ModeSelection.medium, ModeSelection.hard));
        Assert.Null(ModeSelection.instance);
        Assert.Null(GlobalGameManager.instance);
        Assert.Null(AdsManagerWrapper.Instance);
        Assert.False(AnalyticsManager.HasInstance);
        Assert.Equal((0, 0), (AnalyticsManager.AdCount, AnalyticsManager.MRECCount));
    }
}
