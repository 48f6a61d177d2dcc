using System.Collections;
using System.Numerics;
using Parkway.Game.Core;
using Parkway.Platform.Animation;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Tutorial;

/// <summary>
/// The one-time tour of the main menu on first start: the screen dims behind the tutorial panel, a highlight moves
/// onto one control at a time with a caption, and pressing the highlight presses the control and goes on to the next
/// step. The first accepted press marks the tour done ("MainMenuFTUCompleted"), so it never comes again; presses
/// within 0.8 s of an accepted one are ignored. A control named "Storybutton" keeps its own handlers and picture.
/// While <see cref="waitFor"/> shows (the driver's name panel on a first start) the tour waits, and begins the frame
/// after it closes.
/// </summary>
public sealed class MainMenuFTUE : Component
{
    /// <summary>Captions of the five steps, in step order.</summary>
    public static readonly string[] Captions =
    {
        "Tap to Use Joystick", "Punch", "This Button Is For Kick", "This Button Is For Jump", "This Button Is To Defend Yourself",
    };

    /// <summary>Name of a control that keeps its own click handlers and picture when highlighted.</summary>
    public const string StoryButtonName = "Storybutton";

    /// <summary>Seconds (scaled) after an accepted press during which further presses are ignored.</summary>
    public const float PressGuard = 0.8f;

    /// <summary>Seconds (scaled) the menu's input is off before each step shows.</summary>
    public const float InputPause = 0.3f;

    /// <summary>Seconds the highlight takes to move onto a control.</summary>
    public const float MoveTime = 0.3f;

    /// <summary>Log line written when the last step is pressed.</summary>
    public const string DoneLine = "Here in FTUE";

    /// <summary>Control of step 0.</summary>
    public RectTransform? Joystick;
    /// <summary>Control of step 1.</summary>
    public RectTransform? PunchBtn;
    /// <summary>Control of step 2.</summary>
    public RectTransform? KickBtn;
    /// <summary>Control of step 3.</summary>
    public RectTransform? JumpBtn;
    /// <summary>Control of step 4.</summary>
    public RectTransform? DefendBtn;
    /// <summary>The highlight moved onto each control (an image with a button on its object).</summary>
    public Image? tutorialImage;
    /// <summary>Caption of the step.</summary>
    public Text? tutorialText;
    /// <summary>The tutorial overlay (dim layer, highlight, caption).</summary>
    public SceneObject? tutorialPanel;
    /// <summary>Steps completed (accepted presses); starts at 0.</summary>
    public int tutorialButtonCounter;
    /// <summary>True for <see cref="PressGuard"/> seconds after an accepted press.</summary>
    public bool isClicked;
    /// <summary>The menu's canvas (an object with a <see cref="Canvas"/>).</summary>
    public SceneObject? MainCanvas;
    /// <summary>The camera object the canvas is drawn through during the tour; the window's camera when not set.</summary>
    public SceneObject? MainCam;
    /// <summary>The menu's UI input: switched off for <see cref="InputPause"/> seconds before each step.</summary>
    public SceneObject? EventSystems;
    /// <summary>A panel the tour waits for: it begins once this is no longer active in the hierarchy; null to begin at once.</summary>
    public SceneObject? waitFor;

    private Tween? _highlight;

