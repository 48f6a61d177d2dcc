using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// The parts of a pick-up or drop-off point a level's placer connects: the root (carrying the point's manager and
/// its zone), the HUD waiting ring, the passengers (waiting at a pick-up; getting out at a drop-off, hidden until
/// then) and the five waypoint zones of their walk (hidden until the walk needs them), which go into the player
/// vehicle's <c>DestinationTexts</c> lists.
/// </summary>
public sealed record PassengerPoint(SceneObject Root, SceneObject Ring, List<SceneObject?> Passengers, List<SceneObject?> Waypoints);
