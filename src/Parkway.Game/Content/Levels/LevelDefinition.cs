using Parkway.Game.Content.Maps;

namespace Parkway.Game.Content.Levels;

/// <summary>A checked level: its map and every place it uses resolved on that map.</summary>
/// <param name="File">The file it was read from ("city-03.json").</param>
/// <param name="Map">The map it is played on.</param>
/// <param name="Name">The name the menus show.</param>
/// <param name="Start">Where the player's vehicle starts.</param>
/// <param name="TimeLimit">Seconds the player has.</param>
/// <param name="Reward">Coins for completing it.</param>
/// <param name="ObjectiveText">The objective statement shown when it opens.</param>
/// <param name="RewardText">The reward panel's statement.</param>
/// <param name="PickUp">Where the passengers wait; null for none.</param>
/// <param name="DropOff">Where the passengers get out; null for none.</param>
/// <param name="Checkpoints">The guidance arrow's checkpoints in order; empty for none.</param>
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
