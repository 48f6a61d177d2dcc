using Parkway.Platform.Loop;

namespace Parkway.Platform.Device;

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute <c>http</c> and <c>https</c> addresses are opened; any
/// other is refused with a warning. The executable plugs in the desktop's opener; without one (headless, tests) an
/// address is only logged and remembered in <see cref="LastOpened"/>.
/// </summary>
public static class AddressOpener
{
    static AddressOpener() => GameHost.RegisterStaticReset(static () => LastOpened = null);

    /// <summary>Opens an address that has passed the checks; null logs it instead. Kept across hosts (the executable sets it once).</summary>
    public static Action<Uri>? Opener { get; set; }

    /// <summary>The last address passed on to be opened since the host started; null when none.</summary>
    public static Uri? LastOpened { get; private set; }

    /// <summary>Opens <paramref name="address"/> when it is an absolute http or https address; returns whether it was passed on.</summary>
    public static bool Open(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not opening '{address}': only http and https addresses are opened.");
            return false;
        }
        LastOpened = uri;
        if (Opener is { } open)
        {
            try { open(uri); }
            catch (Exception ex) { Log.Error($"Opening '{uri}' failed: {ex.Message}"); }
        }
        else Log.Info($"Would open '{uri}' (no browser here).");
        return true;
    }
}
