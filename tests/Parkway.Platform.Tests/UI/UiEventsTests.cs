/*
 * Feeds made-up pointer and keyboard input through UiEvents and checks which element reacts,
 * covering hit testing, button clicks, pointer relays, text fields and links in labels. Pointer
 * tests use Frame for one frame at a position with the button down or up, and Click for a whole
 * click. Keyboard tests mostly call InputDevices.BeginFrame, set keys or type characters, then
 * call UiEvents.Process; that order lets the field see the input of the current frame. Input
 * devices, the focused field and the log are static, so what one step leaves held or focused
 * carries over to the next.
 */
using System.Numerics;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using static Parkway.Platform.Tests.UI.UiTestScreen;

namespace Parkway.Platform.Tests.UI;

/// <summary>
/// Keeps these tests from running in parallel with others of the collection, since they share the
/// static input, focus and log state.
/// </summary>
[Collection("Host")]
public sealed class UiEventsTests : HostTest
{
    [Fact]
    public void Hit_testing_picks_the_topmost_element_that_catches_the_pointer()
    {
        SceneObject low = Canvas(0), high = Canvas(5);
        Image under = Box(low, "Under", 0, 0, 400, 400);
        Image over = Box(low, "Over", 100, 100, 100, 100);
        // (150, 150) lies inside both boxes and the later one wins; (50, 50) lies in the larger
        // box alone.
        Assert.Same(over.SceneObject, UiEvents.HitTest(new Vector2(150, 150)));
        Assert.Same(under.SceneObject, UiEvents.HitTest(new Vector2(50, 50)));
        Assert.Null(UiEvents.HitTest(new Vector2(500, 500)));

        // A label on top lets the pointer through; a switched-off image is not there at all.
        var label = new SceneObject("Label", over.Transform);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>().Value = "hello";
        Assert.Same(over.SceneObject, UiEvents.HitTest(new Vector2(150, 150)));
        // Switching off the box also takes away the label, its child, so the point falls through
        // to the box below.
        over.SceneObject.SetActive(false);
        Assert.Same(under.SceneObject, UiEvents.HitTest(new Vector2(150, 150)));

        // A canvas with a higher sort order is on top even though it came later... or earlier.
        Image cover = Box(high, "Cover", 0, 0, 1280, 720);
        Assert.Same(cover.SceneObject, UiEvents.HitTest(new Vector2(50, 50)));
        // The image stays visible but no longer catches the pointer, so the search goes on into
        // the canvas below.
        cover.RaycastTarget = false;
        Assert.Same(under.SceneObject, UiEvents.HitTest(new Vector2(50, 50)));
    }

    [Fact]
    public void A_click_needs_down_and_up_on_the_same_interactable_button()
    {
        SceneObject c = Canvas();
        Image img = Box(c, "Button", 100, 100, 200, 80);
        Button b = img.SceneObject.AddComponent<Button>();
        // The caption above the image is what the pointer lands on; the click still reaches the button.
        var caption = new SceneObject("Caption", img.Transform);
        caption.AddComponent<RectTransform>().Stretch();
        caption.AddComponent<Image>();
        int clicks = 0;
        b.AddListener(() => clicks++);

        Click(new Vector2(150, 120));
        Assert.Equal(1, clicks);

        // Press on the button, slide off, release outside: no click is counted, and the pressed
        // state must not stay behind.
        Frame(new Vector2(150, 120), true);
        Assert.True(b.IsPressed);
        Frame(new Vector2(600, 600), true);
        Frame(new Vector2(600, 600), false);
        Assert.Equal(1, clicks);
        Assert.False(b.IsPressed);

        // The reverse case: a release over the button does not count when the press began
        // elsewhere.
        Frame(new Vector2(600, 600), true);
        Frame(new Vector2(150, 120), false);
        Assert.Equal(1, clicks);

        b.Interactable = false;
        Click(new Vector2(150, 120));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        SceneObject c = Canvas();
        Button b = Box(c, "B", 0, 0, 100, 100).SceneObject.AddComponent<Button>();
        var calls = new List<int>();
        b.AddListener(() => calls.Add(1));
        b.AddListener(() => throw new InvalidOperationException("boom"));
        b.AddListener(() => calls.Add(3));
        Log.ClearRecent();
        Click(new Vector2(50, 50));
        Assert.Equal(new[] { 1, 3 }, calls);
        // The entry carries both the exception's text and the path of the button, so the failing
        // listener can be found from the log.
        Assert.Contains(Log.Recent, l => l.Message.Contains("boom") && l.Message.Contains("Canvas0/B"));

        // A listener that destroys its own button at once: a failing listener after it is still only logged.
        Button gone = Box(c, "Gone", 200, 0, 100, 100).SceneObject.AddComponent<Button>();
        // The object is already destroyed when the next listener throws, so neither running that
        // listener nor reporting its failure may depend on a live button.
        gone.AddListener(() => SceneObject.DestroyNow(gone.SceneObject));
        gone.AddListener(() => throw new InvalidOperationException("late"));
        Click(new Vector2(250, 50));
        Assert.Contains(Log.Recent, l => l.Message.Contains("late"));
    }

