/*
 * Drops the player's box on the ground slab and checks which landings count as knocks, hide a
 * knock image, sound the alarm and in the end fail the level. Drop makes one landing, Images tells
 * which knock images are still shown, and PlayerCollision keeps the count and the cooling-down
 * state that the tests wait out between drops.
 */
using System.Numerics;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Gameplay.Results;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Gameplay.Parking;

[Collection("Host")]
public sealed class PlayerCollisionTests : ParkingTest
{
    // Lifts the box car half a metre and lets it land on the ground slab: one knock on landing.
    private void Drop()
    {
        PlayerBody.Velocity = Vector3.Zero;
        Player.Transform.Position = new Vector3(0f, 1f, 0f);
        Run(0.6f);
    }

    private static bool[] Images() => GamePlayUI.instance!.collisionPointImages.Select(i => i!.ActiveSelf).ToArray();

    [Theory]
    [InlineData("counted", 1)]
    [InlineData("level start", 0)]
    [InlineData("reversing into the place", 0)]
    [InlineData("a free thing", 0)]
    public void A_knock_hides_a_knock_image_and_sounds_the_alarm_unless_it_is_let_off(string when, int counted)
    {
        ParkingManager m = StartLevel(easy: true);
        Run(0.6f);                                         // landed at the start
        if (when != "level start") Run(3f);
        if (when == "reversing into the place") m.tBack = true;
        if (when == "a free thing") SceneObject.Find("Ground")!.Tag = PlayerCollision.FreeTag;

        Drop();

        PlayerCollision knocks = PlayerCollision.instance!;
        Assert.Equal(counted, knocks.collisionCount);
        Assert.Equal([counted == 0, true, true], Images());
        Assert.Equal(counted, m.AlarmSound!.PlayCount);
        // A knock let off for the place or the tag does not start the cooling down, while a
        // counted one does.
        Assert.Equal(counted == 1 || when == "level start", knocks.CoolingDown);
    }

    [Fact]
    public void Knocks_within_three_seconds_of_the_last_do_not_count_and_the_last_allowed_one_fails_the_level_a_second_later()
    {
        ParkingManager m = StartLevel(easy: true);
        PlayerCollision knocks = PlayerCollision.instance!;
        Run(3.6f);
        Drop();
        Drop();                                            // 0.6 s after the first
        Assert.Equal(1, knocks.collisionCount);

        // Timed from the start, the landings come at about 3.9, 4.5, 7.6 and 10.7 s. The second is
        // too close to the first; the later two each come about 3.1 s after the landing before.
        // The failure is due at about 11.7 s, between the checks at 11.0 and 11.8 s.
        Run(2.5f);
        Drop();
        Run(2.5f);
        Drop();
        Assert.Equal(3, knocks.collisionCount);
        Assert.Equal([false, false, false], Images());
        Assert.False(m.FailedMenu!.ActiveSelf);            // the third knock was on landing, about 0.3 s ago
        Run(0.8f);
        Assert.True(m.FailedMenu.ActiveSelf);
        Assert.False(m.Enabled);

        Run(3f);
        Drop();                                            // the level has failed: no more knocks
        Assert.Equal(3, knocks.collisionCount);
    }
}
