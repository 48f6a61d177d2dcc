using Parkway.Platform.Storage;
using Microsoft.Win32.SafeHandles;
using System.Text;
using System.Text.Json;
using Parkway.Game.Startup;
using Parkway.Platform.Loop;
using Parkway.Platform.Sdk;

namespace Parkway;

/// <summary>
/// The settings file in the data folder (<see cref="FileName"/>): every address, key, unit and the request time-out
/// of the outside services. A missing file is written with the defaults, for an operator to edit; a file that cannot
/// be used is left as it is, named in a warning, and the run goes on with the defaults. Keys never reach the log.
/// </summary>
public static class SettingsFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Largest file read (bytes); a larger one is refused as not a settings file.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>Longest request time-out accepted (s).</summary>
    public const double MaxTimeoutSeconds = 300;

    /// <summary>Reads the settings of <paramref name="dataFolder"/>, writing the defaults first when there is no file; never throws for a bad file.</summary>
    public static ServiceSettings Load(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        string path = Path.Combine(dataFolder, FileName);
        var defaults = new ServiceSettings();
        if (SafeFiles.KindOf(path) == FileKind.Missing)
        {
            Write(path, defaults);
            return defaults;
        }
        try
        {
            // Only a plain file is read: a link is not followed and a pipe or device is never opened (it could hang the start).
            using SafeFileHandle? handle = SafeFiles.OpenRegularForRead(path, out FileKind kind, out long length);
            if (handle is null) return Refuse(path, $"it is {SafeFiles.Describe(kind)}, not a settings file");
            if (length > MaxBytes) return Refuse(path, $"it is not a settings file of at most {MaxBytes / 1024} KiB");
            byte[] bytes = new byte[length];
            int read = 0;
            while (read < bytes.Length)
            {
                int n = RandomAccess.Read(handle, bytes.AsSpan(read), read);
                if (n <= 0) break;
                read += n;
            }
            string text = Encoding.UTF8.GetString(bytes, 0, read);
            ServiceSettings? settings = JsonSerializer.Deserialize(text, SettingsJsonContext.Default.ServiceSettings);
            if (settings is null) return Refuse(path, "it holds no settings");
            return Problem(settings) is { } problem ? Refuse(path, problem) : settings;
        }
        catch (JsonException ex)
        {
            // The reader's message names the place in the file, never the value there.
            return Refuse(path, $"it is not valid: {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Refuse(path, $"it cannot be read: {ex.Message}");
        }
    }

    /// <summary>The settings as the file's text (indented JSON).</summary>
    public static string ToJson(ServiceSettings settings) => JsonSerializer.Serialize(settings, SettingsJsonContext.Default.ServiceSettings);

    // What makes a read file unusable, by its JSON path; null when it can be used.
    private static string? Problem(ServiceSettings s)
    {
        (string Path, string? Value)[] addresses =
        [
            ("$.probeUrl", s.ProbeUrl), ("$.moreGamesUrl", s.MoreGamesUrl), ("$.storePageUrl", s.StorePageUrl),
            ("$.privacyPolicyUrl", s.PrivacyPolicyUrl), ("$.termsOfUseUrl", s.TermsOfUseUrl),
        ];
        foreach ((string path, string? value) in addresses)
        {
            if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return $"{path} must be an absolute http or https address";
        }
        if (!(s.RequestTimeoutSeconds > 0 && s.RequestTimeoutSeconds <= MaxTimeoutSeconds))
            return $"$.requestTimeoutSeconds must be more than 0 and at most {MaxTimeoutSeconds}";
        if (s.Ads is null || s.Analytics is null) return "$.ads and $.analytics must be objects";
        (string Path, object? Value)[] texts =
        [
            ("$.ads.sdkKey", s.Ads.SdkKey), ("$.ads.testDevices", s.Ads.TestDevices), ("$.ads.bannerUnit", s.Ads.BannerUnit),
            ("$.ads.mrecUnit", s.Ads.MRecUnit), ("$.ads.interstitialUnit", s.Ads.InterstitialUnit), ("$.ads.rewardedUnit", s.Ads.RewardedUnit),
            ("$.ads.appOpenUnit", s.Ads.AppOpenUnit), ("$.analytics.gameAnalyticsGameKey", s.Analytics.GameAnalyticsGameKey),
            ("$.analytics.gameAnalyticsSecretKey", s.Analytics.GameAnalyticsSecretKey), ("$.analytics.attributionDevKey", s.Analytics.AttributionDevKey),
        ];
        foreach ((string path, object? value) in texts)
        {
            if (value is null) return $"{path} must not be null";
        }
        if (s.Ads.TestDevices.Any(d => d is null)) return "$.ads.testDevices must hold texts";
        if (s.Analytics.EventsFileMaxBytes < JsonLinesFile.MinMaxBytes) return $"$.analytics.eventsFileMaxBytes must be at least {JsonLinesFile.MinMaxBytes}";
        return null;
    }

    private static ServiceSettings Refuse(string path, string why)
    {
        Log.Warning($"The settings file '{path}' is not used ({why}); the defaults apply for this run.");
        return new ServiceSettings();
    }

    // Write-to-temporary and rename, so a run stopped halfway leaves no half file; a folder that refuses it only warns.
    private static void Write(string path, ServiceSettings settings)
    {
        string temporary = path + ".tmp";
        try
        {
            File.Delete(temporary);
            using (FileStream file = SafeFiles.CreateNew(temporary))
            {
                file.Write(Encoding.UTF8.GetBytes(ToJson(settings) + Environment.NewLine));
                file.Flush(flushToDisk: true);
            }
            SafeFiles.Rename(temporary, path);
            Log.Info($"Wrote the default settings to '{path}'; edit it to change the service addresses and keys.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The default settings could not be written to '{path}' ({ex.Message}); the defaults apply for this run.");
            try { File.Delete(temporary); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }
}
