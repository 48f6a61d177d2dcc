namespace Parkway.Game.Content.Levels;

/// <summary>The chaser as written: where it starts and how fast it drives.</summary>
public sealed record ChaserData : PlaceRef
{
    /// <summary>Its navigation agent's top speed (m/s, 2–30; none: 7).</summary>
    public float? Speed { get; init; }
}
