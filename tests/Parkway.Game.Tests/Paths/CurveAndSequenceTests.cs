/*
 * Checks the random sequence that deals each value of a range once before reshuffling, and the
 * curve container that takes its duration from its curve. The sequence draws from GameRandom,
 * which is shared, so a test that depends on the shuffle seeds it just before building the
 * sequence.
 */
using CsCheck;
using Parkway.Game.Paths;
using Parkway.Platform.Animation;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Paths;

[Collection("Host")]
public sealed class CurveAndSequenceTests : HostTest
{
    [Fact]
    public void Blocks_are_permutations_and_never_repeat_across_a_reshuffle()
    {
        // One thread only: parallel samples would reseed the shared GameRandom under each other.
        Gen.Select(Gen.Int[-3, 5], Gen.Int[1, 6], Gen.Int)
            .Sample((min, count, seed) =>
            {
                GameRandom.Seed(seed);
                // The upper end is exclusive, so min -3 and count 2 deal -3 and -2.
                var seq = new RWRandomSequence(min, min + count);
                int? previous = null;
                for (int block = 0; block < 6; block++)
                {
                    var dealt = new List<int>();
                    for (int i = 0; i < count; i++) dealt.Add(seq.GetNext());
                    if (!dealt.OrderBy(v => v).SequenceEqual(Enumerable.Range(min, count))) return false;
                    // Compares the last value of one block with the first of the next; a single
                    // value has to repeat, so count 1 is exempt.
                    if (count >= 2 && previous == dealt[0]) return false;
                    previous = dealt[^1];
                }
                return true;
            }, iter: 300, threads: 1);
    }

    [Fact]
    public void A_fresh_sequence_may_start_with_minus_one()
    {
        // Nothing was dealt before the first shuffle, so no value of the range is held back from the first draw.
        var firsts = new HashSet<int>();
        // Forty seeds give both values of the range, -1 and 0, ample chance to come first.
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.Seed(seed);
            firsts.Add(new RWRandomSequence(-1, 1).GetNext());
        }
        Assert.Equal(new[] { -1, 0 }, firsts.Order());
    }

    [Fact]
    public void A_range_of_one_value_always_deals_it()
    {
        var seq = new RWRandomSequence(3, 4);
        Assert.Equal(1, seq.Count);
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal(3, seq.GetNext()));
    }

    /// <summary>
    /// A reversed range such as 5 to 2 counts as empty, not as an error, until something is drawn.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 2)]
    public void An_empty_range_has_nothing_to_deal(int min, int max)
    {
        var seq = new RWRandomSequence(min, max);
        Assert.Empty(seq.Sequence);
        Assert.Throws<InvalidOperationException>(() => seq.GetNext());
    }

    [Fact]
    public void Setting_a_curve_takes_its_time_span_unless_it_has_a_single_key()
    {
        RWAnimationCurveContainer c = new SceneObject("curve").AddComponent<RWAnimationCurveContainer>();
        Assert.Equal(1f, c.Speed);
        // The duration is last key minus first, 3 - 0.5 = 2.5, not the last key's time.
        c.AnimCurve = new AnimationCurve(new Keyframe(0.5f, 0f), new Keyframe(3f, 10f));
        Assert.Equal(2.5f, c.Duration);
        // One key spans no time, and null has no keys, so both leave the earlier 2.5 in place.
        c.AnimCurve = new AnimationCurve(new Keyframe(9f, 1f));
        Assert.Equal(2.5f, c.Duration);
        c.AnimCurve = null;
        Assert.Equal(2.5f, c.Duration);
    }
}
