/*
 * Loads a gameplay scene in a real window and checks by picture that the chosen car is where the
 * camera projects it. The mode and level settings are written before the scene loads, and
 * LevelOpening.Drive comes before the first capture. A second capture with the car's body hidden
 * is compared with the first around the projected point.
 */
using System.Numerics;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Core;
using Parkway.Game.Vehicle;
using Parkway.Platform.Rendering;

namespace Parkway.Desktop.Tests;

[Collection("Host")]
public sealed class GameplayWindowTests : WindowTest
{
    [SkippableTheory]
    [InlineData("Gameplay City", true, 3)]
    [InlineData("Gameplay Highway", false, 0)]
    public void A_gameplay_frame_shows_the_chosen_car_from_behind_on_the_street_under_the_hud(string scene, bool city, int level)
    {
        Open();
        (ModeSelection.easy, ModeSelection.medium) = (city, !city);
        (city ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID).Set(level);
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        Host.LoadSceneNow(scene);
        Host.Step(1);
        LevelOpening.Drive();
        Frame with = Capture(framesBefore: 120);
        // Leaves a copy to look at in the temp folder, "Gameplay City" becoming
        // parkway-gameplay-city.png; an older copy is overwritten.
        File.Copy(with.Path, Path.Combine(Path.GetTempPath(), $"parkway-{scene.Replace(' ', '-').ToLowerInvariant()}.png"), true);
        Assert.True(with.DistinctColours(0, 0, with.Width, with.Height) > 60, "the frame is nearly a single colour");

        // The car: where its body projects, hiding it changes the picture.
        var player = LevelLoader.instance!.Cars[0]!;
        Vector3 s = Camera.Current!.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 0.8f, 0f));
        Assert.True(s.Z > 0f, "the car is behind the camera");
        // Screen points count from the bottom and frame rows from the top, so y is flipped.
        int cx = (int)s.X, cy = with.Height - (int)s.Y;
        // Allows 240 pixels to either side of x = 640.
        Assert.InRange(cx, 400, 880);
        player.Transform.Find("Body")!.SceneObject.SetActive(false);
        // No frames run in between, so the hidden body should be the main difference between the
        // pictures.
        Frame without = Capture(framesBefore: 0);
        // Compares a patch of 80 by 50 pixels; the mean channel difference, out of 255, must be
        // over 20.
        Assert.True(with.Difference(without, cx - 40, cy - 25, cx + 40, cy + 25) > 20, "the car is not where the camera says it is");
    }
}