    [Fact]
    public void Buttons_sharing_one_list_of_listeners_call_and_change_it_together_until_one_detaches()
    {
        SceneObject c = Canvas();
        Button owner = Box(c, "Owner", 0, 0, 100, 100).SceneObject.AddComponent<Button>();
        Button copy = Box(c, "Copy", 200, 0, 100, 100).SceneObject.AddComponent<Button>();
        var calls = new List<string>();
        owner.AddListener(() => calls.Add("own"));
        // Sits in the list that copy gives up on the next line, so it is not called in either
        // click.
        copy.AddListener(() => calls.Add("dropped"));
        copy.ShareListenersOf(owner);
        // Added through copy but stored in the shared list, so a click on owner calls it too.
        copy.AddListener(() => calls.Add("added"));
        Click(new Vector2(50, 50));
        Click(new Vector2(250, 50));
        Assert.Equal(new[] { "own", "added", "own", "added" }, calls);

        // Copy goes on with an empty list of its own, while owner keeps "own" and "added".
        copy.DetachListeners();
        copy.AddListener(() => calls.Add("alone"));
        calls.Clear();
        Click(new Vector2(50, 50));
        Click(new Vector2(250, 50));
        Assert.Equal(new[] { "own", "added", "alone" }, calls);
    }

    [Fact]
    public void Pointer_relay_gets_down_drag_and_up_even_after_leaving_the_element()
    {
        SceneObject c = Canvas();
        Image wheel = Box(c, "Wheel", 100, 100, 200, 200);
        PointerRelay relay = wheel.SceneObject.AddComponent<PointerRelay>();
        var events = new List<string>();
        relay.PointerDown += e => events.Add($"down {e.Position.X},{e.Position.Y}");
        relay.Drag += e => events.Add($"drag {e.Position.X},{e.Position.Y} d{e.Delta.X},{e.Delta.Y}");
        relay.PointerUp += e => events.Add($"up {e.Position.X},{e.Position.Y}");

        Frame(new Vector2(200, 200), true);
        Frame(new Vector2(200, 200), true);      // held still: no drag
        Frame(new Vector2(250, 210), true);
        Frame(new Vector2(900, 210), true);      // outside the wheel, still dragging it
        Frame(new Vector2(900, 210), false);
        // Each delta is measured from the previous frame: 200 to 250 gives 50, then 250 to 900
        // gives 650. Once pressed, the relay keeps the pointer wherever it goes, so the release is
        // reported at 900 as well.
        Assert.Equal(new[] { "down 200,200", "drag 250,210 d50,10", "drag 900,210 d650,0", "up 900,210" }, events);
    }

