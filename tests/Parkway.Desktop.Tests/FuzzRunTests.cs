/*
 * Drives FuzzRun with fixed seeds and checks its report: no faults over the game's scenes, the
 * same result for the same seed, and a fault properly described when one is planted. Repeatability
 * is tested within one process and across two. Runs that are compared get separate subfolders of
 * the temporary folder, since a save left by one would change the start of the next. The last test
 * swaps the game's scenes for a small list with a component that throws.
 */
using Parkway.Fuzz;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Desktop.Tests;

/// <summary>The short form of `Parkway fuzz`: seeded random input in every scene of the game, headless.</summary>
[Collection("Host")]
public sealed class FuzzRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkway-fuzz-test-").FullName;

    public FuzzRunTests() => Log.ConfigureQuiet();

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Puts the faults with their stacks and the failed checks in one text, so a failed assertion
    /// shows what is needed to find the frame.
    /// </summary>
    private static string Describe(FuzzReport r) => string.Join(Environment.NewLine,
        r.Faults.Select(f => $"segment '{f.Segment}', scene '{f.Scene}', frame {f.Frame}: {f.Message}{Environment.NewLine}{f.Stack}").Concat(r.CheckFailures));

    [Fact]
    public void Every_scene_takes_random_input_without_a_fault_and_still_responds_to_a_click_and_the_throttle()
    {
        FuzzReport report = new FuzzRun(20261226, _folder, Program.CreateScenes).Run(framesPerSegment: 900);
        Assert.True(report.Clean, Describe(report));
        SceneList scenes = Program.CreateScenes();
        // Both sides are sorted, so the order of visits does not matter, but a scene left out or
        // listed twice fails.
        Assert.Equal(Enumerable.Range(0, scenes.Count).Select(scenes.NameAt).Order(), report.ScenesSeen.Order());
        // Guards against an empty success: a run that hardly clicked or typed would report no
        // faults either.
        Assert.True(report.ButtonClicks > 100 && report.KeyPresses > 500, $"{report.ButtonClicks} clicks, {report.KeyPresses} keys");
        // The save the run played on is still one the game reads.
        Assert.DoesNotContain(Directory.EnumerateFiles(_folder), f => Path.GetFileName(f).StartsWith("preferences.json.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_seed_replays_its_run_and_another_seed_plays_another()
    {
        // Plays 600 frames of the start segment only and returns the digest that stands for the
        // run.
        ulong Play(int seed, string folder)
        {
            Directory.CreateDirectory(folder);
            return new FuzzRun(seed, folder, Program.CreateScenes).Run(600, FuzzRun.StartSegment).Digest;
        }
        ulong first = Play(7, Path.Combine(_folder, "a"));
        Assert.Equal(first, Play(7, Path.Combine(_folder, "b")));
        // The save and the analytics files (stamped with the run's game time) are the same byte for byte.
        string[] files = Directory.GetFiles(Path.Combine(_folder, "a")).Select(Path.GetFileName).Where(f => f!.EndsWith(".jsonl", StringComparison.Ordinal) || f == "preferences.json").Order().ToArray()!;
        // Naming the files exactly keeps the comparison below from passing on an empty or
        // shortened list.
        Assert.Equal(["analytics-app.jsonl", "analytics-game.jsonl", "attribution.jsonl", "preferences.json"], files);
        Assert.All(files, f => Assert.Equal(File.ReadAllText(Path.Combine(_folder, "a", f)), File.ReadAllText(Path.Combine(_folder, "b", f))));
        Assert.NotEqual(first, Play(8, Path.Combine(_folder, "c")));
    }

    [Fact]
    public void Two_fuzz_processes_of_one_seed_end_in_the_same_state()
    {
        // Separate processes can show differences that one process hides, such as .NET's string
        // hash codes, which are seeded anew for each process.
        string Digest(string folder)
        {
            (int code, string output) = GameProcess.Run(["fuzz", "--seed", "11", "--frames", "300", "--segment", FuzzRun.StartSegment, "--data-dir", Path.Combine(_folder, folder)]);
            Assert.True(code == 0, output);
            // Assert.Single returns the matching line, so exactly one digest line must be printed.
            return Assert.Single(output.Split('\n'), l => l.StartsWith("digest ", StringComparison.Ordinal));
        }
        Assert.Equal(Digest("one"), Digest("two"));
    }

    /// <summary>Throws on the first frame the pointer is pressed, counting its frames from the segment's start.</summary>
    private sealed class Trap : Component
    {
        /// <summary>
        /// Static because FuzzRun creates the component through the scene list and the test never
        /// holds the instance. Zero means the trap has not gone off.
        /// </summary>
        public static int ThrownOnFrame;
        private int _frames;

        protected override void OnFrame()
        {
            _frames++;
            // Once it has thrown it stays quiet, so the report must hold exactly one fault.
            if (ThrownOnFrame != 0 || !InputDevices.Pointer.WasPressed) return;
            // Stored before the throw, so the test can compare it with the frame number in the
            // report.
            ThrownOnFrame = _frames;
            throw new InvalidOperationException("the trap went off");
        }
    }

    [Fact]
    public void A_fault_comes_back_with_its_segment_scene_frame_and_stack_and_a_menu_that_does_not_respond_is_reported()
    {
        // The static value outlives a test, and a leftover one would keep the trap from throwing.
        Trap.ThrownOnFrame = 0;
        SceneList Scenes()
        {
            var list = new SceneList();
            list.Add("Trap", () => new SceneObject("Trap").AddComponent<Trap>());
            // The menu scene holds one bare object and no Exit button, which is what makes the
            // check after the segment fail.
            list.Add(FuzzRun.MenuScene, () => new SceneObject("Nothing"));
            return list;
        }
        FuzzReport report = new FuzzRun(3, null, Scenes).Run(300, "Trap");

        FuzzFault fault = Assert.Single(report.Faults);
        Assert.Equal(("Trap", "Trap", Trap.ThrownOnFrame), (fault.Segment, fault.Scene, fault.Frame));
        Assert.Contains("the trap went off", fault.Message);
        Assert.Contains(nameof(Trap), fault.Stack);
        Assert.Equal(["after segment 'Trap': the menu's Exit button cannot be clicked"], report.CheckFailures);
    }
}
