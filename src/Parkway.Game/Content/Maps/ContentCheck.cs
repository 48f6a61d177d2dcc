namespace Parkway.Game.Content.Maps;

/// <summary>Checks of a content file's values, each failing with a <see cref="ContentFileException"/> for the file and the value's JSON path.</summary>
internal sealed class ContentCheck
{
    /// <summary>Checks for the file <paramref name="file"/> ("city.json").</summary>
    public ContentCheck(string file) => File = file;

    /// <summary>The file the errors name.</summary>
    public string File { get; }

    /// <summary>The error for the value at <paramref name="path"/>.</summary>
    public ContentFileException Fail(string path, string problem) => new(File, path, problem);

    /// <summary>The value; missing (null) is an error.</summary>
    public T Need<T>(T? value, string path) where T : class => value ?? throw Fail(path, "missing");

    /// <summary>The value; missing (null) is an error.</summary>
    public T Need<T>(T? value, string path) where T : struct => value ?? throw Fail(path, "missing");

    /// <summary>A name: 1–64 characters without spaces.</summary>
    public string Id(string? value, string path)
    {
        if (value is null) throw Fail(path, "missing");
        if (value.Length == 0 || value.Length > 64 || value.Any(char.IsWhiteSpace)) throw Fail(path, $"'{value}' is not a name (1–64 characters, no spaces)");
        return value;
    }

    /// <summary>The value, or <paramref name="fallback"/> when missing, within min…max and finite.</summary>
    public float Range(float? value, string path, float min, float max, float? fallback = null)
    {
        float v = value ?? fallback ?? throw Fail(path, "missing");
        if (!float.IsFinite(v) || v < min || v > max) throw Fail(path, $"{v} is out of range ({min}–{max})");
        return v;
    }

    /// <summary>The value, or <paramref name="fallback"/> when missing, within min…max.</summary>
    public int Range(int? value, string path, int min, int max, int? fallback = null)
    {
        int v = value ?? fallback ?? throw Fail(path, "missing");
        if (v < min || v > max) throw Fail(path, $"{v} is out of range ({min}–{max})");
        return v;
    }

    /// <summary>A list of at least <paramref name="min"/> entries, none of them null.</summary>
    public List<T> List<T>(List<T>? value, string path, int min)
    {
        if (value is null) throw Fail(path, "missing");
        if (value.Count < min) throw Fail(path, $"needs at least {min} entr{(min == 1 ? "y" : "ies")}");
        for (int i = 0; i < value.Count; i++)
            if (value[i] is null) throw Fail($"{path}[{i}]", "null instead of an object");
        return value;
    }

    /// <summary>An id not seen before in <paramref name="seen"/> (which it joins).</summary>
    public void Unique(HashSet<string> seen, string id, string path, string what)
    {
        if (!seen.Add(id)) throw Fail(path, $"{what} '{id}' is given twice");
    }
}
