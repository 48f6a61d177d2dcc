using System.Diagnostics;
using Parkway.Platform.Loop;

namespace Parkway.Game.Frontend.Driver;

/// <summary>
/// Opens the game's page in the store in the desktop's browser. Only http and https addresses are opened, through
/// the desktop's opener with the address as a single argument (never a shell line); a game running without a
/// window only logs the address.
/// </summary>
public static class StorePage
{
    /// <summary>The game's page in the store, in English.</summary>
    public const string GameAddress = "https://store.parkway-game.example/apps/parkway?hl=en";

    /// <summary>Log line prefix written for every address opened (or, without a window, that would be opened).</summary>
    public const string OpenLine = "Opening the store page ";

    /// <summary>Opens <paramref name="address"/>; false (and a warning) for an address that is not http or https, or when the opener cannot start.</summary>
    public static bool Open(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not opening '{address}': only http and https addresses are opened.");
            return false;
        }
        Log.Info(OpenLine + uri.AbsoluteUri);
        if (!GameHost.HasCurrent || GameHost.Current.Backend is null) return true;
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using Process? opener = Process.Start(start);
            return opener is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"The store page could not be opened: {ex.Message}");
            return false;
        }
    }
}
