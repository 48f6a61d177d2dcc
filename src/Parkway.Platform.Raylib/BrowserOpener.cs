using System.Diagnostics;

namespace Parkway.Platform.Raylib;

/// <summary>The desktop's own opener of web addresses: the system's default browser, given the address as one argument (no shell).</summary>
public static class BrowserOpener
{
    /// <summary>Hands <paramref name="address"/> to the desktop's opener and does not wait for it.</summary>
    public static void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows()) { start.FileName = "explorer.exe"; }
        else if (OperatingSystem.IsMacOS()) { start.FileName = "open"; }
        else { start.FileName = "xdg-open"; }
        start.ArgumentList.Add(address.AbsoluteUri);
        using Process? _ = Process.Start(start);
    }
}
