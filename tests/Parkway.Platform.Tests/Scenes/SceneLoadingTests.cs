using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Scenes;

[Collection("Host")]
public sealed class SceneLoadingTests : IDisposable
{
    private readonly GameHost _host;

    private sealed class Marker : Component
    {
        public static int Destroyed;
        protected internal override void OnDestroyed() => Destroyed++;
    }

    public SceneLoadingTests()
    {
        Log.ConfigureQuiet();
        Marker.Destroyed = 0;
        var scenes = new SceneList();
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
        new SceneObject("keeper child", keeper.Transform);
        SceneObject.SurviveSceneLoads(keeper);
        Assert.Equal(3, _host.LiveObjectCount);

        SceneManager.LoadScene("MainMenu");
        Assert.Equal("Consent", SceneManager.ActiveSceneName); // takes effect at the end of the frame
        _host.Step(1);

        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        Assert.Equal(1, SceneManager.ActiveSceneBuildIndex);
        Assert.Equal(1, Marker.Destroyed);
        Assert.Null(SceneObject.Find("consent root"));
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(SceneObject.Find("keeper child"));
        Assert.Equal(4, _host.LiveObjectCount); // keeper, its child, menu, button

        SceneManager.LoadScene(2);
        _host.Step(1);
        Assert.Equal(3, _host.LiveObjectCount);
        Assert.Equal(2, Marker.Destroyed);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_completes_over_later_frames()
    {
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Gameplay City")!;
        var seen = new List<float>();
        int frames = 0;
        while (!op.IsDone && frames < 10)
        {
            _host.Step(1);
            frames++;
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.True(frames > 1, "an asynchronous load must not complete in the frame it was asked for");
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
        Assert.Equal(2, Log.Recent.Count(l => l.Level == LogLevel.Error));
    }
}
