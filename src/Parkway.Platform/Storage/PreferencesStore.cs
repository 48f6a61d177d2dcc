using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Parkway.Platform.Loop;

namespace Parkway.Platform.Storage;

/// <summary>
/// String keys to typed values (int, float, string), kept in memory and persisted as one JSON file.
/// A missing key or a read of the wrong type gives the type's default (0, 0.0, ""). Saving writes a
/// temporary file, syncs it to disk, renames it over the old file and syncs the folder, so a crash or a
/// power cut leaves either the old or the new contents.
/// </summary>
public sealed class PreferencesStore
{
    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int I, float F, string? S);

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>A store kept in memory only (nothing is written).</summary>
    public PreferencesStore() { }

    /// <summary>
    /// A store persisted at <paramref name="filePath"/>. A file that cannot be read (not a plain file, larger than
    /// <see cref="MaxFileBytes"/>, not valid) is moved aside and the store starts empty; one of a newer format
    /// version is kept aside the same way. A folder that cannot be written is reported once, now.
    /// </summary>
    public PreferencesStore(string filePath) : this(filePath, StoreFiles.Real) { }

    internal PreferencesStore(string filePath, StoreFiles files)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(files);
        _files = files;
        FilePath = System.IO.Path.GetFullPath(filePath);
        Load();
        CheckWritable();
    }

    private readonly StoreFiles _files = StoreFiles.Real;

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

    /// <summary>
    /// Writes the store to its file now: a temporary file of a name no other process uses, made exclusively
    /// (never through a link), synced, renamed over the old file, and the folder synced. A failure (a full disk,
    /// a folder that cannot be written) leaves the last good file, is logged once until a save succeeds again,
    /// and keeps the store dirty.
    /// </summary>
    public void Save()
    {
        if (FilePath is null) { IsDirty = false; return; }
        byte[] bytes;
        lock (_gate)
        {
            bytes = Serialize();
            IsDirty = false;
        }
        if (bytes.Length > MaxFileBytes)
        {
            // A file this large would be refused when read back: keep the last one that can be.
            Failed($"the values take {bytes.Length} bytes, more than the {MaxFileBytes} a preferences file may hold");
            return;
        }
        string folder = System.IO.Path.GetDirectoryName(FilePath)!;
        string tmp = TemporaryPath();
        bool created = false, replaced = false;
        try
        {
            Directory.CreateDirectory(folder);
            using (Stream fs = _files.CreateTemporary(tmp))
            {
                created = true;
                fs.Write(bytes);
                _files.Sync(fs);
            }
            _files.Replace(tmp, FilePath);
            replaced = true;
            _files.SyncFolder(folder);
            if (_failing) Log.Info($"Preferences saved to '{FilePath}' again.");
            _failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed(ex.Message);
        }
        finally
        {
            // A half-written temporary file would only hold space on a disk that is already full.
            if (created && !replaced)
            {
                try { File.Delete(tmp); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    private void Failed(string reason)
    {
        IsDirty = true;
        _failedSinceChange = true;
        // One line per run of failures, not one per frame or per change.
        if (!_failing) Log.Error($"Saving preferences to '{FilePath}' failed: {reason}");
        _failing = true;
    }

    /// <summary>The largest preferences file that is read or written (bytes); a larger one is refused.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The format version this game writes and reads; a file without one is of this version.</summary>
    public const int FormatVersion = 1;

    // Unique to the process and the save: two games on one folder never write into each other's file.
    private string TemporaryPath()
        => $"{FilePath}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Random.Shared.NextInt64():x16}.tmp";

    /// <summary>
    /// Says once, at the start, when the folder cannot take a save (read-only, not a folder, full of entries):
    /// a file is made there and removed again.
    /// </summary>
    private void CheckWritable()
    {
        string folder = System.IO.Path.GetDirectoryName(FilePath)!;
        string probe = TemporaryPath();
        try
        {
            Directory.CreateDirectory(folder);
            using (SafeFiles.CreateNew(probe)) { }
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saving preferences to '{FilePath}' is not possible ({ex.Message}); the game goes on, but changes are not kept until the folder can be written.");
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
        RemoveLeftovers(path);
        byte[] bytes;
        try
        {
            // Only a plain file is opened, without following a link or waiting on a pipe, and only so much is read.
            using SafeFileHandle? handle = SafeFiles.OpenRegularForRead(path, out FileKind kind, out long length);
            if (handle is null)
            {
                if (kind != FileKind.Missing) MoveAside(path, "corrupt", $"it is {SafeFiles.Describe(kind)}, not a plain file");
                return;
            }
            if (length > MaxFileBytes) { MoveAside(path, "corrupt", $"it is {length} bytes, more than the {MaxFileBytes} a preferences file may hold"); return; }
            bytes = ReadAtMost(handle, MaxFileBytes + 1);
            if (bytes.Length > MaxFileBytes) { MoveAside(path, "corrupt", $"it holds more than the {MaxFileBytes} bytes a preferences file may hold"); return; }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, "corrupt", ex.Message);
            return;
        }
        try
        {
            // A file saved again by a text editor may start with a byte-order mark; the values after it are good.
            ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
            using JsonDocument doc = JsonDocument.Parse(json);
            int version = doc.RootElement.TryGetProperty("version", out JsonElement v) ? v.GetInt32() : FormatVersion;
            if (version > FormatVersion)
            {
                // Written by a later game: its values may mean something else; it stays whole for that game.
                MoveAside(path, "version" + version.ToString(CultureInfo.InvariantCulture), null, version);
                return;
            }
            if (version < 1) throw new FormatException($"format version {version} does not exist");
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
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or DecoderFallbackException or OverflowException)
        {
            MoveAside(path, "corrupt", ex.Message);
        }
    }

    private static byte[] ReadAtMost(SafeFileHandle handle, int limit)
    {
        using var ms = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        long offset = 0;
        while (ms.Length < limit)
        {
            int n = RandomAccess.Read(handle, chunk.AsSpan(0, (int)Math.Min(chunk.Length, limit - ms.Length)), offset);
            if (n <= 0) break;
            ms.Write(chunk, 0, n);
            offset += n;
        }
        return ms.ToArray();
    }

    /// <summary>Moves the file (or whatever has its name) aside with a line saying why; the store starts empty.</summary>
    private void MoveAside(string path, string label, string? reason, int version = 0)
    {
        _values.Clear();
        string aside = AsidePath(path, label);
        try { SafeFiles.Rename(path, aside); }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { aside = "(could not move it)"; }
        if (reason is null)
            Log.Warning($"Preferences file '{path}' is of format version {version}, newer than this game reads ({FormatVersion}); kept aside as '{aside}', starting empty.");
        else
            Log.Error($"Preferences file '{path}' could not be read ({reason}); moved aside to '{aside}', starting empty.");
    }

    /// <summary>
    /// Removes temporary files of saves that never finished (the game was killed). Only one game runs on a data
    /// folder at a time, so none of them is still being written.
    /// </summary>
    private static void RemoveLeftovers(string path)
    {
        string folder = System.IO.Path.GetDirectoryName(path)!;
        string name = System.IO.Path.GetFileName(path);
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, name + ".*tmp"))
            {
                string rest = System.IO.Path.GetFileName(file)[name.Length..];
                if (rest != ".tmp" && !(rest.StartsWith('.') && rest.EndsWith(".tmp", StringComparison.Ordinal))) continue;
                if (SafeFiles.KindOf(file) is FileKind.Directory or FileKind.Missing) continue;
                File.Delete(file); // a link itself, never what it points to
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A name beside the file stamped with the time; a second one within the same second gets a counter, so no earlier copy is overwritten.</summary>
    private static string AsidePath(string path, string label)
    {
        string stem = path + "." + label + "-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = stem;
        for (int n = 2; SafeFiles.KindOf(aside) != FileKind.Missing; n++) aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }
}