    [Fact]
    public void Typing_goes_to_the_clicked_field_until_enter()
    {
        SceneObject c = Canvas();
        Image box = Box(c, "Name", 100, 100, 300, 50);
        InputField field = box.SceneObject.AddComponent<InputField>();
        field.CharacterLimit = 8;
        string? ended = null;
        field.EditEnded += v => ended = v;

        // Typed while no field has the focus. It must be dropped and not saved up, or it would
        // appear in front of the text typed after the click.
        InputDevices.Keyboard.Type('x');
        UiEvents.Process();
        Assert.Equal("", field.Value);      // not focused yet

        Click(new Vector2(150, 120));
        Assert.True(field.IsFocused);
        // Without the control character these are ten characters, and the limit of 8 cuts off the
        // last two. The tags count as ordinary letters.
        foreach (char ch in "<b>Ann\u0007</b>") InputDevices.Keyboard.Type(ch);
        UiEvents.Process();
        Assert.Equal("<b>Ann</", field.Value);   // control character dropped, cut at the limit

        // Typing keys do not drive the game meanwhile; the function keys still work.
        InputDevices.Keyboard.Set(Key.W, true);
        InputDevices.Keyboard.Set(Key.F12, true);
        // W is a letter to the field, so the throttle must not see it, while F12 types nothing and
        // still reaches its action.
        Assert.False(InputMap.Desktop.IsHeld(InputAction.Throttle));
        Assert.True(InputMap.Desktop.WasPressed(InputAction.Screenshot));
        // Both keys are let go here so that they do not count as held in the steps that follow.
        InputDevices.Keyboard.Set(Key.W, false);
        InputDevices.Keyboard.Set(Key.F12, false);

        // Held Backspace deletes once, then again at each of the system's repeats.
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(Key.Backspace, true);
        UiEvents.Process();
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(Key.Backspace, true);
        UiEvents.Process();
        // Two frames of holding removed one character, the slash. Deletion follows the first press
        // and the reported repeats, not the number of frames.
        Assert.Equal("<b>Ann<", field.Value);
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(Key.Backspace, true);
        InputDevices.Keyboard.Repeat(Key.Backspace);
        UiEvents.Process();
        Assert.Equal("<b>Ann", field.Value);
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(Key.Backspace, false);
        // Enter ends the editing and passes the final text to EditEnded; the throttle check below
        // shows that W drives again afterwards.
        InputDevices.Keyboard.Set(Key.Enter, true);
        UiEvents.Process();
        Assert.False(field.IsFocused);
        Assert.Equal("<b>Ann", ended);
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(Key.W, true);
        UiEvents.Process();
        Assert.True(InputMap.Desktop.IsHeld(InputAction.Throttle));
    }

    [Fact]
    public void The_key_that_ends_editing_does_not_reach_the_game_while_it_is_still_held()
    {
        SceneObject c = Canvas();
        InputField field = Box(c, "Name", 100, 100, 300, 50).SceneObject.AddComponent<InputField>();
        var pauses = new List<int>();
        new SceneObject("Controls").AddComponent<InputBindings>().OnPressed(InputAction.Pause, () => pauses.Add(Time.FrameCount));
        // One frame in the order that matters here: the field handles Escape in Process first,
        // then the host step runs the bindings, which must not take the same press as Pause.
        void Step(bool escape)
        {
            InputDevices.BeginFrame();
            InputDevices.Keyboard.Set(Key.Escape, escape);
            UiEvents.Process();
            Host.Step(1);
        }

        Click(new Vector2(150, 120));
        Assert.True(field.IsFocused);
        Step(true);                 // Esc closes the field...
        Assert.False(field.IsFocused);
        Step(true);                 // ...and, held a few frames as a key press is, does not also pause the game
        Step(true);
        // Letting the key go is what makes the next press count for the game again.
        Step(false);
        Assert.Empty(pauses);
        Step(true);                 // the next press is the game's
        Assert.Single(pauses);
    }

