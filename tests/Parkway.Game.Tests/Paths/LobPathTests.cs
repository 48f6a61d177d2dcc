/*
 * Checks RWLobGenerator, which turns lob paths into arc-shaped splines and sends an
 * RWSplineAnimator along them one after another. Some tests call GenerateLob directly and inspect
 * the control points; the rest use Lobber to put generator, animator and listener on one object
 * and step the host. Lobber runs no frame itself, so a test can still change the delay or drift
 * before the first frame generates the arcs and queues the animator. Completion is observed
 * through the LobComplete message counted by LobListener.
 */
using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using static Parkway.Game.Tests.Paths.PathFixtures;

namespace Parkway.Game.Tests.Paths;

[Collection("Host")]
public sealed class LobPathTests : HostTest
{
    /// <summary>Counts the "LobComplete" messages its object receives.</summary>
    public sealed class LobListener : Component
    {
        public int Completed;
        /// <summary>
        /// Reached through the message name, not through a direct call here, so renaming it would
        /// leave the count at 0.
        /// </summary>
        public void LobComplete() => Completed++;
    }

    private static SceneObject Locator(string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        return obj;
    }

    /// <summary>
    /// Minimum and maximum height are equal, so the random draw has one possible result and tests
    /// can state exact midpoints. Called without ends it gives an empty locator list, which makes a
    /// path that cannot be generated.
    /// </summary>
    private static RWLobPath Path(SceneObject start, float height, params SceneObject[] ends) => new()
    {
        StartLocator = start,
        EndLocators = ends.ToList(),
        MinMidPointHeight = height,
        MaxMidPointHeight = height,
    };

    // A generator with its animator on one object, as authored: it generates, hides the arcs and lobs on its first frame.
    private (RWLobGenerator gen, RWSplineAnimator anim, LobListener listener) Lobber(float velocity, float gravity, params RWLobPath[] paths)
    {
        RWLobGenerator gen = null!;
        RWSplineAnimator anim = null!;
        LobListener listener = null!;
        Host.Build(() =>
        {
            var obj = new SceneObject("ball");
            anim = obj.AddComponent<RWSplineAnimator>();
            gen = obj.AddComponent<RWLobGenerator>();
            listener = obj.AddComponent<LobListener>();
            gen.InitialVelocity = velocity;
            gen.Gravity = gravity;
            // The paths have to be added before the first frame, because that is when the
            // generator builds its arcs.
            gen.LobPaths.AddRange(paths);
        });
        return (gen, anim, listener);
    }

    [Fact]
    public void Each_lob_path_becomes_a_named_three_point_arc_under_the_shared_root()
    {
        SceneObject a = Locator("a", Vector3.Zero), b = Locator("b", new Vector3(10, 0, 0)), c = Locator("c", new Vector3(10, 0, 10));
        var gen = new SceneObject("gen").AddComponent<RWLobGenerator>();
        gen.LobPaths.Add(Path(a, 4f, b));
        gen.LobPaths.Add(new RWLobPath { StartLocator = b, EndLocators = new() { c }, NormalizedMidPointDistance = 0.25f, MinMidPointHeight = 2f, MaxMidPointHeight = 2f, Up = Vector3.UnitX });
        // Called directly, so the arcs exist without any frame being run.
        gen.GenerateLob();

        SceneObject root = SceneObject.Find(RWLobGenerator.kSplineRootName)!;
        Assert.Equal(new[] { "RWLobPath000", "RWLobPath001" }, root.Transform.Children.Select(t => t.SceneObject.Name));
        RWSpline first = gen.GeneratedPaths[0].Spline!;
        Assert.True(first.IsCurrentVersion());
        // The arc itself is points 1 to 3; Start and End are extra control points around it, so
        // the indices below begin at 1.
        Assert.Equal(new[] { "Start", "Pt_001", "Pt_002", "Pt_003", "End" }, Enumerable.Range(0, first.Count()).Select(i => first.GetControlPoint(i)!.Name));
        Near(Vector3.Zero, first.GetControlPoint(1)!.Transform.Position);
        // Halfway between (0,0,0) and (10,0,0) is (5,0,0), and the height of 4 along the default
        // up gives (5,4,0).
        Near(new Vector3(5, 4, 0), first.GetControlPoint(2)!.Transform.Position);
        Near(new Vector3(10, 0, 0), first.GetControlPoint(3)!.Transform.Position);
        // The straight distance between the locators is 10, so a curve bent upwards has to be
        // longer.
        Assert.True(first.Length > 10f);
        Assert.True(first.Evaluate(0.5f, out Vector3 top) && top.Y > 3.5f, $"the arc rises over the middle, got {top}");

        // a quarter of the way along, raised along the path's own up (+x)
        Near(new Vector3(12, 0, 2.5f), gen.GeneratedPaths[1].Spline!.GetControlPoint(2)!.Transform.Position);
        Assert.Equal(2f, gen.GeneratedPaths[1].MidPointHeight);
    }

