using System.Globalization;
using System.Text;
using Parkway.Platform.Input;

namespace Parkway.Game.Scripting;

/// <summary>
/// Reads a play script: one step a line, words split at spaces (a word with spaces goes in double quotes), "#" starts a
/// comment. The steps:
/// <code>
/// scene NAME [within S]    wait for the scene to be the active one
/// wait NAME [within S]     wait for the element to be shown
/// gone NAME [within S]     wait for the element to be hidden
/// click NAME [within S]    wait until it can be clicked, then press and let go on it
/// type TEXT [within S]     type into the text box with the focus
/// press KEY [KEY ...]      tap keys
/// hold KEY[+KEY ...] S     hold keys for S seconds
/// autopilot [within S]     the autopilot drives the level to its end, which must be won
/// sleep S                  let the game run
/// shot NAME [within S]     a picture NAME.png of the next frame, waited for until it is written
/// pref KEY VALUE           set a stored preference
/// </code>
/// An element NAME is an object's name, or the end of its path ("GaragePanel/Buy"); S are wall-clock seconds.
/// </summary>
public static class PlayScript
{
    /// <summary>Seconds a waiting step may take when the line gives no "within".</summary>
    public const double DefaultTimeoutSeconds = 30;

    /// <summary>Seconds the autopilot may take to finish a level when the line gives no "within".</summary>
    public const double DefaultAutopilotSeconds = 300;

    /// <summary>Longest a step may be given (s).</summary>
    public const double MaxSeconds = 3600;

    /// <summary>Reads the script file at <paramref name="path"/>; throws <see cref="FormatException"/> naming the file and line of a step that cannot be used.</summary>
    public static IReadOnlyList<ScriptStep> Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try { return Parse(File.ReadAllText(path)); }
        catch (FormatException ex) { throw new FormatException($"{path}: {ex.Message}", ex); }
    }

    /// <summary>Reads the steps of a script's text; throws <see cref="FormatException"/> naming the line of a step that cannot be used.</summary>
    public static IReadOnlyList<ScriptStep> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<ScriptStep>();
        string[] lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            List<string> words = Split(lines[i], i + 1, out string written);
            if (words.Count == 0) continue;
            try { steps.Add(Read(words, i + 1, written)); }
            catch (FormatException ex) { throw new FormatException($"line {i + 1} ({written}): {ex.Message}", ex); }
        }
        if (steps.Count == 0) throw new FormatException("the script has no steps.");
        return steps;
    }

    private static ScriptStep Read(List<string> words, int line, string written)
    {
        string name = words[0];
        List<string> args = words.GetRange(1, words.Count - 1);
        if (!Enum.TryParse(name, ignoreCase: true, out ScriptStepKind kind) || !char.IsLetter(name[0]))
            throw new FormatException($"'{name}' is not a step; the steps are {string.Join(", ", Enum.GetNames<ScriptStepKind>().Select(n => n.ToLowerInvariant()))}.");
        double timeout = kind == ScriptStepKind.Autopilot ? DefaultAutopilotSeconds : DefaultTimeoutSeconds;
        if (kind is ScriptStepKind.Scene or ScriptStepKind.Wait or ScriptStepKind.Gone or ScriptStepKind.Click or ScriptStepKind.Type or ScriptStepKind.Autopilot or ScriptStepKind.Shot
            && args.Count >= 2 && args[^2] == "within")
        {
            timeout = Seconds(args[^1]);
            args.RemoveRange(args.Count - 2, 2);
        }
        switch (kind)
        {
            case ScriptStepKind.Scene or ScriptStepKind.Wait or ScriptStepKind.Gone or ScriptStepKind.Click or ScriptStepKind.Type:
                Count(args, 1, kind == ScriptStepKind.Type ? "the text (in quotes when it has spaces)" : "one name (in quotes when it has spaces)");
                break;
            case ScriptStepKind.Autopilot:
                Count(args, 0, "nothing but an optional 'within S'");
                break;
            case ScriptStepKind.Press:
                if (args.Count == 0) throw new FormatException("press needs at least one key.");
                foreach (string k in args) KeyOf(k);
                break;
            case ScriptStepKind.Hold:
                Count(args, 2, "keys joined by '+' and the seconds to hold them");
                foreach (string k in args[0].Split('+')) KeyOf(k);
                timeout = Seconds(args[1]);
                break;
            case ScriptStepKind.Sleep:
                Count(args, 1, "the seconds to wait");
                timeout = Seconds(args[0]);
                break;
            case ScriptStepKind.Shot:
                Count(args, 1, "the picture's name");
                if (!args[0].All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                    throw new FormatException($"the picture's name '{args[0]}' may hold only letters, digits, '-' and '_'.");
                break;
            case ScriptStepKind.Pref:
                Count(args, 2, "the key and its value");
                break;
        }
        return new ScriptStep(kind, args, timeout, line, written);
    }

    /// <summary>The key named <paramref name="name"/> (as the game's key names, any case); throws <see cref="FormatException"/> for an unknown one.</summary>
    public static Key KeyOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Enum.TryParse(name, ignoreCase: true, out Key key) && char.IsLetterOrDigit(name[0]) && !int.TryParse(name, out _)) return key;
        throw new FormatException($"'{name}' is not a key name (e.g. W, Space, Escape, Enter, Up).");
    }

    private static void Count(List<string> args, int count, string what)
    {
        if (args.Count != count) throw new FormatException($"it takes {what}, not {args.Count} word(s).");
    }

    private static double Seconds(string word)
    {
        if (double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && s <= MaxSeconds) return s;
        throw new FormatException($"'{word}' is not a number of seconds from 0 to {MaxSeconds}.");
    }

    // Words split at blanks; "…" keeps blanks in a word; # outside quotes ends the line.
    private static List<string> Split(string line, int number, out string written)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false, any = false;
        int end = line.Length;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (!quoted && c == '#')
            {
                end = i;
                break;
            }
            else if (!quoted && char.IsWhiteSpace(c))
            {
                if (any) words.Add(word.ToString());
                word.Clear();
                any = false;
            }
            else
            {
                word.Append(c);
                any = true;
            }
        }
        written = line[..end].Trim();
        if (quoted) throw new FormatException($"line {number} ({written}): a quote is not closed.");
        if (any) words.Add(word.ToString());
        return words;
    }
}
