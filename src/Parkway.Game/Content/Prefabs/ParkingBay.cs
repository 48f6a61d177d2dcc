using Parkway.Game.Gameplay.Parking;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>The parts of a built parking bay a placer connects: its root (tagged "ParkPlace"), the marking and the sensors.</summary>
/// <param name="Root">The bay's root, tagged "ParkPlace", the place the helper arrow points at.</param>
/// <param name="Marking">The painted lines, tinted by the parking manager while the vehicle is parked.</param>
/// <param name="Corners">The four corner sensors, numbered 1 to 4 in this order.</param>
/// <param name="End">The front or back sensor at the far end; null for a four-corner bay.</param>
internal sealed record ParkingBay(SceneObject Root, MeshRenderer Marking, ParkingTrigger[] Corners, TriggerFrontBack? End);
