using Parkway.Game.Content.Maps;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Fuel;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Game.Gameplay.Results;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes.Placing;

/// <summary>
/// The scene-wide pieces a level's parts are connected to, built once per gameplay scene.
/// </summary>
/// <param name="Map">The built map the level is played on (its lanes and places).</param>
/// <param name="Hud">The HUD's canvas: waiting rings, the parking screens and the knock images go under it.</param>
/// <param name="Manager">The level manager.</param>
/// <param name="Car">The player's car chosen in the garage; null when the choice is not among the scene's cars.</param>
/// <param name="Arrow">The guidance arrow on the car; null without a car.</param>
/// <param name="Texts">The route watcher on the car (doors, bubble, walks); null without a car.</param>
/// <param name="Fuel">The fuel manager and its refill panel.</param>
/// <param name="FineNotice">The speed cameras' fine notice.</param>
/// <param name="Results">The parking levels' result screen.</param>
/// <param name="Objective">The objective panel shown as the level opens, and the knock images' holder.</param>
/// <param name="BoardingFade">The cover that fades the cut to the boarding view in; switched off.</param>
internal sealed record LevelScene(BuiltMap Map, Transform Hud, GameManager Manager, SceneObject? Car, ArrowTarget? Arrow, DestinationTexts? Texts,
    FuelUi Fuel, SceneObject FineNotice, Success Results, GamePlayUI Objective, SceneObject BoardingFade);
