namespace Parkway.Game.Content.Levels;

/// <summary>A node on a path car's way, resolved: a trigger when <see cref="ChangeLane"/> is null, else a lane change.</summary>
/// <param name="At">Where it lies, in m along the car's lane from the lane's start.</param>
/// <param name="BrakeLights">Whether the car's brake lights come on there.</param>
/// <param name="Speed">The car's speed from there on (m/s); null: unchanged.</param>
/// <param name="ChangeLane">Null for a trigger; true: the car always changes to the next lane out; false: it changes or stays, in turns.</param>
public sealed record PathNodePlacement(float At, bool BrakeLights, float? Speed, bool? ChangeLane);