    [Fact]
    public void The_end_and_the_height_are_drawn_from_the_paths_ranges_and_a_single_end_is_always_chosen()
    {
        // A fixed seed makes the draws repeatable, so the check that all three ends turn up in 40
        // draws cannot pass on one run and fail on another.
        GameRandom.Seed(7);
        SceneObject start = Locator("s", Vector3.Zero);
        SceneObject[] ends = Enumerable.Range(0, 3).Select(i => Locator("e" + i, new Vector3(10 * (i + 1), 0, 0))).ToArray();
        var gen = new SceneObject("gen").AddComponent<RWLobGenerator>();
        for (int i = 0; i < 40; i++) gen.LobPaths.Add(new RWLobPath { StartLocator = start, EndLocators = ends.ToList(), MinMidPointHeight = 1f, MaxMidPointHeight = 3f });
        // This path lists one locator, so its chosen index is 0 even though that locator is
        // ends[1] in the shared array.
        gen.LobPaths.Add(Path(start, 1f, ends[1]));
        gen.GenerateLob();

        var picked = new HashSet<int>();
        foreach (RWLobGenerator.RWGeneratedPath g in gen.GeneratedPaths.Take(40))
        {
            picked.Add(g.EndIndex);
            Assert.InRange(g.MidPointHeight, 1f, 3f);
            // EndIndex refers to the path's own list, which holds the same locators in the same
            // order as the array, so it can index the array too.
            Near(ends[g.EndIndex].Transform.Position, g.Spline!.GetControlPoint(3)!.Transform.Position);
        }
        Assert.Equal(3, picked.Count);
        Assert.Equal(0, gen.GeneratedPaths[40].EndIndex);
    }

    [Fact]
    public void A_lob_path_without_end_locators_is_logged_and_skipped_without_breaking_the_others()
    {
        SceneObject a = Locator("a", Vector3.Zero), b = Locator("b", new Vector3(10, 0, 0));
        var gen = new SceneObject("gen").AddComponent<RWLobGenerator>();
        var broken = new RWLobPath();
        broken.Clear();
        gen.LobPaths.Add(broken);
        gen.LobPaths.Add(Path(a, 1f, b));
        gen.GenerateLob();
        // The skipped path still takes up an entry, with a null spline. That keeps GeneratedPaths
        // aligned with LobPaths, and the next arc is numbered 001, not 000.
        Assert.Null(gen.GeneratedPaths[0].Spline);
        Assert.Equal("RWLobPath001", gen.GeneratedPaths[1].Spline!.Name);
        Assert.Contains(Parkway.Platform.Loop.Log.Recent, l => l.Message.Contains("lob path 0", StringComparison.Ordinal));
    }

