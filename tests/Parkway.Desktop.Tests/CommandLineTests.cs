/*
 * Starts the built game as a child process once for each data row and checks its exit code and a
 * piece of its output. xUnit makes a new instance for each row, so the constructor and Dispose
 * give every row its own folder and no save carries over. The theory fills the placeholders in the
 * row, passes the whole string on to GameProcess.Run and compares the answer. In the rows, code 2
 * goes with refused arguments and code 1 with a folder or window that could not be had.
 */
namespace Parkway.Desktop.Tests;

/// <summary>The executable run as a player would start it, without a display: exit codes and what it says.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "parkway-cli-tests", Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    // {data} stands for a fresh data folder, {file} for a plain file in the way of one.
    [Theory]
    [InlineData("--help", 0, "--headless")]
    [InlineData("--help", 0, "--debug")]
    [InlineData("--headless --debug --frames 2 --data-dir {data}", 0, "Ran 2 frames headless")]
    [InlineData("--headless --frames 3 --data-dir {data}", 0, "Ran 3 frames headless")]
    [InlineData("--headless --scene Sandbox --frames 1 --data-dir {data}", 0, "Scene 'Sandbox' loaded")]
    [InlineData("--headless --scene Nowhere --data-dir {data}", 2, "There is no scene named 'Nowhere'. Scenes: UserConsent, Splash, MainMenu, Gameplay City, Gameplay Highway, Bus Depot, Bus Depot Night, Truck Yard, Truck Yard Night, Day_Car, Sandbox.")]
    [InlineData("--headless --frames -1 --data-dir {data}", 2, "--frames must be 0 or more.")]
    [InlineData("--headless --probe-url file:///etc/hosts --data-dir {data}", 2, "--probe-url must be an absolute http or https address")]
    [InlineData("--headless --frames 1 --probe-url http://127.0.0.1:9/ --data-dir {data}", 0, "Service settings: probe http://127.0.0.1:9/ (time-out 10 s)")]
    [InlineData("--headless --frames lots --data-dir {data}", 2, "Cannot parse argument 'lots'")]
    [InlineData("--headless --data-dir {data} --frames", 2, "--frames")]
    [InlineData("--headless --unknown --data-dir {data}", 2, "--unknown")]
    [InlineData("--width 100 --data-dir {data}", 2, "--width must be at least 320")]
    [InlineData("--width 65535 --height 65535 --data-dir {data}", 2, "--width must be at most 7680 and --height at most 4320")]
    [InlineData("--width 1073741824 --height 720 --data-dir {data}", 2, "--width must be at most 7680")]
    [InlineData("--width 1280 --height 4321 --headless --data-dir {data}", 2, "--height at most 4320")]
    [InlineData("--headless --frames 1 --data-dir \"\"", 2, "--data-dir needs a folder name.")]
    [InlineData("--headless --frames 1 --data-dir {file}/save", 1, "cannot be made")]
    [InlineData("--frames 1 --data-dir {data}", 1, "The window could not be opened")]
    [InlineData("--headless --script {file} --data-dir {data}", 2, "--script plays through the window's input and pictures; it cannot be used with --headless.")]
    [InlineData("--script {file} --data-dir {data}", 2, "The play script cannot be used: {file}: the script has no steps.")]
    [InlineData("--script {file}/none.script --data-dir {data}", 2, "The play script cannot be used: Could not find")]
    public void The_command_line_answers_with_its_exit_code_and_a_reason(string arguments, int exitCode, string said)
    {
        // The empty file serves two kinds of row: as a parent folder it makes {file}/save
        // impossible to create, and as a play script it has no steps.
        string file = Path.Combine(_folder, "in-the-way");
        File.WriteAllText(file, "");
        // The data folder is only named here, not made, so the game has to create it.
        string args = arguments.Replace("{data}", Path.Combine(_folder, "data")).Replace("{file}", file);
        (int code, string output) = Run(args);
        Assert.True(code == exitCode, $"exit code {code}, expected {exitCode}; output:\n{output}");
        Assert.Contains(said.Replace("{file}", file), output);
        // The --help rows name no data folder, and listing one that was never made would throw, so
        // the log is looked for only where {data} was given.
        if (exitCode == 0 && arguments.Contains("{data}"))
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(_folder, "data"), "parkway-*.log"));
    }

    /// <summary>
    /// One string, not a word list, lets a row write an empty argument as a pair of quotes.
    /// </summary>
    private static (int Code, string Output) Run(string arguments) => GameProcess.Run(s => s.Arguments = arguments);
}
