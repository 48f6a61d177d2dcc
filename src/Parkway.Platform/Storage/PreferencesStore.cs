using System.Globalization;
using System.Text;
using System.Text.Json;
using Parkway.Platform.Loop;

namespace Parkway.Platform.Storage;

/// <summary>
/// String keys to typed values (int, float, string), kept in memory and persisted as one JSON file.
/// A missing key or a read of the wrong type gives the type's default (0, 0.0, ""). Saving writes a
/// temporary file, syncs it to disk and renames it over the old file, so a crash leaves either the old
/// or the new contents.
/// </summary>
public sealed class PreferencesStore
{
    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int I, float F, string? S);

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>A store kept in memory only (nothing is written).</summary>
    public PreferencesStore() { }

    /// <summary>A store persisted at <paramref name="filePath"/>; an unreadable file is moved aside and the store starts empty.</summary>
    public PreferencesStore(string filePath)
    {
        FilePath = System.IO.Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The file the store is saved to, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Whether values changed since the last save.</summary>
    public bool IsDirty
    {
        get => _dirty;
        private set
        {
            _dirty = value;
            // A change is worth another try at a save that failed.
            if (value) _failedSinceChange = false;
        }
    }

    private bool _dirty;
    private bool _failedSinceChange;
    private bool _failing;

    /// <summary>
    /// Whether the end of the frame should save: there are changes, and no save of them has failed yet
    /// (a folder that cannot be written is not hammered every frame; the next change or quitting tries again).
    /// </summary>
    internal bool NeedsFlush => _dirty && !_failedSinceChange;

    /// <summary>Number of keys.</summary>
    public int Count { get { lock (_gate) return _values.Count; } }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="fallback"/> when missing or of another type.</summary>
    public int GetInt(string key, int fallback = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out Value v) && v.Kind == Kind.Int ? v.I : fallback;
    }

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="fallback"/> when missing or of another type.</summary>
    public float GetFloat(string key, float fallback = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out Value v) && v.Kind == Kind.Float ? v.F : fallback;
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="fallback"/> when missing or of another type.</summary>
    public string GetString(string key, string fallback = "")
    {
        lock (_gate) return _values.TryGetValue(key, out Value v) && v.Kind == Kind.String ? v.S! : fallback;
    }

    /// <summary>Stores an int.</summary>
    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));

    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    /// <summary>Stores a string (null is stored as "").</summary>
    public void SetString(string key, string? value) => Set(key, new Value(Kind.String, 0, 0f, value ?? ""));

    /// <summary>Whether any value is stored under the key.</summary>
    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>Removes a key.</summary>
    public void DeleteKey(string key)
    {
        lock (_gate) if (_values.Remove(key)) IsDirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            IsDirty = true;
        }
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out Value old) && old == value) return;
            _values[key] = value;
            IsDirty = true;
        }
    }

    /// <summary>Writes the store to its file now (temporary file, fsync, atomic rename). A failure is logged and the store stays dirty.</summary>
    public void Save()
    {
        if (FilePath is null) { IsDirty = false; return; }
        byte[] bytes;
        lock (_gate)
        {
            bytes = Serialize();
            IsDirty = false;
        }
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            if (_failing) Log.Info($"Preferences saved to '{FilePath}' again.");
            _failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            IsDirty = true;
            _failedSinceChange = true;
            // One line per run of failures, not one per frame or per change.
            if (!_failing) Log.Error($"Saving preferences to '{FilePath}' failed: {ex.Message}");
            _failing = true;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach ((string key, Value v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", v.I); break;
                    case Kind.Float:
                        if (float.IsFinite(v.F)) w.WriteNumber("float", v.F);
                        else w.WriteString("float", v.F.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("string", v.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            // A file saved again by a text editor may start with a byte-order mark; the values after it are good.
            ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement values = doc.RootElement.GetProperty("values");
            foreach (JsonProperty p in values.EnumerateObject())
            {
                JsonProperty entry = p.Value.EnumerateObject().Single();
                _values[p.Name] = entry.Name switch
                {
                    "int" => new Value(Kind.Int, entry.Value.GetInt32(), 0f, null),
                    "float" => new Value(Kind.Float, 0, entry.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(entry.Value.GetString()!, CultureInfo.InvariantCulture) : entry.Value.GetSingle(), null),
                    "string" => new Value(Kind.String, 0, 0f, entry.Value.GetString() ?? ""),
                    _ => throw new FormatException($"unknown value type '{entry.Name}' for key '{p.Name}'"),
                };
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException or UnauthorizedAccessException or DecoderFallbackException or OverflowException)
        {
            _values.Clear();
            string aside = AsidePath(path);
            try { File.Move(path, aside, overwrite: false); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { aside = "(could not move it)"; }
            Log.Error($"Preferences file '{path}' could not be read ({ex.Message}); moved aside to '{aside}', starting empty.");
        }
    }

    /// <summary>A name beside the file stamped with the time; a second one within the same second gets a counter, so no earlier copy is overwritten.</summary>
    private static string AsidePath(string path)
    {
        string stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }
}
