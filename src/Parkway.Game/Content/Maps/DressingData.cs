namespace Parkway.Game.Content.Maps;

/// <summary>How thickly the dresser fills the ground between roads.</summary>
public sealed record DressingData
{
    /// <summary>Share of the yard grid's cells that get a tree (0–1; default 0.55).</summary>
    public float? TreeDensity { get; init; }

    /// <summary>How far from a road's centre line yards are filled (m, 20–200; default 60).</summary>
    public float? Reach { get; init; }
}
