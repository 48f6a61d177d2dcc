using BenchmarkDotNet.Attributes;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Bench.UI;

/// <summary>Cost of laying out a consent label with two links: kept from the last frame, and broken again after its text changed.</summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private const string Consent = "Before you drive, read the <link=privacy>privacy policy</link> and the <link=terms>terms of use</link>. " +
        "Your progress is kept on this computer only, and you can <b>reset</b> it from the settings at any time.";
    private GameHost _host = null!;
    private Text _label = null!;
    private readonly ScreenRect _rect = new(340f, 200f, 600f, 320f);
    private string _other = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        _label = new SceneObject("Consent").AddComponent<Text>();
        _label.Value = Consent;
        _other = Consent.Replace("computer", "machine", StringComparison.Ordinal);
        TextLayout layout = _label.LayOut(_rect, 1f, _host.TextMeasurer);
        var check = new SetupCheck("Consent label");
        check.Expect(layout.ShownLines >= 4, $"{layout.ShownLines} lines shown, not four or more");
        check.Expect(layout.LinkAreas.Select(a => a.Link).Distinct().Count() == 2, "not both links laid out");
        check.ThrowIfAny();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A frame's layout of a label that did not change (what the painter and a click ask for).</summary>
    [Benchmark]
    public int Kept() => _label.LayOut(_rect, 1f, _host.TextMeasurer).ShownLines;

    /// <summary>The layout after the text changed: read as rich text again and broken into lines.</summary>
    [Benchmark]
    public int Changed()
    {
        _label.Value = ReferenceEquals(_label.Value, Consent) ? _other : Consent;
        return _label.LayOut(_rect, 1f, _host.TextMeasurer).ShownLines;
    }
}
