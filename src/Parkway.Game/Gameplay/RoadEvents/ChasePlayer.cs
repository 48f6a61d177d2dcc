using Parkway.Platform.Navigation;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>A chaser: its navigation agent heads, every frame, for the object tagged "ChasePoint" (a point on the player's vehicle).</summary>
public sealed class ChasePlayer : Component
{
    /// <summary>Tag of the point the chaser heads for.</summary>
    public const string ChasePointTag = "ChasePoint";

    /// <summary>What is chased; taken from the object tagged "ChasePoint" on the first frame. Null (or gone) holds the chase.</summary>
    public Transform? player;

    /// <summary>The chaser's own navigation agent, taken on the first frame; null holds the chase.</summary>
    public NavAgent? agent;

    /// <summary>Finds the point to chase and the chaser's agent.</summary>
    protected override void OnStart()
    {
        player = SceneObject.FindWithTag(ChasePointTag)?.Transform;
        agent = GetComponent<NavAgent>();
    }

    /// <summary>Sends the agent where the chased point is now.</summary>
    protected override void OnFrame()
    {
        if (agent is null || agent.IsDestroyed || player is null || player.SceneObject.IsDestroyed) return;
        agent.Destination = player.Position;
    }
}
