namespace Parkway.Game.Content.Meshes;

/// <summary>
/// The side view of a vehicle body as a few measures, from which <see cref="BodyBuilder"/> extrudes and dresses it.
/// Model space: y = 0 on the ground, +z forward, metres; z values are measured from the body's middle.
/// The lower body runs from the nose over the bonnet to the windscreen's foot, along the belt line to the
/// rear deck and down the tail; the glasshouse stands on the belt between the windscreen's and the rear window's feet.
/// </summary>
public sealed record BodyShape
{
    /// <summary>Bumper to bumper (m).</summary>
    public float Length { get; init; } = 4.3f;

    /// <summary>Width of the body sides, mirrors left out (m).</summary>
    public float Width { get; init; } = 1.8f;

    /// <summary>Height of the body's underside (m).</summary>
    public float Bottom { get; init; } = 0.34f;

    /// <summary>Height of the front bumper's top edge, where the nose turns back (m).</summary>
    public float Nose { get; init; } = 0.55f;

    /// <summary>Height of the bonnet's front edge (m).</summary>
    public float BonnetFront { get; init; } = 0.78f;

    /// <summary>Height of the belt line, where the side windows start (m).</summary>
    public float Belt { get; init; } = 0.92f;

    /// <summary>Height of the tail's top edge at the very back (m); at most <see cref="Belt"/>.</summary>
    public float TailTop { get; init; } = 0.88f;

    /// <summary>Height of the roof (m).</summary>
    public float Roof { get; init; } = 1.45f;

    /// <summary>Top edge of the windows (m): below <see cref="Roof"/> a painted band runs round above them (buses); 0 = glass up to the roof.</summary>
    public float WindowTop { get; init; }

    /// <summary>Where the windscreen meets the bonnet (z, m).</summary>
    public float ScreenFoot { get; init; } = 0.95f;

    /// <summary>Where the windscreen meets the roof (z, m).</summary>
    public float RoofFront { get; init; } = 0.25f;

    /// <summary>Where the roof ends at the back (z, m).</summary>
    public float RoofRear { get; init; } = -1.55f;

    /// <summary>Where the rear window meets the deck or tail (z, m); near −Length/2 for a hatch, further in for a boot.</summary>
    public float RearFoot { get; init; } = -1.95f;

    /// <summary>How far in the glasshouse sits from each body side (m).</summary>
    public float Tumblehome { get; init; } = 0.12f;

    /// <summary>Side windows each side, split by pillars (1 or more).</summary>
    public int SideWindows { get; init; } = 2;

    /// <summary>What the rear deck carries.</summary>
    public BodyLoad Load { get; init; } = BodyLoad.None;

    /// <summary>Length of the bed or cargo box from the tail forward (m); unused without a load.</summary>
    public float LoadLength { get; init; }

    /// <summary>Top of the cargo box (m); unused without a box.</summary>
    public float LoadTop { get; init; }

    /// <summary>A wing on the tail (sports cars).</summary>
    public bool Spoiler { get; init; }

    /// <summary>Rails along the roof edges (estates, off-roaders).</summary>
    public bool RoofRails { get; init; }

    /// <summary>Dark plastic along the sills and around the wheel arches (off-roaders).</summary>
    public bool Cladding { get; init; }
}
