using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Animation;

/// <summary>Runs the tweens of one host, once a frame after the routines.</summary>
internal sealed class TweenScheduler
{
    private readonly TimeState _time;
    private readonly List<Tween> _tweens = new();

    public TweenScheduler(TimeState time) => _time = time;

    /// <summary>Tweens still to run or running on their own (not those inside sequences).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsAlive) n++;
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        tween._scheduler = this;
        _tweens.Add(tween);
        return tween;
    }

    public void Remove(Tween tween)
    {
        _tweens.Remove(tween);
        tween._scheduler = null;
    }

    /// <summary>Kills the tweens (sequences' parts included) whose target is <paramref name="target"/>; gives how many.</summary>
    public int KillAll(SceneObject target)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsAlive && ReferenceEquals(t.Target, target)) { t.Kill(); n++; }
        }
        return n;
    }

    /// <summary>Moves every tween on by this frame's time step; those that end are dropped.</summary>
    public void Step()
    {
        float scaled = _time.DeltaTime, real = _time.UnscaledDeltaTime;
        // New tweens started by a completion callback join at the end and first run next frame.
        int count = _tweens.Count;
        bool ended = false;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (!t.Advance(t.Unscaled ? real : scaled)) ended = true;
        }
        if (!ended) return;
        int keep = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsAlive || i >= count) _tweens[keep++] = t;
            else t._scheduler = null;
        }
        _tweens.RemoveRange(keep, _tweens.Count - keep);
    }
}
