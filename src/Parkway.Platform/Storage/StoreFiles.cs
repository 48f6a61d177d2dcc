namespace Parkway.Platform.Storage;

/// <summary>
/// The file operations a save goes through: make the temporary file, sync it, put it in place, sync the
/// folder. Tests replace them to stand for a full disk or a failing device.
/// </summary>
internal class StoreFiles
{
    /// <summary>The operations on the real file system.</summary>
    public static readonly StoreFiles Real = new();

    /// <summary>Makes a new file for writing; fails when anything already has the name (a link is not followed).</summary>
    public virtual Stream CreateTemporary(string path) => SafeFiles.CreateNew(path);

    /// <summary>Sends what was written to <paramref name="stream"/> down to the disk.</summary>
    public virtual void Sync(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    /// <summary>Renames <paramref name="temporary"/> over <paramref name="target"/> in one step.</summary>
    public virtual void Replace(string temporary, string target) => File.Move(temporary, target, overwrite: true);

    /// <summary>Syncs the folder's entries, so that the rename itself is on the disk.</summary>
    public virtual void SyncFolder(string folder) => SafeFiles.SyncFolder(folder);
}
