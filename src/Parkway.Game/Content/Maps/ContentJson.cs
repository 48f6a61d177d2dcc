using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Parkway.Game.Content.Maps;

/// <summary>Reads one content file into its record, turning every parse error into a <see cref="ContentFileException"/> that names the file and the JSON path.</summary>
internal static class ContentJson
{
    /// <summary>The file's record; a parse error names the file, the JSON path and the line.</summary>
    public static T Read<T>(string file, string json, JsonTypeInfo<T> type) where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize(json, type) ?? throw new ContentFileException(file, "$", "the file holds null instead of an object");
        }
        catch (JsonException ex)
        {
            // The parser's text ends with its own path and position; keep its first sentence and give the line.
            string text = ex.Message;
            int cut = text.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) text = text[..cut];
            // The parser names .NET types; a designer wants to hear about the file.
            if (text.Contains("could not be mapped to any .NET member", StringComparison.Ordinal) && text.Split('\'') is { Length: >= 3 } quoted)
                text = $"unknown field '{quoted[1]}'";
            else if (text.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
                text = "a value of the wrong kind (number, text, true/false, list or object)";
            string where = ex.LineNumber is long line ? $" (line {line + 1})" : "";
            throw new ContentFileException(file, string.IsNullOrEmpty(ex.Path) ? "$" : ex.Path, text.TrimEnd('.') + where, ex);
        }
    }
}
