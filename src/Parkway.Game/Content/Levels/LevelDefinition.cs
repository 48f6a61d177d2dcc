using Parkway.Game.Content.Maps;

namespace Parkway.Game.Content.Levels;

/// <summary>A checked level: its map and every place it uses resolved on that map.</summary>
public sealed record LevelDefinition(string File, RoadMap Map, string Name, PlacePose Start, float TimeLimit, int Reward,
    string ObjectiveText, string RewardText, PlacePose? PickUp, PlacePose? DropOff, IReadOnlyList<PlacePose> Checkpoints)
{
    /// <summary>Every place the level uses, start first, then pick-up, checkpoints and drop-off, with what each is for.</summary>
    public IEnumerable<(string Role, PlacePose Place)> Places()
    {
        yield return ("start", Start);
        if (PickUp is { } p) yield return ("pick-up", p);
        for (int i = 0; i < Checkpoints.Count; i++) yield return ($"checkpoint {i + 1}", Checkpoints[i]);
        if (DropOff is { } d) yield return ("drop-off", d);
    }
}
