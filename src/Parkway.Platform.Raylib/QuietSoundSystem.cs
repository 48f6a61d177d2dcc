using System.Runtime.InteropServices;

namespace Parkway.Platform.Raylib;

/// <summary>
/// Keeps the Linux sound system's own error lines off the console. Where no sound device opens it prints some
/// thirty lines of why (every device it tried) before the game's one warning, which is all a player needs.
/// </summary>
internal static unsafe partial class QuietSoundSystem
{
    private static bool s_done;

    /// <summary>
    /// Gives the sound library a handler that drops its error lines; once per process, before the sound device is
    /// opened. Does nothing off Linux or where the library is not there (the device then opens through another).
    /// </summary>
    public static void Install()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        try { SetErrorHandler(&Drop); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The handler takes printf-style arguments after the format; they stay unread.
    [UnmanagedCallersOnly]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format) { }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);
}
