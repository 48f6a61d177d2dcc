using Parkway.Platform.Loop;

namespace Parkway.Tests.Shared;

/// <summary>Tests that run a game host share the platform's (and the game's) statics, so they run one at a time.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection
{
}

/// <summary>A fresh headless host for each test.</summary>
public abstract class HostTest : IDisposable
{
    protected HostTest()
    {
        Log.ConfigureQuiet();
        Host = new GameHost();
    }

    protected GameHost Host { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
