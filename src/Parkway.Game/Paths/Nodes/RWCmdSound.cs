using Parkway.Platform.Audio;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths.Nodes;

/// <summary>The sound commands: a clip by resource path, or an authored sound source.</summary>
internal static class RWCmdSound
{
    /// <summary>
    /// Whether <paramref name="path"/> is a plain resource path: relative, '/'-separated names with no empty,
    /// "." or ".." part, no backslash, colon or control character. Anything else could climb out of the game's
    /// resources and loads nothing.
    /// </summary>
    public static bool IsPlainResourcePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        foreach (char c in path)
            if (c == '\\' || c == ':' || char.IsControl(c)) return false;
        foreach (string part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == ".." || part.Trim().Length == 0) return false;
        return true;
    }

    /// <summary>
    /// Plays the game's sound clip registered at <paramref name="path"/> on <paramref name="receiver"/>: on the
    /// first sound source of the receiver or its active descendants that already holds that clip, else on a new
    /// source added to the receiver. A path that is not plain or names no registered clip plays nothing, quietly.
    /// A receiver that is switched off is looked at too (its own sources), so repeated sounds on it reuse one source.
    /// </summary>
    public static void PlayByPath(SceneObject receiver, string path)
    {
        if (!IsPlainResourcePath(path) || !SoundLibrary.Contains(path) || SoundLibrary.Load(path) is not { } clip) return;
        List<SoundSource> sources = receiver.ActiveInHierarchy ? receiver.GetComponentsInChildren<SoundSource>() : receiver.GetComponents<SoundSource>();
        foreach (SoundSource source in sources)
        {
            if (source.Clip != clip) continue;
            source.Play();
            return;
        }
        SoundSource added = receiver.AddComponent<SoundSource>();
        added.Clip = clip;
        added.Play();
    }

    /// <summary>Plays the command's sound source when it is set and still exists.</summary>
    public static void PlaySource(RWCmd cmd)
    {
        if (cmd.m_audioSource is { IsDestroyed: false } source) source.Play();
    }
}
