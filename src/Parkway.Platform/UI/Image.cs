namespace Parkway.Platform.UI;

/// <summary>A coloured picture filling its rectangle: a plain or rounded panel, a shape sprite, a bar.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle (rounded when <see cref="CornerRadius"/> &gt; 0).</summary>
    public Sprite? Sprite;

    /// <summary>How a fill amount below 1 cuts the picture.</summary>
    public FillMethod FillMethod = FillMethod.None;

    /// <summary>Corner radius of plain panels (reference px).</summary>
    public float CornerRadius;

    /// <summary>Part shown, clamped into [0, 1] (1 shows everything).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
