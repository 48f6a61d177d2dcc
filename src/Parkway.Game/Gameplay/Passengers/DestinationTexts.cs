using Parkway.Game.Core;
using Parkway.Platform.Audio;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Passengers;

/// <summary>
/// On the player's vehicle: the passengers' speech bubble and the watcher of the route. Announcement zones and
/// crashes put a line in the bubble for 3 s (the smiley shows while it is hidden), route checkpoints chime and are
/// switched off as the vehicle passes, and the vehicle's doors and the places the passengers walk to live here.
/// </summary>
public sealed class DestinationTexts : Component
{
    private static DestinationTexts? s_instance;

    static DestinationTexts() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The live watcher on the player's vehicle, or null.</summary>
    public static DestinationTexts? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Line of the zone named "100Meter".</summary>
    public const string PickUpAhead = "Pick up location is <color=yellow>200m</color> ahead";

    /// <summary>Line of the zone named "DestinationText" (it ends with a space).</summary>
    public const string DropOffAhead = "Drop passengers to their location after <color=yellow>100m</color> ";

    /// <summary>Name of the zone announcing the pick-up.</summary>
    public const string PickUpZoneName = "100Meter";

    /// <summary>Name of the zone announcing the drop-off.</summary>
    public const string DropOffZoneName = "DestinationText";

    /// <summary>Tag of the route checkpoints' zones.</summary>
    public const string CheckPointTag = "CheckPoint";

    /// <summary>Game time (s) a shown bubble stays up.</summary>
    public const float BubbleSeconds = 3f;

    /// <summary>Text of the speech bubble.</summary>
    public Text? passangerText;

    /// <summary>The speech bubble.</summary>
    public SceneObject? parentText;

    /// <summary>Lines a passenger says after a crash (one at random); empty says nothing.</summary>
    public List<string> textsField = new();

    /// <summary>The vehicle's doors, each with a tween animation that opens it at boarding.</summary>
    public List<SceneObject?> Doors = new();

    /// <summary>Places the passengers walk to when boarding (five).</summary>
    public List<SceneObject?> PickPoints = new();

    /// <summary>Places the passengers walk to after the drop-off (five).</summary>
    public List<SceneObject?> DropPoints = new();

    /// <summary>Passengers that appear at the drop-off.</summary>
    public List<SceneObject?> DropPassanges = new();

    /// <summary>Smiley shown while the bubble is hidden.</summary>
    public SceneObject? Smily;

    /// <summary>Background of the smiley.</summary>
    public SceneObject? SmilyBG;

    /// <summary>Checkpoint chime.</summary>
    public SoundSource? COIN_COLLECTION;

    /// <summary>Registers the watcher and points the arrow in the scene at the level's current guidance target.</summary>
    protected override void OnCreated()
    {
        s_instance = this;
        if (LevelStuff.instance is { } level) ArrowTarget.PointAt(level);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Announcement zones show their line; a checkpoint chimes and its parent is switched off.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject zone = other.SceneObject;
        if (zone.Name == PickUpZoneName) ShowBubble(PickUpAhead);
        else if (zone.Name == DropOffZoneName) ShowBubble(DropOffAhead);
        else if (zone.CompareTag(CheckPointTag))
        {
            COIN_COLLECTION?.Play();
            zone.Transform.Parent?.SceneObject.SetActive(false);
        }
    }

    /// <summary>A knock against a building or a traffic car puts one of <see cref="textsField"/> in the bubble.</summary>
    protected override void OnCollision(Collision c)
    {
        if (!(IsKnocked(c.SceneObject) || c.Body is { } body && IsKnocked(body.SceneObject)) || textsField.Count == 0) return;
        parentText?.SetActive(true);
        if (passangerText is not null) passangerText.Value = textsField[GameRandom.Range(0, textsField.Count)];
        CallAfter(nameof(SetActivefalse), BubbleSeconds);
    }

    private static bool IsKnocked(SceneObject o) => o.CompareTag("Building") || o.CompareTag("TrafficCar");

    /// <summary>Shows <paramref name="line"/> in the bubble with the smiley hidden; the bubble goes 3 s later.</summary>
    public void ShowBubble(string line)
    {
        parentText?.SetActive(true);
        Smily?.SetActive(false);
        SmilyBG?.SetActive(false);
        if (passangerText is not null) passangerText.Value = line;
        CallAfter(nameof(SetActivefalse), BubbleSeconds);
    }

    /// <summary>Hides the bubble and shows the smiley again (a call due from an earlier bubble hides a later one too).</summary>
    public void SetActivefalse()
    {
        parentText?.SetActive(false);
        Smily?.SetActive(true);
        SmilyBG?.SetActive(true);
    }
}
