/*
 * Checks two scene helpers: ExperimentUI, which swaps image sprites by the global manager's
 * variant, and OnEvent, which runs lists of actions on start, enable and disable. Objects are
 * built in code, and a host step lets their first frame run.
 */
using Parkway.Game.Core;
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Core;

[Collection("Host")]
public sealed class SceneHelperTests : HostTest
{
    /// <summary>
    /// Red has four sprites and blue only three, so slot 3 exists in one variant and is missing in
    /// the other.
    /// </summary>
    private static readonly Sprite[] Red = [Plain("red0"), Plain("red1"), Plain("red2"), Plain("red3")];
    private static readonly Sprite[] Blue = [Plain("blue0"), Plain("blue1"), Plain("blue2")];
    private static readonly Sprite Old = Plain("old");

    private static Sprite Plain(string name) => new(name, 1, 1, [Color.White]);

    // Slot 1 has no image and the blue variant has no sprite for slot 3: both are passed over.
    // -1: no global manager in the scene (a scene started on its own).
    [Theory]
    [InlineData(-1, "red0 red2 red3")]
    [InlineData(0, "red0 red2 red3")]
    [InlineData(2, "blue0 blue2 old")]
    public void The_theme_switch_gives_each_image_the_sprite_of_its_slot_in_the_variant_of_the_global_manager(int expNo, string expected)
    {
        if (expNo >= 0) new SceneObject("Global").AddComponent<GlobalGameManager>().ExpNo = expNo;
        Image[] images = Enumerable.Range(0, 3).Select(i => new SceneObject("img" + i).AddComponent<Image>()).ToArray();
        foreach (Image image in images) image.Sprite = Old;
        var theme = new SceneObject("Theme").AddComponent<ExperimentUI>();
        theme.AllRedItems = Red;
        theme.AllBlueItems = Blue;
        // The index in this list picks the sprite, so the second image sits in slot 2 and the
        // third in slot 3. Variant 2 therefore gives blue0 and blue2, and the last image keeps
        // "old".
        theme.ImageWithSequence = [images[0], null, images[1], images[2]];

        Host.Step(1);

        Assert.Equal(expected, string.Join(" ", images.Select(i => i.Sprite!.Name)));
    }

    [Fact]
    public void Scene_event_lists_run_on_the_first_frame_each_enable_and_each_disable_without_an_ad_manager()
    {
        var log = new List<string>();
        var obj = new SceneObject("Events");
        // Kept inactive while the lists are filled, or the enable event would pass before its
        // action was added.
        obj.SetActive(false);
        var events = obj.AddComponent<OnEvent>();
        events.start.Add(() => log.Add("start"));
        events.onEnable.Add(() => log.Add("enable"));
        events.onDisable.Add(() => log.Add("disable"));

        obj.SetActive(true);
        Host.Step(1);
        // Switched off and on with no frame between: both events must still run, and start must
        // not run again.
        events.Enabled = false;
        events.Enabled = true;
        Host.Step(1);

        Assert.Null(AdsManagerWrapper.Instance);
        Assert.Equal(["enable", "start", "disable", "enable"], log);
    }

    [Fact]
    public void A_failing_scene_event_is_logged_and_the_rest_of_its_list_still_runs()
    {
        new SceneObject("Ads").AddComponent<AdsManagerWrapper>();
        var events = new SceneObject("Events").AddComponent<OnEvent>();
        int ran = 0;
        // The failing action comes first, so the counter reaches 1 only if the list goes on after
        // the exception.
        events.start.Add(() => throw new InvalidOperationException("boom"));
        events.start.Add(() => ran++);
        Log.ClearRecent();

        Host.Step(1);

        Assert.Equal(1, ran);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }
}
