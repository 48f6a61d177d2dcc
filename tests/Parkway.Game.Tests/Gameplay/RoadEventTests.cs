/*
 * Checks what happens to the player's coins and to the level when the car meets a coin, a speed
 * camera, road works or a solid wall. Each test starts a level with known coins or city, then
 * builds its props and a floating RoadRig. The car is moved by position or by velocity, the host
 * is stepped so that physics reports the contact, and only then are the stored coins, the HUD, the
 * panels and the reports read.
 */
using System.Numerics;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Gameplay;

/// <summary>
/// xUnit runs the classes of one collection one after another, which they need because they step a
/// shared host.
/// </summary>
[Collection("Host")]
public sealed class RoadEventTests : LevelTest
{
    private static readonly Vector3 Up = new(0f, 50f, 0f);

    private static Transform Props() => new SceneObject("Props").Transform;

    [Fact]
    public void A_coin_adds_exactly_30_to_the_store_and_the_HUD_once_and_goes()
    {
        StartLevel(easy: true, coins: 1000);
        CoinCollect coin = CoinPrefab.Build(Props(), Up + new Vector3(0f, -CoinPrefab.Height, 20f), Quaternion.Identity, spin: 90f);
        Host.Step(60);
        // Sixty steps of 1.5 degrees are compared in whole degrees, so float rounding does not
        // matter.
        Assert.Equal(90f, coin.Transform.EulerAngles.Y, 0);  // a second of spin
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(10)));

        // The car meets the coin with two colliders in the same step.
        RoadRig player = RoadRig.Player(Up + new Vector3(0f, 0f, 40f), kinematic: true);
        new SceneObject("Bumper", player.Car.Transform).AddComponent<BoxCollider>().Size = Vector3.One;
        // Until now the car stood 20 m beyond the coin, so the spin and allocation checks ran
        // without a contact.
        player.Car.Transform.Position = coin.Transform.Position;
        Host.Step(5);

        // 1000 + 30; counting both colliders would give 1060.
        Assert.Equal(1030, PrefKeys.Coins.Get());
        Assert.Equal("1030", Manager.CashText!.Value);
        Assert.True(coin.IsDestroyed);
        Assert.Single(Host.AllObjects, o => o.ActiveInHierarchy && o.Name.StartsWith("Coin Burst", StringComparison.Ordinal));
        Host.Step(60);                                     // the burst has gone
        Assert.DoesNotContain(Host.AllObjects, o => o.ActiveInHierarchy && o.Name.StartsWith("Coin Burst", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases sit on both limits: 99 coins cannot pay, exactly 100 can and leave 0, 41 km/h is
    /// fined and exactly 40 is not.
    /// </summary>
    [Theory]
    [InlineData(99, 80f, 99, false)]
    [InlineData(150, 80f, 50, true)]
    [InlineData(100, 41f, 0, true)]
    [InlineData(150, 40f, 150, false)]
    public void A_speed_camera_fines_100_coins_above_40_kmh_only_when_the_player_has_them(int coins, float kmh, int coinsAfter, bool notice)
    {
        StartLevel(easy: true, coins: coins);
        var canvas = new SceneObject("HUD");
        SceneObject fineNotice = RoadEventHud.FineNotice(canvas.Transform);
        SpeedCameraPrefab.Build(Props(), Up + new Vector3(0f, 0f, 10f), Quaternion.Identity, fineNotice);
        RoadRig player = RoadRig.Player(Up);

        for (int i = 0; i < 40; i++)
        {
            // The speed is set again before each step, so the reading is exact at whichever step
            // the car enters the zone.
            player.Drive(kmh);
            Host.Step(1);
        }

        Assert.Equal(coinsAfter, PrefKeys.Coins.Get());
        Assert.Equal(notice, fineNotice.ActiveSelf);
        Assert.Equal(coins.ToString(), Manager.CashText!.Value); // a fine leaves the HUD figure
        // Just over three seconds at 60 steps a second, by which time the notice must have hidden
        // itself.
        Host.Step(190);
        Assert.False(fineNotice.ActiveSelf);
    }

    [Fact]
    public void Road_works_and_a_solid_crash_object_fail_the_level_at_every_contact()
    {
        StartLevel(easy: true, city: 6);
        CrashZonePrefab.Build(Props(), Up + new Vector3(0f, -1f, 20f), Quaternion.Identity);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = Up + new Vector3(0f, 0f, -10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 1f);
        wall.AddComponent<levelFailedOnCollision>();
        RoadRig player = RoadRig.Player(Up, kinematic: true);
        Host.Step(3);
        Assert.False(Manager.LevelFailedPanal!.ActiveSelf);

        player.Car.Transform.Position = Up + new Vector3(0f, 0f, 20f);
        Host.Step(3);
        Assert.True(Manager.LevelFailedPanal.ActiveSelf);
        // The car has to leave the zone before it can enter it again and cause a second report.
        player.Car.Transform.Position = Up;
        Host.Step(3);
        player.Car.Transform.Position = Up + new Vector3(0f, 0f, 20f);
        Host.Step(3);
        // The panel only shows that the level failed, so the reports are what count the contacts.
        Assert.Equal(2, Analytics.Reports.Count(r => r == "Failed CityMode 6"));

        player.Car.Transform.Position = Up;
        player.Body.IsKinematic = false;
        for (int i = 0; i < 60; i++)
        {
            // The car's tail is 7.25 m from the wall's face, so at 8 m/s it arrives after about 55
            // of the 60 steps; fewer steps or a lower speed would miss it.
            player.Body.Velocity = new Vector3(0f, 0f, -8f);   // driven into the wall
            Host.Step(1);
        }
        Assert.True(Analytics.Reports.Count(r => r == "Failed CityMode 6") >= 3, "the collision fails the level too");
    }
}