    [Fact]
    public void Gravity_decelerates_while_the_arc_rises_and_accelerates_while_it_falls()
    {
        SceneObject a = Locator("a", Vector3.Zero), b = Locator("b", new Vector3(20, 0, 0));
        var (gen, anim, _) = Lobber(8f, 3f, Path(a, 5f, b), Path(b, 5f, a));
        // Four frames are few enough to leave the ball on the rising half of the first arc.
        Host.Step(4);
        Assert.True(anim.Run);
        Assert.Same(gen.GeneratedPaths[0].Spline, anim.Spline);
        // On the way up the gravity of 3 is applied with a minus sign, so the speed drops below
        // the initial 8.
        Assert.Equal(-3f, anim.Acceleration);
        Assert.Equal(0f, anim.MaxVelocity);
        Assert.True(anim.Velocity < 8f);

        // the arcs are hidden on the first frame: no shadows, never sampled
        LineRenderer line = gen.GeneratedPaths[0].Spline!.GetComponent<LineRenderer>()!;
        Assert.False(line.Enabled);
        Assert.False(line.CastShadows);
        Assert.Equal(0, line.PositionCount);
        // The zero vertex count above shows the line was switched off before it was ever sampled;
        // once enabled, the next frame fills it with the default hundred vertices.
        gen.EnableRender(true);
        Host.Step(1);
        Assert.Equal(100, line.PositionCount);

        // past the top the path falls: gravity speeds it up, bounded by the initial speed times the number of arcs
        anim.tVal = 0.8f;
        gen.UpdateLobAnimators();
        Assert.Equal(3f, anim.Acceleration);
        // The initial speed of 8 times two arcs gives 16.
        Assert.Equal(16f, anim.MaxVelocity);
    }

    [Fact]
    public void A_lob_runs_every_arc_spawns_the_hit_effects_and_reports_completion_once()
    {
        SceneObject a = Locator("a", Vector3.Zero), b = Locator("b", new Vector3(6, 0, 0)), c = Locator("c", new Vector3(6, 0, 6));
        var pfx = new SceneObject("spark");
        // The template is kept inactive. Its copies have names beginning with "spark(", which is
        // how the search below tells them from the template itself.
        pfx.SetActive(false);
        RWLobPath first = Path(a, 1f, b);
        first.HitPfxTemplate = pfx;
        first.HitPFXDestroyDelay = 0.5f;
        var (gen, anim, listener) = Lobber(6f, 1f, first, Path(b, 1f, c));
        gen.DestroyPathsOnComplete = true;

        SceneObject? spark = null;
        // The frame limit turns a lob that never completes into a failed assert instead of an
        // endless loop.
        for (int i = 0; i < 600 && listener.Completed == 0; i++)
        {
            Host.Step(1);
            // The first copy found is held on to, because it has to be checked again after its
            // delayed destruction.
            spark ??= Host.AllObjects.FirstOrDefault(o => o.Name.StartsWith("spark(", StringComparison.Ordinal));
            // The effect belongs to the first arc, so while the ball travels the second arc the
            // copy must stand near b, where the first one ended.
            if (spark is not null && anim.Spline == gen.GeneratedPaths.ElementAtOrDefault(1)?.Spline)
                Near(b.Transform.Position, spark.Transform.Position, 0.5f);
        }
        Assert.Equal(1, listener.Completed);
        Assert.NotNull(spark);
        Near(c.Transform.Position, anim.Transform.Position, 0.2f);
        // Completion takes the animator off the queue, and DestroyPathsOnComplete empties the
        // generated list as well.
        Assert.Empty(gen.LobAnimators);
        Assert.Empty(gen.GeneratedPaths);

        // These frames outlast the effect's half-second delay and would also reveal a second
        // completion message.
        Host.Step(60);
        Assert.Equal(1, listener.Completed);
        Assert.True(spark!.IsDestroyed);
        // The arc objects are gone, but the shared root remains and can still be found by name.
        Assert.Empty(SceneObject.Find(RWLobGenerator.kSplineRootName)!.Transform.Children);
    }

    [Fact]
    public void With_gravity_too_strong_the_lob_stops_short_of_the_top_and_never_completes()
    {
        SceneObject a = Locator("a", Vector3.Zero), b = Locator("b", new Vector3(20, 0, 0));
        // Slowing from speed 2 at a rate of 20 uses up 2² / (2 × 20) = 0.1 units of travel, far
        // less than the way to the top of an arc spanning 20 units.
        var (_, anim, listener) = Lobber(2f, 20f, Path(a, 10f, b));
        Host.Step(120);
        float held = anim.tVal;
        // The lower bound shows that the ball did leave the start, the upper one that it stayed
        // short of the middle at 0.5.
        Assert.InRange(held, 0.001f, 0.45f);
        Assert.Equal(0f, anim.Velocity);
        // A second stretch of frames shows that the ball is held in place, neither creeping on nor
        // sliding back.
        Host.Step(60);
        Assert.Equal(held, anim.tVal);
        Assert.Equal(0, listener.Completed);
    }

