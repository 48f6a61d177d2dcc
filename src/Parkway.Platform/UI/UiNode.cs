using Parkway.Platform.Scenes;

namespace Parkway.Platform.UI;

/// <summary>One laid-out element of a user interface: its object, its screen rectangle and the canvas scale.</summary>
public readonly record struct UiNode(SceneObject Object, ScreenRect Rect, float Scale);
