/*
 * Checks what a scene load destroys, what it spares and when it takes effect. The constructor
 * registers three scenes and starts a host of its own for each test, which leaves "Consent"
 * active. A test then asks SceneManager for a load and steps the host, because the request is only
 * carried out as frames run. Marker's counter and the recent log are static, so they are reset or
 * cleared before anything is counted.
 */
using System.Collections;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Scenes;

[Collection("Host")]
public sealed class SceneLoadingTests : IDisposable
{
    private readonly GameHost _host;

    private sealed class Marker : Component
    {
        /// <summary>
        /// Static because the scene builders make the markers and the tests hold no reference to
        /// them; the constructor zeroes it for each test.
        /// </summary>
        public static int Destroyed;
        protected internal override void OnDestroyed() => Destroyed++;
    }

    public SceneLoadingTests()
    {
        Log.ConfigureQuiet();
        Marker.Destroyed = 0;
        var scenes = new SceneList();
        // The order of these calls gives the build indexes: Consent 0, MainMenu 1, Gameplay City
        // 2. Tests load by index and compare indexes, so a new scene belongs at the end.
        scenes.Add("Consent", () => new SceneObject("consent root").AddComponent<Marker>());
        scenes.Add("MainMenu", () =>
        {
            var menu = new SceneObject("menu");
            new SceneObject("button", menu.Transform).AddComponent<Marker>();
        });
        scenes.Add("Gameplay City", () => new SceneObject("level"));
        _host = new GameHost(new GameHostOptions { Scenes = scenes });
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_survivor_lives_on_and_everything_else_of_the_old_scene_is_gone()
    {
        var keeper = new SceneObject("keeper");
        var keeperChild = new SceneObject("keeper child", keeper.Transform);
        SceneObject.SurviveSceneLoads(keeper);
        // The consent root, the keeper and its child.
        Assert.Equal(3, _host.LiveObjectCount);

        SceneManager.LoadScene("MainMenu");
        Assert.Equal("Consent", SceneManager.ActiveSceneName); // takes effect at the end of the frame
        _host.Step(1);

        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        Assert.Equal(1, SceneManager.ActiveSceneBuildIndex);
        // The one marker gone is the consent root's; the menu's own marker sits on the button and
        // is still alive.
        Assert.Equal(1, Marker.Destroyed);
        Assert.Null(SceneObject.Find("consent root"));
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(SceneObject.Find("keeper child"));
        Assert.Equal(4, _host.LiveObjectCount); // keeper, its child, menu, button

        // Taken off to the root, a part stays in the scene of the object it was part of.
        keeperChild.Transform.SetParent(null);
        SceneObject button = SceneObject.Find("button")!;
        button.Transform.SetParent(null);
        // The keeper's child has become a root object but stays with the survivors, while the
        // button stays with the menu, so the next load spares the first and destroys the second.
        Assert.Equal(("Survivors", "MainMenu"), (keeperChild.Scene!.Name, button.Scene!.Name));
        SceneManager.LoadScene(2);
        _host.Step(1);
        Assert.False(keeperChild.IsDestroyed);
        Assert.True(button.IsDestroyed);
        Assert.Equal(3, _host.LiveObjectCount); // keeper, its former child, level
        Assert.Equal(2, Marker.Destroyed);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_completes_over_later_frames()
    {
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Gameplay City")!;
        var seen = new List<float>();
        int frames = 0;
        // The cap of 10 frames makes a load that never finishes fail the assertion below instead
        // of hanging the run.
        while (!op.IsDone && frames < 10)
        {
            _host.Step(1);
            frames++;
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.True(frames > 1, "an asynchronous load must not complete in the frame it was asked for");
        // Equal to its own sorted copy means the progress never falls from one frame to the next;
        // repeated values are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Gameplay City", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_nothing_changes()
    {
        Log.ClearRecent();
        SceneManager.LoadScene("Nowhere");
        Assert.Null(SceneManager.LoadSceneAsync(17));
        _host.Step(1);
        Assert.Equal("Consent", SceneManager.ActiveSceneName);
        // One error for the unknown name and one for the index 17, which is past the three
        // registered scenes.
        Assert.Equal(2, Log.Recent.Count(l => l.Level == LogLevel.Error));
    }

    /// <summary>
    /// Makes new objects from both teardown callbacks: smoke when it is disabled and an active copy
    /// of the debris when it is destroyed. Both appear while the scene is already being unloaded,
    /// where a single sweep over the existing objects would miss them.
    /// </summary>
    private sealed class Wreck : Component
    {
        protected internal override void OnDisabled() => new SceneObject("smoke");
        public SceneObject? Debris;
        protected internal override void OnDestroyed() => SceneObject.Instantiate(Debris!).SetActive(true);
    }

    [Fact]
    public void What_the_old_scene_makes_while_it_unloads_goes_with_it_load_after_load()
    {
        _host.Scenes.Add("Crash site", () =>
        {
            var wreck = new SceneObject("wreck").AddComponent<Wreck>();
            wreck.Debris = new SceneObject("debris");
            wreck.Debris.SetActive(false);
        });
        var keeper = new SceneObject("keeper");
        SceneObject.SurviveSceneLoads(keeper);
        // Even turns load the crash site and odd ones the menu, so the wreck is unloaded ten times
        // and the last turn, 19, ends in the menu. Anything left behind by one unload would add up
        // in the final count.
        for (int i = 0; i < 20; i++)
        {
            SceneManager.LoadScene(i % 2 == 0 ? "Crash site" : "MainMenu");
            _host.Step(1);
            new SceneObject("trophy", keeper.Transform); // children a survivor gets later live on too
        }
        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        Assert.Null(SceneObject.FindIncludingInactive("smoke"));
        Assert.Null(SceneObject.FindIncludingInactive("debris(Copy)"));
        Assert.Equal(1 + 20 + 2, _host.LiveObjectCount); // keeper and its trophies, menu and button
        // The running count and the actual enumeration must agree, or an object was dropped from
        // one and not the other.
        Assert.Equal(_host.LiveObjectCount, _host.AllObjects.Count());
    }

    private sealed class BackToMenu : Component
    {
        protected internal override void OnDestroyed() => SceneManager.LoadScene("MainMenu");
    }

    [Fact]
    public void A_load_asked_for_by_the_old_scene_while_it_unloads_is_ignored()
    {
        _host.Scenes.Add("Level", () => new SceneObject("level").AddComponent<BackToMenu>());
        // Makes the level active at once, without a step, so that the load below is the one that
        // unloads it.
        _host.LoadSceneNow("Level");
        Log.ClearRecent();
        SceneManager.LoadScene("Gameplay City");
        // The extra frames would let a wrongly queued menu load run and show itself.
        _host.Step(3);
        Assert.Equal("Gameplay City", SceneManager.ActiveSceneName);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("'MainMenu'") && l.Message.Contains("unloaded"));

        // Destroyed in the middle of a scene, the same component does take the player to the menu.
        var quitter = new SceneObject("quitter");
        quitter.AddComponent<BackToMenu>();
        SceneObject.Destroy(quitter);
        // One step is enough: the delayed destruction and the load it asks for both take effect by
        // the end of this frame.
        _host.Step(1);
        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void An_asynchronous_load_overtaken_by_a_later_load_still_completes()
    {
        SceneLoadOperation first = SceneManager.LoadSceneAsync("MainMenu")!;
        int completions = 0;
        first.Completed += _ => completions++;
        _host.Step(1);
        // Asked for while the first load is still under way, since one frame is not enough to
        // complete it.
        SceneLoadOperation second = SceneManager.LoadSceneAsync("Gameplay City")!;
        _host.Step(5);
        Assert.True(first.IsDone && second.IsDone);
        Assert.Equal((1f, 1f), (first.Progress, second.Progress));
        Assert.Equal(1, completions);
        Assert.Equal("Gameplay City", SceneManager.ActiveSceneName);

        SceneLoadOperation third = SceneManager.LoadSceneAsync("Consent")!;
        // Here a plain load overtakes the asynchronous one. The operation must count as done after
        // that frame, and the five further frames show that "Consent" does not come in late over
        // the menu.
        SceneManager.LoadScene("MainMenu");
        _host.Step(1);
        Assert.True(third.IsDone);
        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        _host.Step(5);
        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_failing_scene_loaded_handler_is_logged_and_the_frame_goes_on()
    {
        // Kept in a local so that the same delegate can be removed again; the event is static, and
        // a handler left on it would throw in later tests.
        Action<Scene> failing = _ => throw new InvalidOperationException("menu music missing");
        SceneManager.SceneLoaded += failing;
        Log.ClearRecent();
        SceneManager.LoadScene("MainMenu");
        _host.Step(1);
        SceneManager.SceneLoaded -= failing;
        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("menu music missing"));
    }

    [Fact]
    public void Nothing_can_be_hung_under_a_destroyed_object_where_no_scene_load_would_find_it()
    {
        var car = new SceneObject("car");
        var loose = new SceneObject("loose");
        SceneObject.DestroyNow(car);
        // Counts the consent root and the loose object. Each refused call below must leave this
        // number alone, so a failed constructor or copy may not leave a half-made object behind.
        int live = _host.LiveObjectCount;
        Assert.Throws<DestroyedObjectException>(() => new SceneObject("exhaust", car.Transform));
        Assert.Throws<DestroyedObjectException>(() => loose.Transform.SetParent(car.Transform));
        Assert.Throws<DestroyedObjectException>(() => SceneObject.Instantiate(loose, car.Transform));
        Assert.Equal(live, _host.LiveObjectCount);
        Assert.Null(loose.Transform.Parent);

        SceneManager.LoadScene("Gameplay City");
        _host.Step(1);
        Assert.Equal(1, _host.LiveObjectCount);
    }

    /// <summary>
    /// Asks for an object to be kept only from OnDestroyed, when the unload is already running. The
    /// music is a root object beside the menu, not a child, so it does not go down with it.
    /// </summary>
    private sealed class KeepMusic : Component
    {
        public SceneObject? Music;
        protected internal override void OnDestroyed() => SceneObject.SurviveSceneLoads(Music!);
    }

    [Fact]
    public void An_object_kept_by_the_old_scene_while_it_unloads_survives()
    {
        _host.Scenes.Add("Menu with music", () =>
        {
            var keeper = new SceneObject("menu").AddComponent<KeepMusic>();
            keeper.Music = new SceneObject("music");
        });
        _host.LoadSceneNow("Menu with music");
        SceneManager.LoadScene("Gameplay City");
        _host.Step(1);
        Assert.NotNull(SceneObject.Find("music"));
        Assert.Null(SceneObject.Find("menu"));
    }

    private sealed class LoadingScreen : Component
    {
        public string? ShownOn;
        /// <summary>
        /// Yielding the operation holds the routine until the load is done, so the name noted
        /// afterwards tells which scene was active when it went on.
        /// </summary>
        public IEnumerator Load(string scene)
        {
            yield return SceneManager.LoadSceneAsync(scene);
            ShownOn = SceneManager.ActiveSceneName;
        }
    }

    [Fact]
    public void A_routine_that_yields_an_asynchronous_load_goes_on_once_the_new_scene_is_active()
    {
        var screen = new SceneObject("loading screen").AddComponent<LoadingScreen>();
        // The routine runs on this component, so its object has to outlive the scene it was
        // started in.
        SceneObject.SurviveSceneLoads(screen.SceneObject);
        screen.StartRoutine(screen.Load("Gameplay City"));
        for (int frame = 0; frame < 10 && screen.ShownOn is null; frame++) _host.Step(1);
        Assert.Equal("Gameplay City", screen.ShownOn);
    }
}
