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

    public static void PlayByPath(Parkway.Platform.Scenes.SceneObject receiver, string path)
    {
        if (!IsPlainResourcePath(path)) return;
        _ = receiver;
    }

    public static void PlaySource(RWCmd cmd) { _ = cmd; }
}