    [Fact]
    public void Keep_updated_arcs_follow_the_flagged_coordinates_of_their_locators_and_keep_their_lengths()
    {
        SceneObject a = Locator("a", Vector3.Zero), b = Locator("b", new Vector3(10, 0, 0));
        var gen = new SceneObject("gen").AddComponent<RWLobGenerator>();
        gen.LobPaths.Add(Path(a, 4f, b));
        // Y is left out of the tracking, so the locator's move to height 3 below must not show in
        // the arc.
        gen.GenerateLob(keepUpdatedX: true, keepUpdatedZ: true);
        RWSpline spline = gen.GeneratedPaths[0].Spline!;
        float length = spline.Length;

        b.Transform.Position = new Vector3(20, 3, 4);
        Host.Step(2);
        Near(new Vector3(20, 0, 4), spline.GetControlPoint(3)!.Transform.Position);
        // The new midpoint lies halfway between (0,0,0) and (20,0,4), which is (10,0,2), raised by
        // the path's height of 4.
        Near(new Vector3(10, 4, 2), spline.GetControlPoint(2)!.Transform.Position);
        // The arc now spans about twice the distance, yet its length is not measured again;
        // compare exactly to catch a recalculation.
        Assert.Equal(length, spline.Length);

        // a vanished locator ends the tracking quietly
        SceneObject.DestroyNow(b);
        Host.Step(2);
        Near(new Vector3(20, 0, 4), spline.GetControlPoint(3)!.Transform.Position);
    }

    [Fact]
    public void Arcs_drift_only_while_a_lob_waits_for_its_delay()
    {
        SceneObject a = Locator("a", Vector3.Zero), b = Locator("b", new Vector3(10, 0, 0));
        var (gen, anim, _) = Lobber(5f, 0f, Path(a, 2f, b));
        // Set after Lobber but before the first frame, so the lob queued in that frame already
        // uses the delay and the drift.
        gen.Delay = 0.2f;
        gen.SplineVelocity = new Vector3(0, 0, 1);
        Host.Step(1, 0.02f); // first frame: generates and queues with the 0.2 s delay (no physics step yet)
        Assert.False(gen.LobAnimators[0].Active);

        // Five steps of 0.02 s at speed 1 move the arc by about 0.1 along z.
        Host.Step(5, 0.02f);
        SceneObject arc = gen.GeneratedPaths[0].Spline!.SceneObject;
        Assert.InRange(arc.Transform.Position.Z, 0.05f, 0.15f);
        // Twenty more steps add 0.4 s, well past the 0.2 s delay, so the lob has started and the
        // drift velocity has been reset to zero.
        Host.Step(20, 0.02f);
        Assert.True(gen.LobAnimators[0].Active);
        Assert.Equal(Vector3.Zero, gen.SplineVelocity);
        float z = arc.Transform.Position.Z;
        Host.Step(10, 0.02f);
        Assert.Equal(z, arc.Transform.Position.Z);
        // The drift lasted about as long as the delay, so it adds up to roughly 0.2 s × 1 = 0.2.
        Assert.InRange(z, 0.15f, 0.25f);
    }

