using System.Reflection;
using System.Text.RegularExpressions;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// The game's content files (maps, levels), built into the game's assembly under "Content/&lt;folder&gt;/". A name is
/// a plain lower-case word with digits and dashes, so that it can never reach outside the content root.
/// </summary>
public static partial class ContentFiles
{
    /// <summary>The folders content files live in.</summary>
    public static readonly string[] Folders = { "Maps", "Levels" };

    /// <summary>Whether <paramref name="name"/> can name a content file ("city", "city-01").</summary>
    public static bool IsValidName(string? name) => name is not null && NamePattern().IsMatch(name);

    /// <summary>The text of "Content/<paramref name="folder"/>/<paramref name="name"/>.json"; throws <see cref="ContentFileException"/> when there is none.</summary>
    public static string Read(string folder, string name)
    {
        if (!Folders.Contains(folder)) throw new ArgumentException($"'{folder}' is not a content folder ({string.Join(", ", Folders)}).", nameof(folder));
        if (!IsValidName(name)) throw new ContentFileException(name + ".json", "$", "a content name is lower-case letters, digits and dashes");
        using Stream? s = typeof(ContentFiles).Assembly.GetManifestResourceStream(ResourceName(folder, name));
        if (s is null) throw new ContentFileException(name + ".json", "$", $"there is no such file in Content/{folder} (there are: {string.Join(", ", Names(folder))})");
        using var reader = new StreamReader(s);
        return reader.ReadToEnd();
    }

    /// <summary>The names of the files in a content folder, sorted.</summary>
    public static IReadOnlyList<string> Names(string folder)
    {
        string prefix = $"Content/{folder}/";
        return typeof(ContentFiles).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Select(n => n[prefix.Length..^".json".Length]).Order(StringComparer.Ordinal).ToList();
    }

    private static string ResourceName(string folder, string name) => $"Content/{folder}/{name}.json";

    [GeneratedRegex("^[a-z0-9][a-z0-9-]{0,63}$")]
    private static partial Regex NamePattern();
}
