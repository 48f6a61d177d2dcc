namespace Parkway.Game.Vehicle;

/// <summary>What the driving input needs of the follow camera: whether it trails the car or looks back at it (the follow camera implements it).</summary>
public interface IFollowBehind
{
    /// <summary>True: the camera trails behind the car; false: it sits in front, looking back (while reversing).</summary>
    bool followBehind { get; set; }
}
