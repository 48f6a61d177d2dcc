using Parkway.Platform.Loop;

namespace Parkway.Tests.Shared;

/// <summary>Tests that run a game host share the platform's (and the game's) statics, so they run one at a time.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection
{
}

/// <summary>A fresh headless host for each test, made with the options the test class gives (the defaults without).</summary>
public abstract class HostTest : IDisposable
{
    protected HostTest(GameHostOptions? options = null)
    {
        Log.ConfigureQuiet();
        Host = new GameHost(options);
    }

    protected GameHost Host { get; private set; }

    /// <summary>Ends the test's host and puts a fresh one in its place, for tests that compare fresh starts.</summary>
    protected void RestartHost(GameHostOptions? options = null)
    {
        Host.Dispose();
        Host = new GameHost(options);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
