using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Core;

public sealed class RunLong : Singleton<RunLong> { }

public sealed class Persistent : PersistentSceneSingleton<Persistent> { }

[Collection("Host")]
public sealed class SingletonTests : IDisposable
{
    private readonly GameHost _host;

    public SingletonTests()
    {
        Log.ConfigureQuiet();
        var scenes = new SceneList();
        // The first two scenes add no objects, so a live count of 1 in a test that loads them is
        // the singleton's own object.
        scenes.Add("First", () => { });
        scenes.Add("Second", () => { });
        scenes.Add("WithPersistent", () => new SceneObject("late").AddComponent<Persistent>());
        // The singleton sits on a child here, which lets a test tell the loss of "part" from the
        // loss of the whole "later tree".
        scenes.Add("WithPersistentPart", () => new SceneObject("part", new SceneObject("later tree").Transform).AddComponent<Persistent>());
        _host = new GameHost(new GameHostOptions { Scenes = scenes });
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Asking_for_a_singleton_creates_one_object_named_after_the_class_and_keeps_it_across_loads()
    {
        RunLong first = RunLong.Instance;
        Assert.Equal("RunLong", first.SceneObject.Name);
        Assert.Same(first, RunLong.Instance);
        Assert.Equal(1, _host.LiveObjectCount);
        SceneManager.LoadScene("Second");
        _host.Step(1);
        Assert.Same(first, RunLong.Instance);
        Assert.Equal(1, _host.LiveObjectCount);
    }

    [Fact]
    public void A_later_singleton_destroys_its_own_object()
    {
        RunLong first = RunLong.Instance;
        var second = new SceneObject("second");
        second.AddComponent<RunLong>();
        _host.Step(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, RunLong.Instance);
    }

    [Fact]
    public void A_second_persistent_singleton_in_a_later_scene_destroys_its_object_and_the_first_stays()
    {
        var first = new SceneObject("first").AddComponent<Persistent>();
        SceneManager.LoadScene("WithPersistent");
        _host.Step(2);
        Assert.Null(SceneObject.Find("late"));
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Persistent.Instance);
    }

    [Fact]
    public void A_second_persistent_singleton_on_a_part_of_a_later_scene_leaves_that_scene_to_end_with_it()
    {
        var first = new SceneObject("first").AddComponent<Persistent>();
        SceneManager.LoadScene("WithPersistentPart");
        _host.Step(2);
        // Only the child that held the second copy goes. Its parent stays until the next load,
        // which shows the surviving singleton did not take that tree along.
        Assert.NotNull(SceneObject.Find("later tree"));
        Assert.Null(SceneObject.Find("part"));
        SceneManager.LoadScene("Second");
        _host.Step(2);
        Assert.Null(SceneObject.Find("later tree"));
        Assert.Same(first, Persistent.Instance);
    }

    // A dormant copy has never been created: taking it would hand out a component that was never set up and
    // that ends with its scene, so the next lookup would make a different one.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lookup_passes_over_an_inactive_copy_and_the_one_it_makes_lives_through_loads(bool persistent)
    {
        var dormant = new SceneObject("dormant");
        dormant.SetActive(false);
        // The cast gives both branches a common type, as the two singleton classes do not convert
        // to each other.
        _ = persistent ? dormant.AddComponent<Persistent>() : (Component)dormant.AddComponent<RunLong>();
        Func<Component> lookup = persistent ? () => Persistent.Instance : () => RunLong.Instance;
        Component live = lookup();
        SceneManager.LoadScene("Second");
        _host.Step(1);
        Assert.Same(live, lookup());
    }

    private sealed class Host : Component { }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AfterWait_with_time_scale_zero_fires_only_on_real_time(bool realTime, int expected)
    {
        var host = new SceneObject("h").AddComponent<Host>();
        int fired = 0;
        host.AfterWait(() => fired++, 1f, realTime);
        Time.TimeScale = 0f;
        // Ninety frames must add up to at least the one second waited for on the real clock, while
        // the scaled clock stays at zero.
        _host.Step(90);
        Assert.Equal(expected, fired);
    }

    [Fact]
    public void AfterWait_ends_without_acting_when_its_host_is_deactivated()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        int fired = 0;
        host.AfterWait(() => fired++, 0.5f);
        _host.Step(10);
        // Off and on again with no frame between: the wait must end at the deactivation itself, as
        // a host that is active again by the next frame would otherwise still fire.
        host.SceneObject.SetActive(false);
        host.SceneObject.SetActive(true);
        _host.Step(60);
        Assert.Equal(0, fired);
    }
}