    [Fact]
    public void A_lob_queued_with_a_delay_runs_its_arcs_even_while_its_animator_is_reporting_ends()
    {
        // After a lob its animator rests at the end of the last arc, still running, and reports that end every step.
        SceneObject a = Locator("a", Vector3.Zero), b = Locator("b", new Vector3(6, 0, 0)), c = Locator("c", new Vector3(6, 0, 6));
        var (gen, anim, listener) = Lobber(6f, 1f, Path(a, 1f, b), Path(b, 1f, c));
        for (int i = 0; i < 600 && listener.Completed == 0; i++) Host.Step(1);
        Assert.Equal(1, listener.Completed);

        gen.Lob(anim, 0.2f);
        // Short enough for the delay still to be running. End reports arriving meanwhile must
        // neither raise the arc index nor count as a completion.
        Host.Step(6);
        Assert.Equal(1, listener.Completed);
        RWLobGenerator.RWLobAnimator queued = Assert.Single(gen.LobAnimators);
        Assert.Equal((0, false), (queued.CurrLobPath, queued.Active));

        // By now the delay is over and the animator must be back on arc 0, not still resting at
        // the end of arc 1.
        Host.Step(10);
        Assert.Same(gen.GeneratedPaths[0].Spline, anim.Spline);
        Assert.True(anim.tVal < 0.5f, $"the second lob starts over from the first arc, t {anim.tVal}");
        for (int i = 0; i < 600 && listener.Completed == 1; i++) Host.Step(1);
        Assert.Equal(2, listener.Completed);
        Near(c.Transform.Position, anim.Transform.Position, 0.2f);
    }

    [Fact]
    public void Lobbing_an_animator_again_while_it_flies_starts_its_lob_over()
    {
        SceneObject a = Locator("a", Vector3.Zero), b = Locator("b", new Vector3(6, 0, 0)), c = Locator("c", new Vector3(6, 0, 6));
        var (gen, anim, listener) = Lobber(6f, 1f, Path(a, 1f, b), Path(b, 1f, c), Path(c, 1f, a));
        Host.Step(1);
        // Runs on until the third arc is current, so that the restart has progress to throw away.
        for (int i = 0; i < 600 && gen.LobAnimators[0].CurrLobPath < 2; i++) Host.Step(1);
        gen.Lob(anim, 0f);
        // The animator's entry is started over, not joined by a second one, and with a delay of 0
        // it is active at once.
        Assert.Equal((0, true), (Assert.Single(gen.LobAnimators).CurrLobPath, gen.LobAnimators[0].Active));

        var travelled = new List<RWSpline?>();
        for (int i = 0; i < 1200 && listener.Completed == 0; i++)
        {
            Host.Step(1);
            // A spline is recorded when it differs from the last one noted, so the list holds the
            // order of arcs travelled and not one entry per frame.
            if (travelled.LastOrDefault() != anim.Spline) travelled.Add(anim.Spline);
        }
        Assert.Equal(1, listener.Completed);
        Assert.Equal(gen.GeneratedPaths.Select(g => g.Spline), travelled);
        Near(a.Transform.Position, anim.Transform.Position, 0.2f);
    }

    [Fact]
    public void An_animator_whose_next_arc_was_not_generated_waits_at_the_end_of_the_last_one()
    {
        SceneObject a = Locator("a", Vector3.Zero), b = Locator("b", new Vector3(6, 0, 0)), c = Locator("c", new Vector3(6, 0, 6));
        var pfx = new SceneObject("spark");
        pfx.SetActive(false);
        // With no end locator this arc is not generated. It has a hit effect so that the last
        // assert can show that an arc which was not flown spawns nothing.
        RWLobPath missing = Path(b, 1f);
        missing.HitPfxTemplate = pfx;
        var (gen, anim, listener) = Lobber(6f, 1f, Path(a, 1f, b), missing, Path(c, 1f, a));
        // The queue is empty until the first frame; the null index then also counts as "not 1", so
        // the loop keeps stepping.
        for (int i = 0; i < 600 && gen.LobAnimators.FirstOrDefault()?.CurrLobPath is not 1; i++) Host.Step(1);
        Host.Step(120);
        // The index has moved on to the missing arc, but the entry is inactive: the animator keeps
        // the first spline and does not skip ahead to the third.
        Assert.Equal((1, false), (gen.LobAnimators[0].CurrLobPath, gen.LobAnimators[0].Active));
        Assert.Same(gen.GeneratedPaths[0].Spline, anim.Spline);
        Near(b.Transform.Position, anim.Transform.Position, 0.2f);
        Assert.Equal(0, listener.Completed);
        Assert.DoesNotContain(Host.AllObjects, o => o.Name.StartsWith("spark(", StringComparison.Ordinal));
    }
}
