/*
 * Runs the map command once per case and checks the exit code, then a phrase of the output and,
 * after success only, the picture. In these cases 1 goes with content or a picture file that
 * cannot be used, and 2 with a missing or out-of-range option. xUnit builds a new instance per
 * case, so each has its own folder, removed in Dispose.
 */
namespace Parkway.Desktop.Tests;

/// <summary>The "map" command run as whoever edits the map and level files would run it: exit codes, what it says, the picture it writes.</summary>
public sealed class MapCommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "parkway-map-tests", Guid.NewGuid().ToString("N"));

    public MapCommandTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    // {out} stands for a PNG file in a fresh folder.
    [Theory]
    [InlineData("map city --level 3 --png {out}", 0, "map 'city', level 'Watch your speed'")]
    [InlineData("map highway --png {out}", 0, "map 'highway'")]
    [InlineData("map moon --png {out}", 1, "moon.json: $: there is no such file in Content/Maps (there are: city, depot, highway, practice, yard)")]
    [InlineData("map city --level 42 --png {out}", 1, "city-42.json: $: there is no such file in Content/Levels")]
    [InlineData("map ../city --png {out}", 1, "a content name is lower-case letters, digits and dashes")]
    [InlineData("map city --level 0 --png {out}", 2, "--level must be 1–99.")]
    [InlineData("map city --scale 50 --png {out}", 2, "--scale must be 0.05–20 metres a pixel.")]
    [InlineData("map city", 2, "--png")]
    [InlineData("map city --png {out}/nowhere/x.png", 1, "cannot be written")]
    public void The_map_command_answers_with_its_exit_code_and_a_reason(string arguments, int exitCode, string said)
    {
        // The last case turns this into out.png/nowhere/x.png, whose parent folder does not exist,
        // so the write must fail with 1.
        string png = Path.Combine(_folder, "out.png");
        (int code, string output) = GameProcess.Run(s => s.Arguments = arguments.Replace("{out}", png));
        Assert.True(code == exitCode, $"exit code {code}, expected {exitCode}; output:\n{output}");
        Assert.Contains(said, output);
        if (exitCode != 0) return;
        byte[] bytes = File.ReadAllBytes(png);
        // The first four bytes of the PNG signature.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
        // A nearly blank picture would compress to very little, so the size shows that something
        // was drawn.
        Assert.True(bytes.Length > 10_000, $"a picture of a whole map in {bytes.Length} bytes");
    }
}
