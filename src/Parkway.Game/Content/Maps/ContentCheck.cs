namespace Parkway.Game.Content.Maps;

/// <summary>Checks of a content file's values, each failing with a <see cref="ContentFileException"/> for the file and the value's JSON path.</summary>
internal sealed class ContentCheck
{
    public ContentCheck(string file) => File = file;

    public string File { get; }

    public ContentFileException Fail(string path, string problem) => new(File, path, problem);

    public T Need<T>(T? value, string path) where T : class => value ?? throw Fail(path, "missing");

    public T Need<T>(T? value, string path) where T : struct => value ?? throw Fail(path, "missing");

    public string Id(string? value, string path)
    {
        if (value is null) throw Fail(path, "missing");
        if (value.Length == 0 || value.Length > 64 || value.Any(char.IsWhiteSpace)) throw Fail(path, $"'{value}' is not a name (1–64 characters, no spaces)");
        return value;
    }

    public float Range(float? value, string path, float min, float max, float? fallback = null)
    {
        float v = value ?? fallback ?? throw Fail(path, "missing");
        if (!float.IsFinite(v) || v < min || v > max) throw Fail(path, $"{v} is out of range ({min}–{max})");
        return v;
    }

    public int Range(int? value, string path, int min, int max, int? fallback = null)
    {
        int v = value ?? fallback ?? throw Fail(path, "missing");
        if (v < min || v > max) throw Fail(path, $"{v} is out of range ({min}–{max})");
        return v;
    }

    public List<T> List<T>(List<T>? value, string path, int min)
    {
        if (value is null) throw Fail(path, "missing");
        if (value.Count < min) throw Fail(path, $"needs at least {min} entr{(min == 1 ? "y" : "ies")}");
        for (int i = 0; i < value.Count; i++)
            if (value[i] is null) throw Fail($"{path}[{i}]", "null instead of an object");
        return value;
    }

    public void Unique(HashSet<string> seen, string id, string path, string what)
    {
        if (!seen.Add(id)) throw Fail(path, $"{what} '{id}' is given twice");
    }
}