    [Fact]
    public void A_field_loses_the_focus_when_hidden_or_made_read_only_or_when_its_handler_fails()
    {
        SceneObject c = Canvas();
        InputField field = Box(c, "Name", 100, 100, 300, 50).SceneObject.AddComponent<InputField>();
        var ended = new List<string>();
        field.EditEnded += ended.Add;
        void Type(char ch)
        {
            InputDevices.BeginFrame();
            InputDevices.Keyboard.Type(ch);
            UiEvents.Process();
        }

        // The dialog holding the field closes while it is focused, then opens again: nothing is typed into it unasked.
        Click(new Vector2(150, 120));
        // The field is hidden without EndEdit being called, so the next Process has to notice it
        // and take the focus away.
        field.SceneObject.SetActive(false);
        Type('a');
        field.SceneObject.SetActive(true);
        Type('b');
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Value);
        // Losing the focus this way still ends the edit properly, with one EditEnded carrying the
        // unchanged text.
        Assert.Equal(new[] { "" }, ended);

        Click(new Vector2(150, 120));
        // The field stays visible this time, but one that cannot be edited must not hold the focus
        // either.
        field.Interactable = false;
        Type('c');
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Value);

        // A failing handler of the field is logged; Enter still gives the keys back to the game.
        field.Interactable = true;
        field.ValueChanged += _ => throw new InvalidOperationException("bad name");
        field.EditEnded += _ => throw new InvalidOperationException("save failed");
        Click(new Vector2(150, 120));
        Log.ClearRecent();
        // Two letters and Enter arrive in the same frame. The letters go in before Enter closes
        // the field, so neither is lost.
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Type('d');
        InputDevices.Keyboard.Type('e');
        InputDevices.Keyboard.Set(Key.Enter, true);
        UiEvents.Process();
        // The new text stays although the ValueChanged handler threw for it.
        Assert.Equal("de", field.Value);
        Assert.Contains(Log.Recent, l => l.Message.Contains("bad name"));
        Assert.Contains(Log.Recent, l => l.Message.Contains("save failed"));
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(Key.Enter, false);
        InputDevices.Keyboard.Set(Key.W, true);
        // The letter and the held key arrive together after editing ended: the field must ignore
        // the letter and the game must get the key.
        InputDevices.Keyboard.Type('w');
        UiEvents.Process();
        Assert.Equal("de", field.Value);
        Assert.True(InputMap.Desktop.IsHeld(InputAction.Throttle));
    }

    [Fact]
    public void A_link_opens_only_for_a_press_and_release_on_its_label()
    {
        SceneObject c = Canvas();
        Button ok = Box(c, "Ok", 0, 0, 200, 80).SceneObject.AddComponent<Button>();
        var label = new SceneObject("Policy", c.Transform);
        label.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(300, 0), new Vector2(400, 80));
        Text text = label.AddComponent<Text>();
        text.Value = "Read the <link=privacy>privacy policy</link>";
        // A label lets the pointer through unless this is set, and its links could then not be
        // clicked.
        text.RaycastTarget = true;
        var opened = new List<string>();
        text.LinkClicked += opened.Add;
        int oks = 0;
        ok.AddListener(() => oks++);

        // Headless letters are 12 px wide at 24 px: the centred line runs 362–638, the link from 470.
        Frame(new Vector2(100, 40), true);      // down on the button, slid onto the link
        Frame(new Vector2(550, 40), false);
        Assert.Empty(opened);
        Assert.Equal(0, oks);

        Click(new Vector2(550, 40));
        Assert.Equal(new[] { "privacy" }, opened);
    }

    [Fact]
    public void Each_link_of_a_label_takes_the_clicks_on_its_own_words_headless()
    {
        SceneObject c = Canvas();
        var label = new SceneObject("Consent", c.Transform);
        label.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        Text text = label.AddComponent<Text>();
        // 24 px letters 12 px wide, 25 to a line: "Read the privacy policy" / "and the terms of use.",
        // two lines of 28.8 px centred in the box (from y 228.8 down to 171.2).
        (text.Value, text.RaycastTarget) = ("Read the <link=privacy>privacy policy</link> and the <link=terms>terms of use</link>.", true);
        var opened = new List<string>();
        text.LinkClicked += opened.Add;

        // 250 is the middle of the label. The first line has 23 letters, 276 px, so it starts 138
        // px to the left, at 112. Nine letters further the link begins, and 6 more px reach the
        // middle of its first letter: x 226.
        Click(new Vector2(250 - 138 + 9 * 12 + 6, 215));   // the first letter of "privacy"
        Click(new Vector2(250 + 138 - 6, 215));            // the last of "policy"
        // The second line has 21 letters, 252 px, and starts at 124; "and the " takes eight of
        // them.
        Click(new Vector2(250 - 126 + 8 * 12 + 6, 185));   // "terms"
        Click(new Vector2(250 - 126 + 3 * 12 + 6, 185));   // the space after "and": no link
        // Within the label's box, but under the text's lower edge at 171.2, so the box alone does
        // not make a link.
        Click(new Vector2(250 - 138 + 9 * 12 + 6, 165));   // below the text
        Assert.Equal(new[] { "privacy", "privacy", "terms" }, opened);
    }

    [Fact]
    public void Dragging_the_steering_wheel_allocates_nothing_per_frame()
    {
        SceneObject c = Canvas();
        Image wheel = Box(c, "Wheel", 100, 100, 200, 200);
        wheel.SceneObject.AddComponent<Button>();
        PointerRelay relay = wheel.SceneObject.AddComponent<PointerRelay>();
        float turned = 0f;
        relay.Drag += e => turned += e.Delta.X;
        Frame(new Vector2(150, 150), true);
        // Drags a few times before measuring, so that allocations made once on first use are not
        // counted.
        for (int i = 0; i < 10; i++) Frame(new Vector2(150 + i, 150), true);

        Assert.Equal(0, Allocations.Fewest(() => { for (int i = 0; i < 100; i++) Frame(new Vector2(160 + i, 150), true); }));
        // The deltas add up to the last position minus the first, 259 - 150 = 109. That holds
        // however often the measured action runs, since the jump back to 160 subtracts what is
        // then dragged again.
        Assert.Equal(109f, turned);
    }

    [Fact]
    public void A_character_outside_the_basic_plane_is_kept_whole_or_left_out_at_the_limit()
    {
        SceneObject c = Canvas();
        InputField field = Box(c, "Name", 100, 100, 300, 50).SceneObject.AddComponent<InputField>();
        // The limit counts chars, and the car takes two of them: "a", the car and "b" fill all
        // four, so the rest is dropped.
        field.CharacterLimit = 4;
        Click(new Vector2(150, 120));
        foreach (char ch in "a\U0001F697bc\U0001F697") InputDevices.Keyboard.Type(ch);   // the window hands over the two halves one by one
        UiEvents.Process();
        Assert.Equal("a\U0001F697b", field.Value);
        field.Value = "";
        foreach (char ch in "abc\U0001F697") InputDevices.Keyboard.Type(ch);
        UiEvents.Process();
        // One char is still free, but the car needs two. Keeping half of it would leave a broken
        // string, so it is left out whole.
        Assert.Equal("abc", field.Value);

        // Text set from code follows the same limit and the same rule for pairs.
        field.Value = "abc\U0001F697";
        Assert.Equal("abc", field.Value);
        // The lone half is dropped without using up room, so "x" still fits as the fourth char.
        field.Type("\uD83Dx");        // half a pair on its own is no character
        Assert.Equal("abcx", field.Value);
    }

    [Fact]
    public void Focusing_or_ending_a_field_from_code_moves_the_typing_with_it()
    {
        SceneObject c = Canvas();
        InputField first = Box(c, "First", 100, 100, 300, 50).SceneObject.AddComponent<InputField>();
        InputField second = Box(c, "Second", 100, 300, 300, 50).SceneObject.AddComponent<InputField>();
        void Type(char ch)
        {
            InputDevices.BeginFrame();
            InputDevices.Keyboard.Type(ch);
            UiEvents.Process();
        }

        // Focus from code needs no click: the next typed character already lands in this field.
        first.Focus();               // the name dialog opens ready for typing
        Type('a');
        // No EndEdit is called on the first field; focusing another one has to release it, so that
        // one field at a time takes the typing.
        second.Focus();
        Type('b');
        Assert.False(first.IsFocused);
        Assert.Equal(("a", "b"), (first.Value, second.Value));
        Assert.Same(second, UiEvents.FocusedField);

        second.EndEdit();
        Type('c');
        Assert.Equal("b", second.Value);
        Assert.Null(UiEvents.FocusedField);
        // Had the keyboard stayed captured with no field in focus, the game would no longer get
        // its keys.
        Assert.False(InputDevices.Keyboard.CapturedByText);
    }

    [Fact]
    public void A_dimmed_button_on_top_blocks_the_one_beneath_and_listeners_may_change_the_button_they_run_on()
    {
        SceneObject c = Canvas();
        Button under = Box(c, "Under", 0, 0, 400, 400).SceneObject.AddComponent<Button>();
        Button over = Box(c, "Over", 100, 100, 100, 100).SceneObject.AddComponent<Button>();
        var calls = new List<string>();
        under.AddListener(() => calls.Add("under"));
        // Switched off for clicks, the button still catches the pointer, so a click on it does not
        // slip through to the button underneath.
        over.Interactable = false;
        Click(new Vector2(150, 150));
        Assert.Empty(calls);

        // A listener that adds one, removes a later one and hides its own button: this click runs the
        // listeners as they were when it started; the next click finds no button there.
        Action later = () => calls.Add("later");
        over.Interactable = true;
        over.AddListener(() =>
        {
            calls.Add("first");
            over.AddListener(() => calls.Add("added"));
            over.RemoveListener(later);
            over.SceneObject.SetActive(false);
        });
        over.AddListener(later);
        Click(new Vector2(150, 150));
        // "later" runs although it was removed during this click, and "added" does not, because
        // the click works on the list as it stood at the start.
        Assert.Equal(new[] { "first", "later" }, calls);
        Click(new Vector2(150, 150));
        Assert.Equal(new[] { "first", "later", "under" }, calls);
        // The button was hidden in the middle of its own click, so no later pointer event on it
        // could have cleared these states.
        Assert.False(over.IsHovered || over.IsPressed);
    }

    [Fact]
    public void A_pedal_hidden_while_held_is_let_go_at_once()
    {
        SceneObject c = Canvas();
        Image pedal = Box(c, "Throttle", 1000, 50, 150, 200);
        PointerRelay relay = pedal.SceneObject.AddComponent<PointerRelay>();
        var events = new List<string>();
        relay.PointerDown += _ => events.Add("down");
        relay.Drag += _ => events.Add("drag");
        relay.PointerUp += _ => events.Add("up");

        Frame(new Vector2(1050, 100), true);
        pedal.SceneObject.SetActive(false);      // the pause menu hides the driving controls
        // The pointer has moved, yet the relay reports "up" and no drag. Without that "up" a
        // hidden pedal would stay pressed.
        Frame(new Vector2(1060, 100), true);
        Assert.Equal(new[] { "down", "up" }, events);
        pedal.SceneObject.SetActive(true);       // back in the game, the finger still down
        // The finger was down before the pedal came back, so this is no new press: neither a drag
        // nor, at the release, a second "up" may follow.
        Frame(new Vector2(1070, 100), true);
        Frame(new Vector2(1070, 100), false);
        Assert.Equal(new[] { "down", "up" }, events);
    }
}
