/*
 * Checks how SettingsFile.Load treats the settings file in a data folder: missing, edited,
 * unusable or not a plain file. Each test has a temporary folder of its own, writes or makes the
 * file there, loads it and looks at the returned settings, the file and the recent log lines.
 * Program.UseSettings then puts loaded settings into StartupServices.Settings and
 * MenuAddresses.Current. These are static, so the class keeps their earlier values and Dispose
 * puts them back.
 */
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Startup;
using Parkway.Platform.Loop;

namespace Parkway.Desktop.Tests;

/// <summary>The settings file in the data folder: written with the defaults on a first run, used when good, warned about and left alone when not.</summary>
[Collection("Host")]
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "parkway-settings-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor's body and the test, so these two hold the
    /// values from before the test touched anything.
    /// </summary>
    private readonly ServiceSettings _settings = StartupServices.Settings;
    private readonly MenuAddresses _addresses = MenuAddresses.Current;

    public SettingsFileTests()
    {
        Log.ConfigureQuiet();
        // The tests count warnings in Log.Recent, so lines left by an earlier test must go first.
        Log.ClearRecent();
        Directory.CreateDirectory(_folder);
    }

    private string FilePath => Path.Combine(_folder, SettingsFile.FileName);

    public void Dispose()
    {
        // Without this, later tests in the same process would run with this test's addresses and
        // keys.
        StartupServices.Settings = _settings;
        MenuAddresses.Current = _addresses;
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_first_run_writes_the_defaults_for_an_operator_to_edit_and_reads_them_back()
    {
        // The folder is still empty here, so this call both returns the defaults and creates the
        // file that the next line reads.
        ServiceSettings first = SettingsFile.Load(_folder);
        Assert.Equal(SettingsFile.ToJson(new ServiceSettings()), File.ReadAllText(FilePath).TrimEnd());
        Assert.Equal(10, first.RequestTimeoutSeconds);

        // Replace leaves the text as it was when it finds no match, so a changed default shows up
        // only in the asserts below. The timeout's replacement brings its own comma because the
        // rest of that line, with the comma that may stand there, becomes part of the comment. It
        // also shows that comments are accepted in the file.
        string edited = File.ReadAllText(FilePath)
            .Replace("https://example.com/", "http://127.0.0.1:8080/", StringComparison.Ordinal)
            .Replace("\"requestTimeoutSeconds\": 10", "\"requestTimeoutSeconds\": 2.5, // a slow local page", StringComparison.Ordinal)
            .Replace("https://parkway-game.example/privacy", "https://privacy.example/parkway", StringComparison.Ordinal);
        File.WriteAllText(FilePath, edited);
        ServiceSettings read = SettingsFile.Load(_folder);

        Assert.Equal(("http://127.0.0.1:8080/", 2.5), (read.ProbeUrl, read.RequestTimeoutSeconds));
        Parkway.Program.UseSettings(read);
        Assert.Equal("https://privacy.example/parkway", MenuAddresses.Current.PrivacyPolicy);
        // The very instance that was loaded is in use, not a copy with equal values.
        Assert.Same(read, StartupServices.Settings);
        Assert.DoesNotContain(Log.Recent, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Each case pairs a file's text with words the warning must contain: broken JSON, an unknown
    /// name, an address of the wrong scheme, a number out of range, a wrong type, a null, and a
    /// file that is only null. A misspelt name counts as an error and is not skipped.
    /// </summary>
    [Theory]
    [InlineData("{ \"probeUrl\": ", "is not valid")]
    [InlineData("{ \"probeUrll\": \"https://example.com/\" }", "probeUrll")]
    [InlineData("{ \"probeUrl\": \"ftp://example.com/\" }", "$.probeUrl must be an absolute http or https address")]
    [InlineData("{ \"privacyPolicyUrl\": \"javascript:alert(1)\" }", "$.privacyPolicyUrl must be")]
    [InlineData("{ \"requestTimeoutSeconds\": 0 }", "$.requestTimeoutSeconds must be more than 0")]
    [InlineData("{ \"requestTimeoutSeconds\": \"ten\" }", "is not valid")]
    [InlineData("{ \"ads\": { \"sdkKey\": null } }", "$.ads.sdkKey must not be null")]
    [InlineData("{ \"analytics\": { \"eventsFileMaxBytes\": 100 } }", "$.analytics.eventsFileMaxBytes must be at least 1024")]
    [InlineData("null", "holds no settings")]
    public void A_file_that_cannot_be_used_is_named_in_a_warning_left_as_it_is_and_the_defaults_apply(string text, string why)
    {
        File.WriteAllText(FilePath, text);
        ServiceSettings read = SettingsFile.Load(_folder);

        // The two are compared as JSON, which covers each setting that ToJson writes and names the
        // difference when one fails.
        Assert.Equal(SettingsFile.ToJson(new ServiceSettings()), SettingsFile.ToJson(read));
        Assert.Equal(text, File.ReadAllText(FilePath));
        // Assert.Single also fails on a second warning, so one bad file must give exactly one.
        LogLine warning = Assert.Single(Log.Recent, l => l.Level == LogLevel.Warning);
        Assert.Contains($"The settings file '{FilePath}' is not used", warning.Message);
        Assert.Contains(why, warning.Message);
    }

    // A pipe in the file's place would hold the start forever if it were opened; a link is not followed.
    [SkippableTheory]
    [InlineData("pipe", "a named pipe")]
    [InlineData("link", "a symbolic link")]
    [InlineData("folder", "a folder")]
    public void A_settings_name_that_is_not_a_plain_file_is_never_opened_and_the_defaults_apply(string kind, string why)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and links as made here are Linux's");
        string target = Path.Combine(_folder, "elsewhere.json");
        // The link's target is a valid file with another probe address. If the link were followed,
        // the loaded settings would differ from the defaults and the test would fail.
        File.WriteAllText(target, "{ \"probeUrl\": \"https://elsewhere.example/\" }");
        switch (kind)
        {
            case "pipe":
                // Waits for the command to end so that the pipe exists before Load looks at the
                // name.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [FilePath])) mkfifo!.WaitForExit();
                break;
            case "link": File.CreateSymbolicLink(FilePath, target); break;
            default: Directory.CreateDirectory(FilePath); break;
        }

        ServiceSettings read = SettingsFile.Load(_folder);

        Assert.Equal(SettingsFile.ToJson(new ServiceSettings()), SettingsFile.ToJson(read));
        LogLine warning = Assert.Single(Log.Recent, l => l.Level == LogLevel.Warning);
        Assert.Contains(why, warning.Message);
    }

    [Fact]
    public void The_ad_and_attribution_keys_reach_the_game_but_never_the_log()
    {
        const string adKey = "AdKeyThatMustStaySecret0123456789", devKey = "DevKey22LettersDigits9", secret = "GameAnalyticsSecretXyz";
        // With two dollar signs, single braces are plain JSON and only double braces insert a
        // value.
        File.WriteAllText(FilePath, $$"""
            { "ads": { "sdkKey": "{{adKey}}", "rewardedUnit": "reward-unit-7" },
              "analytics": { "attributionDevKey": "{{devKey}}", "gameAnalyticsSecretKey": "{{secret}}" } }
            """);
        ServiceSettings read = SettingsFile.Load(_folder);
        Parkway.Program.UseSettings(read);
        // Writes the settings objects through their own text forms, the way a key would most
        // easily slip into the log.
        Log.Info($"Settings now {read}, ads {read.Ads}, analytics {read.Analytics}");

        Assert.Equal((adKey, devKey, "reward-unit-7"), (StartupServices.Settings.Ads.SdkKey, StartupServices.Settings.Analytics.AttributionDevKey, StartupServices.Settings.Ads.RewardedUnit));
        string logged = string.Join('\n', Log.Recent.Select(l => l.Message));
        // The unit's name is not secret, and finding it proves that the line was logged with its
        // values. Without this, the missing keys below could simply mean an empty log.
        Assert.Contains("reward-unit-7", logged);
        foreach (string key in new[] { adKey, devKey, secret }) Assert.DoesNotContain(key, logged);
    }
}
