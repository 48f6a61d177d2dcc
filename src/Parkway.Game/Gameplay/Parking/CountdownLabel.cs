using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Parking;

/// <summary>Keeps a countdown display's text and makes a new one only when the shown minutes or whole seconds change.</summary>
internal sealed class CountdownLabel
{
    private float _minutes = float.NaN;
    private int _seconds = -1;
    private string _text = "";

    /// <summary>Shows <paramref name="minutes"/> and <paramref name="seconds"/> on <paramref name="text"/> as <see cref="CountdownClock.Format"/> does.</summary>
    public void Show(Text? text, float minutes, float seconds)
    {
        int whole = CountdownClock.WholeSeconds(seconds);
        if (whole != _seconds || !minutes.Equals(_minutes))
        {
            _minutes = minutes;
            _seconds = whole;
            _text = CountdownClock.Format(minutes, seconds);
        }
        if (text is not null) text.Value = _text;
    }

    /// <summary>Shows <paramref name="value"/> as it is; the next <see cref="Show"/> writes its own text again.</summary>
    public void Set(Text? text, string value)
    {
        _minutes = float.NaN;
        _seconds = -1;
        if (text is not null) text.Value = value;
    }
}
