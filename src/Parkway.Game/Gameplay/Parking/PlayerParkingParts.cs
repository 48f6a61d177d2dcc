using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Parking;

/// <summary>What <see cref="ParkingSensors.Attach"/> gave the player's vehicle, for the placer to connect.</summary>
/// <param name="Front">The nose sensor, tagged "Front".</param>
/// <param name="Back">The tail sensor, tagged "Back".</param>
/// <param name="Knocks">The knock counter on the vehicle's root.</param>
/// <param name="Arrow">The pointer arrow above the vehicle (the parking manager's <c>Helper</c>).</param>
internal sealed record PlayerParkingParts(SceneObject Front, SceneObject Back, PlayerCollision Knocks, SceneObject Arrow);
