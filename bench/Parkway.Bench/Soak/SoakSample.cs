namespace Parkway.Bench.Soak;

/// <summary>
/// What the soak run read once a scene had loaded and settled: where and when, the live objects and routines, and,
/// after a forced collection, the managed heap and the process's memory, with the analytics files' total size.
/// </summary>
/// <param name="GameHours">Game time run so far (h), 60 frames a second.</param>
/// <param name="Cycle">The cycle it was read in (from 1).</param>
/// <param name="Scene">The scene loaded.</param>
/// <param name="Level">The level file played in a gameplay scene; empty elsewhere.</param>
/// <param name="LiveObjects">Live scene objects, the kept ones included.</param>
/// <param name="Routines">Routines running.</param>
/// <param name="ManagedBytes">Managed heap after a forced collection (B).</param>
/// <param name="WorkingSetBytes">The process's working set (B).</param>
/// <param name="PrivateBytes">The process's private memory (B).</param>
/// <param name="AnalyticsBytes">The analytics files in the data folder, all together (B).</param>
/// <param name="StaleStatics">The game's static fields holding a destroyed object (see <see cref="StaleStatics"/>).</param>
/// <param name="LevelsKept">Gameplay scenes left earlier whose game manager is still alive after the collection (0 in a gameplay scene, which is not counted).</param>
/// <param name="PhysicsBodies">Bodies in the host's physics world.</param>
/// <param name="PhysicsStatics">Solid colliders without a body standing in the physics world.</param>
/// <param name="Threads">The process's threads.</param>
internal sealed record SoakSample(double GameHours, int Cycle, string Scene, string Level, int LiveObjects, int Routines,
    long ManagedBytes, long WorkingSetBytes, long PrivateBytes, long AnalyticsBytes, int StaleStatics, int LevelsKept,
    int PhysicsBodies, int PhysicsStatics, int Threads)
{
    /// <summary>The key visits are compared under: the scene, and the level played in it.</summary>
    public string Key => Level.Length == 0 ? Scene : $"{Scene} {Level}";
}
