using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Parkway.Platform.Storage;

/// <summary>
/// One running game's hold on its data folder: a lock file (<see cref="FileName"/>) kept open and locked for
/// the whole run, so that a second game started on the same folder can see the first and stop before it
/// touches the save or the log. The lock ends with the process, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder; it holds the process id of the game that holds it.</summary>
    public const string FileName = "parkway.lock";

    private SafeFileHandle? _handle;

    private DataFolderLock(SafeFileHandle? handle, bool heldByAnother, string? problem)
    {
        _handle = handle;
        HeldByAnother = heldByAnother;
        Problem = problem;
    }

    /// <summary>Whether this process holds the folder.</summary>
    public bool IsHeld => _handle is not null;

    /// <summary>Whether another running game holds the folder (this one must not use it).</summary>
    public bool HeldByAnother { get; }

    /// <summary>Why the folder could not be locked at all (it cannot be written, the lock name is taken by a link or a folder), or null.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (which must exist) without waiting. The result says whether it
    /// is held, held by another game, or could not be taken; nothing in the folder changes unless it is held.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string path = System.IO.Path.Combine(folder, FileName);
        SafeFileHandle handle;
        try { handle = SafeFiles.OpenForUpdate(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, false, $"'{path}' cannot be opened: {ex.Message}");
        }
        try
        {
            if (!SafeFiles.TryLock(handle))
            {
                handle.Dispose();
                return new DataFolderLock(null, true, null);
            }
            // The id is for people looking at the folder; the lock itself is what counts.
            byte[] id = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            try
            {
                RandomAccess.SetLength(handle, 0);
                RandomAccess.Write(handle, id, 0);
            }
            catch (IOException) { }
            return new DataFolderLock(handle, false, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            handle.Dispose();
            return new DataFolderLock(null, false, $"'{path}' cannot be locked: {ex.Message}");
        }
    }

    /// <summary>Lets the folder go (the lock file stays, unlocked).</summary>
    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
    }
}
