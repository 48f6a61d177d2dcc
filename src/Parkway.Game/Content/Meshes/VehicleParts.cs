using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Meshes;

/// <summary>The drawn parts of a vehicle model: the painted body, the back lights (glow when braking) and the four or more wheels.</summary>
public sealed record VehicleParts(SceneObject Root, MeshRenderer Body, MeshRenderer BackLights, IReadOnlyList<SceneObject> Wheels);
