/*
 * Drives the UI with scripted mouse, touch, keyboard and gamepad input and checks which widgets
 * respond. Each test builds widgets under the shared canvas, queues input on _dev, and calls Frame
 * so that the world polls the device and the UI reacts; only then are values, focus or callback
 * counts read. Input set without a following Frame has not been seen by the UI yet. Positions come
 * from layout rectangles in canvas units, and ScreenCenter converts them to the window pixels the
 * pointer uses. xUnit makes a new instance per test, so no focus or held button carries over.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.UI;

namespace Velotrak.Platform.Tests.UI;

public sealed class UiTests : IDisposable
{
    readonly World _world = new();
    readonly ScriptedInputDevice _dev = new();
    readonly Canvas _canvas;

    /// <summary>
    /// The device is registered before any frame runs, so each test's first Frame already polls it.
    /// </summary>
    public UiTests()
    {
        InputSystem.Of(_world).AddDevice(_dev);
        _canvas = UiFactory.CreateCanvas();
    }

    public void Dispose() => _world.Dispose();

    void Frame() => _world.Frame(1f / 60f);

    /// <summary>
    /// CanvasRect is in canvas units while the pointer is in window pixels; without the scale
    /// factor, clicks would miss at any window height other than 720.
    /// </summary>
    Vector2 ScreenCenter(Component c) => c.GetComponent<RectTransform>()!.CanvasRect().Center * _canvas.ScaleFactor;

    /// <summary>
    /// Move, press and release each get a frame of their own, so the UI sees the pointer arrive
    /// before the button goes down, and sees down and up as separate changes.
    /// </summary>
    void Click(Vector2 at)
    {
        _dev.MovePointer(at);
        Frame();
        _dev.PressMouse();
        Frame();
        _dev.ReleaseMouse();
        Frame();
    }

    [Fact]
    public void A_click_at_the_centre_fires_once_and_a_click_outside_does_not()
    {
        int clicks = 0;
        var b = UiFactory.Button(_canvas.Transform, "Play", "Play", ButtonStyle.Primary, () => clicks++);
        b.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(240, 64));
        Frame();
        Click(ScreenCenter(b));
        Assert.Equal(1, clicks);
        // The button is 240 wide, so its edge lies 120 units from the centre and 200 is clearly
        // outside.
        Click(ScreenCenter(b) + new Vector2(200, 0));
        Assert.Equal(1, clicks);
    }

    /// <summary>A mouse that reports, once, a click that went down and up between two frames.</summary>
    sealed class QuickClick : IInputDevice
    {
        /// <summary>
        /// Set by the test and cleared by the next Poll, so one setting yields exactly one tap.
        /// </summary>
        public bool Pending;

        public void Poll(InputFrame frame)
        {
            if (!Pending) return;
            Pending = false;
            frame.TapMouseButton(0);
        }
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_presses_the_button()
    {
        int clicks = 0;
        var b = UiFactory.Button(_canvas.Transform, "Play", "Play", ButtonStyle.Primary, () => clicks++);
        b.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(240, 64));
        var quick = new QuickClick();
        InputSystem.Of(_world).AddDevice(quick);
        // The pointer is brought over the button a frame early, so the tap finds it already there.
        _dev.MovePointer(ScreenCenter(b));
        Frame();
        quick.Pending = true;
        Frame();
        // Down and up arrive in the same poll but are reported in successive frames: down here, up
        // after the next Frame. The click has fired by then, and the last frame shows it does not
        // repeat.
        Assert.True(Velotrak.Platform.Input.Input.GetMouseButtonDown(0));
        Frame();
        Assert.True(Velotrak.Platform.Input.Input.GetMouseButtonUp(0));
        Assert.Equal(1, clicks);
        Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_on_a_button_and_releasing_elsewhere_is_not_a_click()
    {
        int clicks = 0;
        var b = UiFactory.Button(_canvas.Transform, "Play", "Play", onClick: () => clicks++);
        Frame();
        _dev.MovePointer(ScreenCenter(b));
        _dev.PressMouse();
        Frame();
        Assert.Equal(SelectionState.Pressed, b.CurrentState);
        // The press belongs to the button, but a click also needs the release to land on it.
        _dev.MovePointer(ScreenCenter(b) + new Vector2(400, 0));
        Frame();
        _dev.ReleaseMouse();
        Frame();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_hidden_panel_s_buttons_do_not_fire()
    {
        int clicks = 0;
        var panel = UiFactory.Panel(_canvas.Transform, "Options");
        panel.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(600, 400));
        var b = UiFactory.Button(panel.Transform, "Close", "Close", onClick: () => clicks++);
        Frame();
        // The point is taken while the panel is visible and used for both clicks. The second click
        // succeeding shows that the first one failed because of the hidden panel and not because
        // of a wrong position.
        Vector2 at = ScreenCenter(b);
        panel.GameObject.SetActive(false);
        Click(at);
        Assert.Equal(0, clicks);
        panel.GameObject.SetActive(true);
        Click(at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_top_most_element_takes_the_click_and_a_panel_above_blocks_buttons_below()
    {
        int below = 0, above = 0;
        // Both buttons keep the default placement and so overlap; the sibling added later lies on
        // top and takes the click.
        var b1 = UiFactory.Button(_canvas.Transform, "Below", "Below", onClick: () => below++);
        var b2 = UiFactory.Button(_canvas.Transform, "Above", "Above", onClick: () => above++);
        Frame();
        Click(ScreenCenter(b1));
        Assert.Equal((0, 1), (below, above));
        var cover = UiFactory.Panel(_canvas.Transform, "Cover");
        // Stretched over the whole canvas and added last, the panel covers both buttons. It has no
        // click handler, yet it still stops the click, so both counts stay as they were.
        cover.RectTransform.Stretch();
        Click(ScreenCenter(b1));
        Assert.Equal((0, 1), (below, above));
    }

    [Fact]
    public void A_disabled_button_does_not_fire()
    {
        int clicks = 0;
        var b = UiFactory.Button(_canvas.Transform, "Buy", "Buy", onClick: () => clicks++);
        b.Interactable = false;
        Frame();
        Click(ScreenCenter(b));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, b.CurrentState);
    }

    /// <summary>
    /// The sizes differ in aspect ratio because the scale follows height alone: 1024x768 gives
    /// 1.067, and 2560x1080 gives 1.5 despite its extra width.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void A_bottom_right_button_stays_in_the_corner_at_any_window_size(int w, int h)
    {
        int clicks = 0;
        var b = UiFactory.Button(_canvas.Transform, "Next", "Next", onClick: () => clicks++);
        // Anchor (1, 0) is the bottom right, with y pointing up. The offset places the button's
        // own corner 20 units in from each edge.
        b.RectTransform.Anchor(new Vector2(1, 0), new Vector2(200, 60), new Vector2(-20, 20));
        _dev.WindowSize = (w, h);
        Frame();
        float scale = h / 720f;
        Assert.Equal(scale, _canvas.ScaleFactor, 4);
        UiRect r = b.RectTransform.CanvasRect();
        // The rectangle is in canvas units, so it is scaled before being compared with pixels. At
        // 1920x1080 the scale is 1.5 and the right edge belongs at 1920 - 30 = 1890.
        Assert.Equal(w - 20 * scale, r.XMax * scale, 2);
        Assert.Equal(20 * scale, r.Y * scale, 2);
        Assert.Equal(200 * scale, r.Width * scale, 2);
        // and it is hit where it is drawn
        Click(new Vector2(w - 30 * scale, 30 * scale));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_slider_dragged_past_its_end_reads_its_maximum_and_notifies()
    {
        var s = UiFactory.Slider(_canvas.Transform, "Volume", 0f, 10f, 2f, wholeNumbers: true);
        s.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(400, 40));
        float last = -1;
        s.OnValueChanged.AddListener(v => last = v);
        Frame();
        UiRect r = s.RectTransform.CanvasRect();
        // Canvas units are passed straight in as pixels here, which holds only while the scale
        // factor is 1.
        _dev.MovePointer(new Vector2(r.X + 40, r.Center.Y));
        Frame();
        _dev.PressMouse();
        Frame();
        Assert.Equal(1f, s.Value); // 40 of 400 units: a tenth of 0..10
        // Ten steps of 60 end at 640 units from the left edge, 240 past the right end. The slider
        // must keep following the held pointer outside its own rectangle and clamp at 10.
        for (int i = 1; i <= 10; i++)
        {
            _dev.MovePointer(new Vector2(r.X + 40 + i * 60, r.Center.Y));
            Frame();
        }
        _dev.ReleaseMouse();
        Frame();
        Assert.Equal(10f, s.Value);
        Assert.Equal(10f, last);
        // The fill shows the value as a fraction of the range through its right anchor, so the
        // maximum puts it at exactly 1.
        Assert.Equal(1f, s.FillRect!.AnchorMax.X);
    }

    [Fact]
    public void Arrow_keys_move_focus_between_buttons_and_Enter_presses_the_focused_one()
    {
        var clicks = new int[3];
        for (int i = 0; i < 3; i++)
        {
            // The callbacks run after the loop, when a captured i would be 3 and index past the
            // array; the copy gives each button its own number.
            int k = i;
            var b = UiFactory.Button(_canvas.Transform, "B" + i, "B" + i, onClick: () => clicks[k]++);
            // Heights 100, 0 and -100 put B0 at the top and B2 at the bottom, so a down press
            // moves to the next higher number.
            b.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(240, 60), new Vector2(0, 100 - i * 100));
        }
        Frame();
        _dev.Tap(Key.DownArrow);
        Frame();
        var ui = UiSystem.Of(_world);
        Assert.Equal("B0", ui.Selected!.Name); // nothing focused: the top one gets focus
        // Each tap is followed by its own Frame, so each moves focus one step: B0 to B1, then B1
        // to B2.
        _dev.Tap(Key.DownArrow);
        Frame();
        _dev.Tap(Key.DownArrow);
        Frame();
        Assert.Equal("B2", ui.Selected!.Name);
        _dev.Tap(Key.UpArrow);
        Frame();
        Assert.Equal("B1", ui.Selected!.Name);
        _dev.Tap(Key.Enter);
        Frame();
        Assert.Equal(new[] { 0, 1, 0 }, clicks);
        // the pad's d-pad and A do the same
        _dev.PressPad(0, GamepadButton.DPadDown);
        Frame();
        // The d-pad has moved focus from B1 to B2; letting it go before A is pressed keeps the two
        // inputs apart, and the third counter shows that A landed on B2.
        _dev.ReleasePad(0, GamepadButton.DPadDown);
        _dev.PressPad(0, GamepadButton.A);
        Frame();
        Assert.Equal(new[] { 0, 1, 1 }, clicks);
    }

    [Fact]
    public void Focus_skips_hidden_and_disabled_buttons()
    {
        var top = UiFactory.Button(_canvas.Transform, "Top", "Top");
        top.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(240, 60), new Vector2(0, 100));
        var mid = UiFactory.Button(_canvas.Transform, "Mid", "Mid");
        mid.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(240, 60), new Vector2(0, 0));
        var low = UiFactory.Button(_canvas.Transform, "Low", "Low");
        low.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(240, 60), new Vector2(0, -100));
        // Hidden and disabled are two separate reasons to be skipped, so one button gets each.
        // Only Low can take focus, although Top would be the first choice from an unfocused start.
        mid.GameObject.SetActive(false);
        top.Interactable = false;
        Frame();
        _dev.Tap(Key.DownArrow);
        Frame();
        Assert.Equal("Low", UiSystem.Of(_world).Selected!.Name);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        var group = _canvas.GameObject.AddComponent<ToggleGroup>();
        var a = UiFactory.CheckBox(_canvas.Transform, "Low", "Low", true);
        a.RectTransform.Anchor(new Vector2(0.3f, 0.5f), new Vector2(200, 44));
        var b = UiFactory.CheckBox(_canvas.Transform, "High", "High", false);
        b.RectTransform.Anchor(new Vector2(0.7f, 0.5f), new Vector2(200, 44));
        // The group is joined with one toggle on and one off, so it already satisfies its rule
        // before any click.
        a.Group = group;
        b.Group = group;
        var changes = new List<bool>();
        b.OnValueChanged.AddListener(changes.Add);
        Frame();
        Click(ScreenCenter(b));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        // Turning b on also switches a off through the group, and b's listener hears of its own
        // change just once.
        Assert.Equal(new[] { true }, changes);
        Click(ScreenCenter(b)); // the only one on stays on
        Assert.True(b.IsOn);
    }

    [Fact]
    public void A_dropdown_opens_on_click_and_choosing_an_option_sets_its_value()
    {
        var d = UiFactory.Dropdown(_canvas.Transform, "Steering", new[] { "Arrows", "Tilt", "Wheel" });
        d.RectTransform.Anchor(new Vector2(0.5f, 0.7f), new Vector2(300, 52));
        int chosen = -1;
        d.OnValueChanged.AddListener(v => chosen = v);
        Frame();
        Click(ScreenCenter(d));
        Assert.True(d.IsExpanded);
        // The option is searched for from the canvas root once the list is open. Its number counts
        // from zero, so "Item 2" is the third option, "Wheel".
        var item = _canvas.Transform.FindDeep("Item 2")!.GameObject.GetComponent<Button>()!;
        Click(ScreenCenter(item));
        Assert.False(d.IsExpanded);
        Assert.Equal(2, chosen);
        Assert.Equal("Wheel", d.CaptionText!.Value);
    }

    [Fact]
    public void Press_and_release_triggers_fire_for_pedals_and_follow_each_finger()
    {
        var gas = UiFactory.Image(_canvas.Transform, "Gas", Color.Green);
        gas.RectTransform.Anchor(new Vector2(1, 0), new Vector2(150, 200), new Vector2(-20, 20));
        var pedal = gas.GameObject.AddComponent<OnScreenButton>();
        pedal.AxisName = "Vertical";
        var brake = UiFactory.Image(_canvas.Transform, "Brake", Color.Red);
        brake.RectTransform.Anchor(new Vector2(0, 0), new Vector2(150, 200), new Vector2(20, 20));
        var trigger = brake.GameObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => log.Add("down"));
        trigger.AddListener(EventTriggerType.PointerUp, _ => log.Add("up"));
        Frame();
        // The touch ids tell the fingers apart. Finger 1 holds the gas and finger 2 the brake, so
        // lifting finger 1 must return the axis to zero without sending the brake an up event.
        _dev.TouchDown(1, ScreenCenter(gas));
        Frame();
        Assert.Equal(1f, Velotrak.Platform.Input.Input.GetAxis("Vertical"));
        _dev.TouchDown(2, ScreenCenter(brake));
        Frame();
        Assert.Equal(new[] { "down" }, log);
        _dev.TouchUp(1);
        Frame();
        Assert.Equal(0f, Velotrak.Platform.Input.Input.GetAxis("Vertical"));
        Assert.Equal(new[] { "down" }, log); // the other finger still holds the brake
        _dev.TouchUp(2);
        Frame();
        Assert.Equal(new[] { "down", "up" }, log);
    }

    [Fact]
    public void Hiding_a_held_pedal_releases_it()
    {
        var gas = UiFactory.Image(_canvas.Transform, "Gas", Color.Green);
        var pedal = gas.GameObject.AddComponent<OnScreenButton>();
        pedal.ButtonName = "Gas";
        Frame();
        _dev.TouchDown(1, ScreenCenter(gas));
        Frame();
        Assert.True(Velotrak.Platform.Input.Input.GetButton("Gas"));
        // The finger is never lifted, so the release has to come from the pedal being hidden;
        // otherwise "Gas" would stay held with nothing on screen to let it go.
        gas.GameObject.SetActive(false);
        Frame();
        Assert.False(Velotrak.Platform.Input.Input.GetButton("Gas"));
    }

    /// <summary>
    /// Records the pointer calls in the order they arrive, so a test can check their sequence as
    /// well as their number.
    /// </summary>
    sealed class PedalProbe : Component, IPointerHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
    }

    [Fact]
    public void A_game_component_implementing_the_pointer_calls_receives_them_without_registering()
    {
        var img = UiFactory.Image(_canvas.Transform, "Horn", Color.White);
        img.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        var probe = img.GameObject.AddComponent<PedalProbe>();
        Frame();
        Click(ScreenCenter(img));
        Assert.Equal(new[] { "down", "up", "click" }, probe.Log);
        // Disabling just the component leaves the image active and under the pointer, yet the log
        // must stay at its three entries.
        probe.Enabled = false;
        Click(ScreenCenter(img));
        Assert.Equal(3, probe.Log.Count);
    }

    [Fact]
    public void Focus_does_not_jump_to_a_button_far_off_the_pressed_direction()
    {
        var top = UiFactory.Button(_canvas.Transform, "Top Right", "A");
        top.RectTransform.Anchor(new Vector2(1, 1), new Vector2(200, 60), new Vector2(-40, -40));
        var corner = UiFactory.Button(_canvas.Transform, "Bottom", "B");
        // Bottom's centre is 90 units from the right edge (10 + 80) and Top Right's is 140 (40 +
        // 100). Bottom therefore lies slightly to the right but almost wholly below, so the right
        // arrow must leave focus alone while the down arrow moves it.
        corner.RectTransform.Anchor(new Vector2(1, 0), new Vector2(160, 60), new Vector2(-10, 20));
        Frame();
        top.Select();
        _dev.Tap(Key.RightArrow);
        Frame();
        Assert.Equal("Top Right", UiSystem.Of(_world).Selected!.Name);
        _dev.Tap(Key.DownArrow);
        Frame();
        Assert.Equal("Bottom", UiSystem.Of(_world).Selected!.Name);
    }

    [Fact]
    public void Holding_right_on_a_focused_slider_keeps_moving_it_after_a_pause()
    {
        var s = UiFactory.Slider(_canvas.Transform, "Laps", 1, 9, 1, wholeNumbers: true);
        Frame();
        s.Select();
        // Press keeps the key down, unlike Tap. The first frame steps at once from 1 to 2, and
        // repeats come only after the pause.
        _dev.Press(Key.RightArrow);
        Frame();
        Assert.Equal(2f, s.Value);
        for (int i = 0; i < 20; i++) Frame(); // a third of a second: still the pause
        Assert.Equal(2f, s.Value);
        for (int i = 0; i < 30; i++) Frame(); // then repeats every 0.12 s
        // The second wait adds half a second to the first third. Two repeats are enough to pass,
        // so the bound does not depend on the exact frame in which repeating starts.
        Assert.True(s.Value >= 4f, $"value {s.Value}");
        _dev.Release(Key.RightArrow);
    }

    [Fact]
    public void A_scroll_list_hides_rows_outside_its_frame_scrolls_by_wheel_and_drag_and_a_drag_is_no_click()
    {
        var list = UiFactory.ScrollList(_canvas.Transform, "Achievements");
        list.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0.5f), new Vector2(400, 200));
        var clicks = new int[10];
        var rows = new Button[10];
        for (int i = 0; i < 10; i++)
        {
            int k = i;
            rows[i] = UiFactory.Button(_canvas.Transform, "Row " + i, "Row " + i, onClick: () => clicks[k]++);
            // Ten rows of 52 units need at least 520 in a frame 200 high, so row 5 starts at 260
            // or lower and is out of view until the list scrolls.
            UiFactory.ListItem(list, rows[i].RectTransform, 52f);
        }
        Frame();
        Vector2 row5 = ScreenCenter(rows[5]);
        Click(row5); // below the frame: masked, not hit
        Assert.Equal(0, clicks[5]);

        _dev.MovePointer(ScreenCenter(list));
        _dev.Scroll(-3f); // wheel towards the player: down the list
        Frame();
        Frame();
        Assert.True(list.NormalizedPosition > 0f);

        // Back to the top, so that row 1 is in view again and its centre is measured where the
        // drag will begin.
        list.NormalizedPosition = 0f;
        Frame();
        Vector2 start = ScreenCenter(rows[1]);
        _dev.MovePointer(start);
        Frame();
        _dev.PressMouse();
        Frame();
        // Eight steps of 15 drag the content up by 120 against an overflow of about 320 (520 -
        // 200), well beyond the 0.1 checked below. That much movement makes the press a drag, so
        // row 1 must not count a click.
        for (int i = 1; i <= 8; i++)
        {
            _dev.MovePointer(start + new Vector2(0, i * 15));
            Frame();
        }
        _dev.ReleaseMouse();
        Frame();
        Assert.Equal(0, clicks[1]);
        Assert.True(list.NormalizedPosition > 0.1f, $"position {list.NormalizedPosition}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void An_element_put_on_a_window_point_is_drawn_and_hit_there(int w, int h)
    {
        _dev.WindowSize = (w, h);
        var panel = UiFactory.Panel(_canvas.Transform, "Panel");
        // The off-centre anchor and uneven offset make the parent's position matter, so a
        // conversion that ignored the parent would miss the point.
        panel.RectTransform.Anchor(new Vector2(0.3f, 0.6f), new Vector2(500, 300), new Vector2(17, -9));
        int clicks = 0;
        var tag = UiFactory.Button(panel.Transform, "Tag", "+250", onClick: () => clicks++);
        Frame();
        var point = new Vector2(w * 0.4f, h * 0.55f);
        tag.RectTransform.SetScreenPosition(point);
        // Read back before any frame runs, so the new position must show at once; one decimal of
        // tolerance absorbs rounding in the conversion between pixels and canvas units.
        Assert.Equal(point.X, tag.RectTransform.ScreenPosition.X, 1);
        Assert.Equal(point.Y, tag.RectTransform.ScreenPosition.Y, 1);
        Frame();
        // The click uses the original window point and not the button's rectangle, which ties hit
        // testing to the requested pixel at both scales.
        Click(point);
        Assert.Equal(1, clicks);
    }
}
