using Parkway.Platform.Mathematics;

namespace Parkway.Platform.UI;

/// <summary>
/// A label. With <see cref="RichText"/> on, the tags &lt;color=…&gt;, &lt;b&gt;, &lt;size=…&gt; and
/// &lt;link=…&gt; style parts of it; text typed by the player must be shown with it off. Lines wrap at
/// the rectangle's width (a word longer than a line breaks between letters) and end at "\n", "\r\n" or
/// "\r"; lines below those that fit the rectangle's height are left out (the first always shows), and
/// nothing is drawn outside the rectangle.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>A label that does not catch the pointer.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Value = "";

    /// <summary>Height of the letters (reference px); the interface uses 18, 24, 32 and 48.</summary>
    public float FontSize = 24f;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>Whether tags in <see cref="Value"/> are read as styling.</summary>
    public bool RichText = true;

    /// <summary>Bold type for the whole label.</summary>
    public bool Bold;

    /// <summary>Digits drawn in cells of equal width, so changing numbers do not jitter.</summary>
    public bool FixedWidthDigits;

    /// <summary>Raised with the link's name when the player clicks a &lt;link=…&gt; part.</summary>
    public event Action<string>? LinkClicked;

    /// <summary>
    /// The styled runs of the text as drawn, in a list of the label's own that is read again in place when the text
    /// or its style changes, so that a text set afresh every frame makes no new list: a text without tags (or with
    /// <see cref="RichText"/> off) is one run of <see cref="Value"/> itself, and a text with tags keeps the strings
    /// of the runs whose letters did not change.
    /// </summary>
    public IReadOnlyList<TextRun> Runs()
    {
        // Read again only when something it depends on changed: labels are drawn every frame.
        if (_runs is null || !ReferenceEquals(_runsValue, Value) || _runsColor != Color || _runsSize != FontSize || _runsBold != Bold || _runsRich != RichText)
        {
            if (RichText && Value.Contains('<'))
            {
                UI.RichText.Parse(Value, Color, FontSize, Bold, _tagged);
                _runs = _tagged;
            }
            else
            {
                _plain[0] = new TextRun(Value, Color, FontSize, Bold, null);
                _runs = RichText && Value.Length == 0 ? Array.Empty<TextRun>() : _plain;
            }
            (_runsValue, _runsColor, _runsSize, _runsBold, _runsRich) = (Value, Color, FontSize, Bold, RichText);
            _readings++;
        }
        return _runs;
    }

    private readonly TextRun[] _plain = new TextRun[1];
    private readonly List<TextRun> _tagged = new();
    private IReadOnlyList<TextRun>? _runs;
    // How many times the text has been read into runs: the layout breaks lines again only after a new reading.
    private long _readings;
    private string? _runsValue;
    private Color _runsColor;
    private float _runsSize;
    private bool _runsBold, _runsRich;

    /// <summary>Raises <see cref="LinkClicked"/> (the pointer router calls this).</summary>
    public void ClickLink(string link) => LinkClicked?.Invoke(link);

    /// <summary>Whether anyone listens for link clicks.</summary>
    public bool HasLinkListeners => LinkClicked is not null;

    /// <summary>
    /// The label laid out in <paramref name="rect"/> (px, bottom-left origin) at a letter scale with the type of
    /// <paramref name="measurer"/>: what the window draws and where clicks find the links. Empty (no line shown)
    /// while there is no text or it is fully transparent. The same object each time, laid out again only when
    /// something it depends on changed.
    /// </summary>
    public TextLayout LayOut(ScreenRect rect, float scale, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        _layout ??= new TextLayout();
        IReadOnlyList<TextRun> runs = Value.Length == 0 || Color.A <= 0f ? Array.Empty<TextRun>() : Runs();
        _layout.Update(runs, _readings, scale, rect, Alignment, FixedWidthDigits, measurer);
        return _layout;
    }

    private TextLayout? _layout;
}
