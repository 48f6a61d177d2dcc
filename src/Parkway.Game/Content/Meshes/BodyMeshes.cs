using Parkway.Platform.Rendering;

namespace Parkway.Game.Content.Meshes;

/// <summary>
/// The drawn shell of a vehicle in three parts, each for its own material: the paint (white, tinted by the
/// paint material), the trim in its own colours (glass, bumpers, lights, arches, load) and the tail lights
/// (white, tinted and lit by the brake-light material).
/// </summary>
public sealed record BodyMeshes(Mesh Paint, Mesh Trim, Mesh TailLights);
