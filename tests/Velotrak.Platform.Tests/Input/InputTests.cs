/*
 * Drives the input system with a scripted device and reads the results through the static input
 * class. Device calls only set up a state; a world frame turns it into axes, held buttons, edges
 * and touches, so nearly every case changes the device, steps a frame and then asserts. On-screen
 * controls are the exception: they are seen without a frame in between. The key map cases cover
 * rebinding, JSON round trips and the fallback for a broken file. The alias Keys is needed because
 * the plain name Input would mean a namespace here.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Keys = Velotrak.Platform.Input.Input;

namespace Velotrak.Platform.Tests.Input;

public sealed class InputTests : IDisposable
{
    /// <summary>
    /// Each case gets a fresh world and device, as xUnit makes a new instance of the class per
    /// case, so no key stays held from one to the next.
    /// </summary>
    readonly World _world = new();
    readonly ScriptedInputDevice _dev = new();

    public InputTests() => InputSystem.Of(_world).AddDevice(_dev);

    public void Dispose() => _world.Dispose();

    void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++) _world.Frame(dt);
    }

    /// <summary>Holds right for 1/6 s, then left for 1/6 s, then lets go for 1/6 s; samples after each.</summary>
    static float[] RunAxisScript(int fps)
    {
        // The static class takes no world argument, so its readings must come from this inner
        // world although the fixture's own world exists as well.
        using var world = new World();
        var dev = new ScriptedInputDevice();
        InputSystem.Of(world).AddDevice(dev);
        float dt = 1f / fps;
        // Whole-number division: 30 gives 5 frames and 144 gives 24, both exactly 1/6 s. A rate
        // that is not a multiple of 6 would cut the hold short and miss the expected values.
        int framesPerSixth = fps / 6;
        var samples = new float[4];
        dev.Press(Key.RightArrow);
        for (int i = 0; i < framesPerSixth; i++) world.Frame(dt);
        samples[0] = Keys.GetAxis("Horizontal");
        dev.Release(Key.RightArrow);
        dev.Press(Key.A); // WASD and arrows feed the same axis
        // The first frame of the reversal is stepped apart so it can be sampled alone: -3/30 =
        // -0.1 at 30 fps and about -0.02 at 144. The loop below starts at 1 to make up the rest of
        // the sixth.
        world.Frame(dt);
        samples[1] = Keys.GetAxis("Horizontal");
        for (int i = 1; i < framesPerSixth; i++) world.Frame(dt);
        samples[2] = Keys.GetAxis("Horizontal");
        dev.Release(Key.A);
        for (int i = 0; i < framesPerSixth; i++) world.Frame(dt);
        samples[3] = Keys.GetAxis("Horizontal");
        return samples;
    }

    [Fact]
    public void Axis_ramps_the_same_at_30_and_144_fps_and_snaps_through_zero_on_reversal()
    {
        float[] slow = RunAxisScript(30), fast = RunAxisScript(144);
        // 3 units per second for 1/6 s: half way.
        Assert.Equal(0.5f, slow[0], 3);
        Assert.Equal(0.5f, fast[0], 3);
        // Reversing starts from 0, not from +0.5: one frame in it is already negative.
        Assert.True(slow[1] < 0f && fast[1] < 0f, $"after reversal {slow[1]} / {fast[1]}");
        Assert.Equal(-0.5f, slow[2], 3);
        Assert.Equal(-0.5f, fast[2], 3);
        // Released: falls back to 0 at the same rate.
        Assert.Equal(0f, slow[3], 3);
        Assert.Equal(0f, fast[3], 3);
    }

    [Fact]
    public void Raw_axis_follows_the_keys_at_once()
    {
        _dev.Press(Key.DownArrow);
        Frames(1, 1 / 60f);
        Assert.Equal(-1f, Keys.GetAxisRaw("Vertical"));
        // The smoothed axis has moved only 3/60 = 0.05 in this frame, while the raw one is already
        // at full deflection.
        Assert.True(Keys.GetAxis("Vertical") > -0.1f);
    }

    [Fact]
    public void Key_edges_last_exactly_one_frame()
    {
        _dev.Press(Key.E);
        Frames(1, 1 / 60f);
        Assert.True(Keys.GetKeyDown(Key.E));
        Assert.True(Keys.GetKey(Key.E));
        Assert.False(Keys.GetKeyUp(Key.E));
        Frames(1, 1 / 60f);
        Assert.False(Keys.GetKeyDown(Key.E));
        Assert.True(Keys.GetKey(Key.E));
        _dev.Release(Key.E);
        Frames(1, 1 / 60f);
        Assert.True(Keys.GetKeyUp(Key.E));
        Assert.False(Keys.GetKey(Key.E));
        // The release edge must fade after one frame as well, with no further device call.
        Frames(1, 1 / 60f);
        Assert.False(Keys.GetKeyUp(Key.E));
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_counts_as_pressed_and_released()
    {
        // Press and release both fall between two frames, so a plain reading of the key's state
        // would miss them; both edges must show up in the same frame.
        _dev.Tap(Key.C);
        Frames(1, 1 / 60f);
        Assert.True(Keys.GetKeyDown(Key.C));
        Assert.True(Keys.GetKeyUp(Key.C));
        Frames(1, 1 / 60f);
        Assert.False(Keys.GetKeyDown(Key.C));
    }

    [Theory]
    [InlineData("Jump", Key.Space, GamepadButton.A)]
    [InlineData("Fire2", Key.LeftShift, GamepadButton.X)]
    [InlineData("VDKShiftUp", Key.E, GamepadButton.RightBumper)]
    [InlineData("VDKShiftDown", Key.Q, GamepadButton.LeftBumper)]
    public void Named_buttons_come_from_their_key_and_from_any_pad(string name, Key key, GamepadButton padButton)
    {
        _dev.Press(key);
        Frames(1, 1 / 60f);
        Assert.True(Keys.GetButtonDown(name));
        Assert.True(Keys.GetButton(name));
        _dev.Release(key);
        Frames(1, 1 / 60f);
        Assert.True(Keys.GetButtonUp(name));
        Assert.False(Keys.GetButton(name));

        _dev.PressPad(2, padButton); // the third pad counts too
        Frames(1, 1 / 60f);
        Assert.True(Keys.GetButtonDown(name));
        Frames(1, 1 / 60f);
        Assert.False(Keys.GetButtonDown(name));
        Assert.True(Keys.GetButton(name));
    }

    [Fact]
    public void Pad_stick_and_triggers_feed_the_axes_past_the_dead_zone()
    {
        // A deflection of 0.1 lies inside the dead zone and must read as exactly 0, hence no
        // tolerance in the check.
        _dev.SetPadAxis(0, GamepadAxis.LeftX, 0.1f);
        Frames(1, 1 / 60f);
        Assert.Equal(0f, Keys.GetAxis("Horizontal"));
        _dev.SetPadAxis(0, GamepadAxis.LeftX, -1f);
        _dev.SetPadAxis(0, GamepadAxis.LeftTrigger, 1f);
        Frames(1, 1 / 60f);
        Assert.Equal(-1f, Keys.GetAxis("Horizontal"), 3);
        Assert.Equal(-1f, Keys.GetAxis("Vertical"), 3); // left trigger brakes
        Assert.Equal(-1f, Keys.Acceleration.X, 3); // and the stick tilts
    }

    [Fact]
    public void Rebinding_through_the_json_key_map_moves_the_button_without_code()
    {
        var map = InputMap.FromJson(InputMap.CreateDefault().ToJson());
        // The rebinding is done on the JSON text, so it relies on keys being written by name. The
        // quotes are part of the search, which keeps it from touching longer names that contain
        // the word.
        string json = map.ToJson().Replace("\"Space\"", "\"J\"");
        Keys.Map = InputMap.FromJson(json);

        _dev.Press(Key.Space);
        Frames(1, 1 / 60f);
        // The old key must have lost its meaning, not just gained a companion.
        Assert.False(Keys.GetButton("Jump"));
        _dev.Release(Key.Space);
        _dev.Press(Key.J);
        Frames(1, 1 / 60f);
        Assert.True(Keys.GetButtonDown("Jump"));
    }

    [Fact]
    public void Editing_a_binding_in_place_takes_effect_after_Changed()
    {
        var map = Keys.Map;
        map.Find("Fire2")!.Positive.Add(Key.N);
        // The key went straight into the live map's own list without passing through the Map
        // setter, so Changed() is called before the next frame reads the keys.
        map.Changed();
        _dev.Press(Key.N);
        Frames(1, 1 / 60f);
        Assert.True(Keys.GetButton("Fire2"));
    }

    /// <summary>
    /// The cases are a binding with an empty name, an unknown key name and text that is not JSON.
    /// Assert.Throws wants exactly FormatException, so a JSON parser's own exception must not
    /// escape from FromJson.
    /// </summary>
    [Theory]
    [InlineData("{ \"Bindings\": [ { \"Name\": \"\" } ] }")]
    [InlineData("{ \"Bindings\": [ { \"Name\": \"Jump\", \"Positive\": [\"NoSuchKey\"] } ] }")]
    [InlineData("not json")]
    public void A_malformed_key_map_is_a_clear_error(string json)
    {
        var e = Assert.Throws<FormatException>(() => InputMap.FromJson(json));
        Assert.Contains("key map", e.Message);
    }

    [Fact]
    public void On_screen_controls_merge_into_axes_and_buttons_with_edges()
    {
        Frames(1, 1 / 60f);
        VirtualInput.SetAxis("Vertical", 1f);
        VirtualInput.SetButtonDown("Jump");
        // No frame has run since the on-screen calls, so the merge has to happen when the value is
        // read. The device axis below leaves the on-screen share out.
        Assert.Equal(1f, Keys.GetAxis("Vertical"));
        Assert.True(Keys.GetButtonDown("Jump"));
        Assert.Equal(0f, Keys.GetDeviceAxis("Vertical"));
        Frames(1, 1 / 60f);
        Assert.False(Keys.GetButtonDown("Jump"));
        Assert.True(Keys.GetButton("Jump"));
        VirtualInput.SetButtonUp("Jump");
        Assert.True(Keys.GetButtonUp("Jump"));
        // A name the key map does not know works for on-screen buttons alone.
        VirtualInput.SetButtonDown("Nitro");
        Assert.True(Keys.GetButton("Nitro"));
    }

    [Fact]
    public void The_mouse_becomes_finger_zero_through_its_phases()
    {
        _dev.MovePointer(100, 200);
        Frames(1, 1 / 60f);
        // A pointer that moves with no button down is not a finger.
        Assert.Equal(0, Keys.TouchCount);
        _dev.PressMouse();
        Frames(1, 1 / 60f);
        Assert.Equal(1, Keys.TouchCount);
        Assert.Equal(TouchPhase.Began, Keys.GetTouch(0).Phase);
        Frames(1, 1 / 60f);
        Assert.Equal(TouchPhase.Stationary, Keys.GetTouch(0).Phase);
        _dev.MovePointer(110, 190);
        Frames(1, 1 / 60f);
        var t = Keys.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, t.Phase);
        // The delta is measured from the previous frame: (110, 190) - (100, 200) = (10, -10).
        Assert.Equal(new Vector2(10, -10), t.DeltaPosition);
        _dev.ReleaseMouse();
        Frames(1, 1 / 60f);
        // A lifted finger is still reported for one frame, with its last position, and is gone in
        // the next.
        Assert.Equal(TouchPhase.Ended, Keys.GetTouch(0).Phase);
        Assert.Equal(new Vector2(110, 190), Keys.GetTouch(0).Position);
        Frames(1, 1 / 60f);
        Assert.Equal(0, Keys.TouchCount);
    }

    [Fact]
    public void Two_fingers_are_tracked_by_id()
    {
        _dev.TouchDown(3, new Vector2(10, 10));
        _dev.TouchDown(7, new Vector2(500, 10));
        Frames(1, 1 / 60f);
        Assert.Equal(2, Keys.TouchCount);
        _dev.TouchUp(3);
        Frames(1, 1 / 60f);
        Touch a = Keys.GetTouch(0), b = Keys.GetTouch(1);
        // The lifted finger 3 is listed after the remaining finger 7, so an index from GetTouch
        // doesn't identify a finger across frames; only FingerId does.
        Assert.Equal((7, TouchPhase.Stationary), (a.FingerId, a.Phase));
        Assert.Equal((3, TouchPhase.Ended), (b.FingerId, b.Phase));
    }

    [Fact]
    public void Without_a_pad_tilt_follows_the_pointer_offset_from_the_centre()
    {
        // 1280 * 0.75 = 960, which is 320 right of the centre at 640; divided by the half width of
        // 640 that gives a tilt of 0.5.
        _dev.MovePointer(1280 * 0.75f, 360);
        Frames(1, 1 / 60f);
        Assert.Equal(0.5f, Keys.Acceleration.X, 3);
    }

    [Fact]
    public void Joystick_button_key_codes_read_any_pad()
    {
        // The pad has index 1, not 0, so the key code must look at more than the first pad.
        _dev.PressPad(1, GamepadButton.Start);
        Frames(1, 1 / 60f);
        Assert.True(Keys.GetKeyDown(Key.JoystickButton7));
        Assert.False(Keys.GetKey(Key.JoystickButton0));
    }

    [Fact]
    public void A_saved_key_map_loads_back_and_a_corrupt_one_falls_back_to_the_defaults_with_a_reason()
    {
        // The random part of the name keeps parallel or aborted runs out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "velotrak-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "keys.json");
            var map = InputMap.CreateDefault();
            map.Find("Jump")!.Positive[0] = Key.H;
            map.Save(path);
            var back = InputMap.LoadOrDefault(path, out string? error);
            Assert.Null(error);
            Assert.Equal(Key.H, back.Find("Jump")!.Positive[0]);

            // Cut off in mid-object, so it can't be parsed. The loader must return usable defaults
            // and put the reason in error rather than throw.
            File.WriteAllText(path, "{ \"Bindings\": [ { \"Name\": 5");
            var fallback = InputMap.LoadOrDefault(path, out error);
            Assert.NotNull(error);
            Assert.Contains("keys.json", error);
            Assert.Equal(Key.Space, fallback.Find("Jump")!.Positive[0]);
            Assert.True(File.Exists(path)); // left for the player to fix
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each name must match a case of the switch below. One without a match would leave the device
    /// at rest and fail the final check, whose message is that name.
    /// </summary>
    public static TheoryData<string> Activities => new() { "key", "mouse move", "scroll", "click", "touch", "pad button", "stick", "trigger" };

    [Theory]
    [MemberData(nameof(Activities))]
    public void Any_touch_of_a_device_counts_as_activity_and_rest_does_not(string what)
    {
        _dev.ConnectPad(0);
        _dev.MovePointer(400, 300);
        // Connecting the pad and placing the pointer are changes too, so two frames pass to let
        // them settle before rest is checked.
        Frames(2, 1 / 60f);
        var state = InputSystem.Of(_world).State;
        Assert.False(state.AnyActivity);
        switch (what)
        {
            case "key": _dev.Press(Key.A); break;
            case "mouse move": _dev.MovePointer(410, 300); break;
            case "scroll": _dev.Scroll(1); break;
            case "click": _dev.PressMouse(); break;
            case "touch": _dev.TouchDown(1, new System.Numerics.Vector2(100, 100)); break;
            case "pad button": _dev.PressPad(0, GamepadButton.A); break;
            case "stick": _dev.SetPadAxis(0, GamepadAxis.LeftX, 0.6f); break;
            case "trigger": _dev.SetPadAxis(0, GamepadAxis.RightTrigger, 0.5f); break;
        }
        Frames(1, 1 / 60f);
        Assert.True(state.AnyActivity, what);
    }
}
