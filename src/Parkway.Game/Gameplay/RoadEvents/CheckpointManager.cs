using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>
/// A checkpoint course of a parking level: its gates light one at a time, in the order of <see cref="checkpoints"/>,
/// and each one driven through pays into <see cref="checkpointScore"/>, which an obstacle knock pays out.
/// </summary>
public sealed class CheckpointManager : Component
{
    /// <summary>Index in <see cref="checkpoints"/> of the gate to drive through next (past the end once all are done).</summary>
    public int currentCheckpoint;

    /// <summary>The gates in driving order; missing entries are skipped.</summary>
    public List<SceneObject?> checkpoints = new();

    /// <summary>Coins earned on the course so far (coins).</summary>
    public int checkpointScore;

    /// <summary>Lights the first gate only.</summary>
    protected override void OnStart()
    {
        HideAll();
        if (checkpoints.Count > 0) checkpoints[0]?.SetActive(true);
    }

    /// <summary>Moves on to the next gate: every gate goes out, then the next one lights if there is one.</summary>
    public void NextCheckpoint()
    {
        currentCheckpoint += 1;
        HideAll();
        if (currentCheckpoint >= 0 && currentCheckpoint < checkpoints.Count) checkpoints[currentCheckpoint]?.SetActive(true);
    }

    private void HideAll()
    {
        foreach (SceneObject? gate in checkpoints)
            if (gate is { IsDestroyed: false }) gate.SetActive(false);
    }
}
