namespace Parkway.Game.Content.Maps;

/// <summary>A content file (map or level) that cannot be used: names the file and the JSON path of what is wrong.</summary>
public sealed class ContentFileException : Exception
{
    /// <summary>Creates the error "file: path: problem".</summary>
    public ContentFileException(string file, string path, string problem, Exception? inner = null)
        : base($"{file}: {path}: {problem}", inner)
    {
        File = file;
        JsonPath = path;
        Problem = problem;
    }

    /// <summary>File name of the content ("city.json").</summary>
    public string File { get; }

    /// <summary>JSON path of the value at fault ("$.roads[3].to"); "$" for the whole file.</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, for a designer.</summary>
    public string Problem { get; }
}