    /// <summary>The control of step <paramref name="step"/> (0 to 4), or null when not set.</summary>
    public RectTransform? ControlOf(int step) => step switch
    {
        0 => Joystick,
        1 => PunchBtn,
        2 => KickBtn,
        3 => JumpBtn,
        4 => DefendBtn,
        _ => throw new ArgumentOutOfRangeException(nameof(step), step, "the tour has steps 0 to 4"),
    };

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (PrefKeys.MainMenuFTUCompleted.Get() != 0) return;
        if (waitFor is { ActiveInHierarchy: true }) StartRoutine(BeginAfterWait());
        else Begin();
    }

    private IEnumerator BeginAfterWait()
    {
        while (waitFor is { ActiveInHierarchy: true }) yield return Wait.NextFrame;
        Begin();
    }

    // The overlay on, the canvas drawn through the camera, the first step under way.
    private void Begin()
    {
        tutorialPanel?.SetActive(true);
        if (MainCanvas?.GetComponent<Canvas>() is { } canvas)
        {
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.PlaneDistance = 1f;
            canvas.WorldCamera = (MainCam ?? Camera.Current?.SceneObject)?.GetComponent<Camera>();
        }
        StartRoutine(Step(0));
    }

    /// <summary>A press of the highlight: advances one step (or ends the tour after the fifth) unless within the press guard.</summary>
    public void OnTurorialButtonClick()
    {
        if (isClicked) return;
        isClicked = true;
        tutorialButtonCounter++;
        StartRoutine(ReleasePress());
        if (tutorialButtonCounter is >= 1 and <= 4)
        {
            StartRoutine(Step(tutorialButtonCounter));
        }
        else if (tutorialButtonCounter == 5)
        {
            Log.Info(DoneLine);
            _highlight?.Kill();
            if (MainCanvas?.GetComponent<Canvas>() is { } canvas) canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        }
        PrefKeys.MainMenuFTUCompleted.Set(PrefKeys.Done);
    }

    private IEnumerator ReleasePress()
    {
        yield return Wait.Seconds(PressGuard);
        isClicked = false;
    }

    // One step: input off for a moment, the wait for the control to be on screen, the caption set (hidden until the highlight arrives), the highlight sized to
    // the control and given its handlers and picture, the overlay shown and the highlight moved on.
    private IEnumerator Step(int step)
    {
        EventSystems?.SetActive(false);
        yield return Wait.Seconds(InputPause);
        EventSystems?.SetActive(true);
        RectTransform? control = ControlOf(step);
        // A press that opened another page (the main page's buttons all lead somewhere) leaves the tour waiting,
        // hidden, until its next button is on screen again.
        while (control is { SceneObject.ActiveInHierarchy: false }) yield return Wait.NextFrame;
        if (tutorialText is not null)
        {
            tutorialText.SceneObject.SetActive(false);
            tutorialText.Value = Captions[step];
        }
        if (control is null || tutorialImage is null) yield break;
        RectTransform highlight = tutorialImage.SceneObject.GetComponent<RectTransform>()!;
        (Vector2 target, Vector2 size) = PlaceOver(highlight, control);
        highlight.SizeDelta = size;
        Button own = tutorialImage.SceneObject.GetComponent<Button>() ?? tutorialImage.SceneObject.AddComponent<Button>();
        if (control.Name != StoryButtonName && control.SceneObject.GetComponent<Button>() is { } pressed)
        {
            // The highlight takes the control's very handlers, so pressing it presses the control.
            pressed.Interactable = false;
            own.ShareListenersOf(pressed);
            pressed.Interactable = true;
            Image? picture = control.SceneObject.GetComponent<Image>();
            tutorialImage.Sprite = picture?.Sprite;
            tutorialImage.Color = picture?.Color ?? tutorialImage.Color;
            tutorialImage.CornerRadius = picture?.CornerRadius ?? tutorialImage.CornerRadius;
            SetHighlightLabel(control.SceneObject.GetComponentInChildren<Text>());
        }
        else
        {
            own.DetachListeners();
            SetHighlightLabel(null);
        }
        own.AddListener(OnHighlightPressed);
        tutorialPanel?.SetActive(true);
        Animate(highlight, target);
        yield return Wait.NextFrame;
    }

    // The highlight reads like the control it covers: the control's caption goes on the highlight's own label, if it has one.
    private void SetHighlightLabel(Text? caption)
    {
        if (tutorialImage!.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is not { } label) return;
        label.Value = caption?.Value ?? "";
        if (caption is not null) (label.Color, label.FontSize, label.Bold) = (caption.Color, caption.FontSize, caption.Bold);
    }

    private void OnHighlightPressed()
    {
        tutorialPanel?.SetActive(false);
        OnTurorialButtonClick();
    }

    // Slides onto the control, shows the caption, settles to full size, then pulses up to 1.2 and back.
    private void Animate(RectTransform highlight, Vector2 target)
    {
        _highlight?.Kill();
        TweenTrack move = Tweens.MoveAnchored(highlight, target, MoveTime);
        move.Completed = () => tutorialText?.SceneObject.SetActive(true);
        _highlight = Tweens.Sequence()
            .Append(move)
            .Append(Tweens.Scale(highlight.Transform, new Vector3(1f, 1f, 0f), 0.3f))
            .Append(Tweens.Scale(highlight.Transform, new Vector3(1.2f, 1.2f, 0f), 1.2f).SetEase(Ease.Linear).SetLoops(10000, yoyo: true));
    }

    // Where the highlight must stand (its anchored position under its parent) and how large it must be to cover the
    // control, wherever the two sit in the canvas.
    private static (Vector2 Position, Vector2 Size) PlaceOver(RectTransform highlight, RectTransform control)
    {
        ScreenRect target = control.GetScreenRect();
        SceneObject? parent = highlight.Transform.Parent?.SceneObject;
        ScreenRect frame = parent is null ? default : UiLayout.ComputeScreenRect(parent);
        float scale = highlight.SceneObject.GetComponentInParent<Canvas>(includeInactive: true)?.ScaleFactor ?? 1f;
        if (!(scale > 0f)) scale = 1f;
        Vector2 anchor = frame.Min + frame.Size * highlight.AnchorMin;
        return ((target.Center - anchor) / scale, target.Size / scale);
    }
}
