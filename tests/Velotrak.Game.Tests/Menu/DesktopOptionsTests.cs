/*
 * Drives the options and controls panels with a scripted keyboard and direct button clicks, then
 * checks three places: the live mixer, window request or binding; the saved preference; and the
 * text or colour on screen. Open loads the menu and brings up the wanted panel, and Tap sends a
 * key and lets frames pass so the interface can react. The mixer and the pending window request
 * are static and outlive each test's world, so they are reset around every test.
 */
using Velotrak.Game.Menu;
using Velotrak.Game.Menu.Options;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Menu;

/// <summary>The options a desktop player expects: volumes, window mode and size, and the controls page.</summary>
public sealed class DesktopOptionsTests : MenuTest
{
    readonly ScriptedInputDevice _keys = new();

    public DesktopOptionsTests()
    {
        InputSystem.Of(World).AddDevice(_keys);
        // Taking the request also clears it, so one left by an earlier test cannot be mistaken for
        // this test's own.
        Screen.TakeWindowRequest();
    }

    public override void Dispose()
    {
        base.Dispose();
        AudioSystem.Mixer.PlayerVolume = 1f;
        AudioSystem.Mixer.SetBusVolume(AudioBus.Music, 1f);
        AudioSystem.Mixer.SetBusVolume(AudioBus.Effects, 1f);
        Screen.TakeWindowRequest();
    }

    void Tap(Key key)
    {
        _keys.Tap(key);
        Frames(2);
    }

    TW_MainMenuHandler Open(Func<TW_MainMenuHandler, GameObject> panel)
    {
        var menu = LoadMenu();
        menu.EnableMenu(menu.optionsMenu!);
        // EnableMenu closes a panel that is already open, so the options panel must not be enabled
        // a second time when it is the one asked for.
        if (panel(menu) != menu.optionsMenu) menu.EnableMenu(panel(menu));
        Frames(2);
        return menu;
    }

    static Slider SliderNamed(string name) => Named(name).GetComponent<Slider>()!;

    [Fact]
    public void TheVolumeSlidersApplyAtOnceAreSavedAndKeepTheMusicUnderTheEngineByDefault()
    {
        Open(m => m.optionsMenu!);
        SoundLevels.Apply();
        // The levels are floats, so they are compared to three decimals.
        Assert.Equal(SoundLevels.DefaultMusic, AudioSystem.Mixer.GetBusVolume(AudioBus.Music), 3);
        Assert.True(SoundLevels.DefaultMusic < SoundLevels.DefaultEffects);
        Assert.Equal(0.45f, SliderNamed("MusicVolume").Value, 3);

        // The arrow keys move a focused slider in tenths.
        UiSystem.Of(World).Select(SliderNamed("MusicVolume"));
        Tap(Key.RightArrow);
        Assert.Equal(0.55f, AudioSystem.Mixer.GetBusVolume(AudioBus.Music), 3);
        Assert.Equal("55 %", Named("MusicVolumeFigure").GetComponent<Text>()!.Value);

        // Setting Value alone must reach both the mixer and the store; no apply or save call comes
        // between these lines and the checks.
        SliderNamed("MasterVolume").Value = 0.6f;
        SliderNamed("MusicVolume").Value = 0f;
        SliderNamed("EffectsVolume").Value = 0.8f;
        Assert.Equal(0.6f, AudioSystem.Mixer.PlayerVolume, 3);
        Assert.Equal(0f, AudioSystem.Mixer.GetBusVolume(AudioBus.Music));
        Assert.Equal(0.8f, AudioSystem.Mixer.GetBusVolume(AudioBus.Effects), 3);
        Assert.Equal(0.6f, Prefs.GetFloat(SoundLevels.MasterKey), 3);
        Assert.Equal("0 %", Named("MusicVolumeFigure").GetComponent<Text>()!.Value);

        // The menu's soundtrack is on the music slider, the click sounds on the effects one.
        var menu = World.FindObjectOfType<TW_MainMenuHandler>()!;
        Assert.Equal(AudioBus.Music, menu.Soundtrack!.Bus);

        // A new start shows and applies what was saved; the run's fade of the master volume leaves the player's level alone.
        AudioSystem.Mixer.PlayerVolume = 1f;
        LoadMenu();
        menu = World.FindObjectOfType<TW_MainMenuHandler>()!;
        menu.EnableMenu(menu.optionsMenu!);
        Frames(2);
        SoundLevels.Apply();
        Assert.Equal(0.6f, SliderNamed("MasterVolume").Value, 3);
        Assert.Equal(0.6f, AudioSystem.Mixer.PlayerVolume, 3);
        // The fade uses AudioListener.MasterVolume, a level separate from the mixer's
        // PlayerVolume, so halving it must leave the 0.6 as it is.
        AudioListener.MasterVolume = 0.5f;
        Assert.Equal(0.6f, AudioSystem.Mixer.PlayerVolume, 3);
    }

    [Fact]
    public void AHandEditedVolumeOutOfRangeReadsAsTheNearestSensibleValue()
    {
        Prefs.SetFloat(SoundLevels.MusicKey, 7f);
        // 7 has a nearest valid value, 1, but NaN has none and fails every ordered comparison, so
        // the default is expected for it.
        Prefs.SetFloat(SoundLevels.EffectsKey, float.NaN);
        Assert.Equal(1f, SoundLevels.Music);
        Assert.Equal(SoundLevels.DefaultEffects, SoundLevels.Effects);
    }

    [Fact]
    public void WindowModeAndSizeAreAskedOfTheWindowAndSavedAndF11FlipsAreSaved()
    {
        Open(m => m.optionsMenu!);
        Named("Size1920x1080").GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(new WindowRequest(false, 1920, 1080), Screen.TakeWindowRequest());
        Assert.Equal(1920, Prefs.GetInt(WindowOptions.WidthKey));
        // Only the mode is chosen here, so the request must carry over the 1920 by 1080 picked
        // before.
        Named("Borderless").GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(new WindowRequest(true, 1920, 1080), Screen.TakeWindowRequest());
        Frames(1);
        Assert.Equal(WindowOptionsChips.Chosen, Named("Borderless").GetComponent<Image>()!.Color);
        Assert.Equal(Color.White, Named("Windowed").GetComponent<Image>()!.Color);

        // The next start asks for the saved mode and size; F11 in the window saves its flip.
        WindowOptions.ApplySaved();
        Assert.Equal(new WindowRequest(true, 1920, 1080), Screen.TakeWindowRequest());
        // Plays the part of the window reporting an F11 flip back to windowed; the saved mode must
        // follow although no option button was pressed.
        Screen.RaiseFullScreenToggled(false);
        Assert.False(WindowOptions.Borderless);

        // Nonsense in the store gives the default size.
        Prefs.SetInt(WindowOptions.WidthKey, 5);
        Assert.Equal(WindowOptions.Sizes[0], WindowOptions.Size);
    }

    [Theory]
    [InlineData("1152x720", 1152, 720)]
    [InlineData("960x720", 960, 720)]
    [InlineData("100x100", 0, 0)]
    [InlineData("1280", 0, 0)]
    [InlineData("x720", 0, 0)]
    public void ALaunchWindowSizeIsAskedForOnlyWhenItIsASize(string text, int w, int h)
    {
        Screen.TakeWindowRequest();
        WindowOptions.ApplyLaunchSize(text);
        var asked = Screen.TakeWindowRequest();
        // A width of 0 marks a text that must be ignored. "100x100" is well formed and still
        // refused, while "1280" lacks a height and "x720" a width.
        if (w == 0) Assert.Null(asked);
        else Assert.Equal(new WindowRequest(false, w, h), asked);
        // A size given at launch must not overwrite the player's saved choice.
        Assert.False(Prefs.HasKey(WindowOptions.WidthKey));
    }

    [Fact]
    public void ABoundKeyDrivesTheCarIsSavedAndABrokenRecordFallsBackToTheDefaults()
    {
        var menu = Open(m => m.controlsMenu!);
        var screen = World.FindObjectOfType<ControlsScreen>()!;
        // The index is also the row in the screen's boxes and buttons; the second index picks the
        // key slot. A missing label would give -1 and fail on the array access.
        int throttle = Array.FindIndex(ControlBindings.Actions, a => a.Label == "Throttle");
        Assert.Equal("Up", screen.boxes[throttle, 0].Value);

        screen.buttons[throttle, 1].OnClick.Invoke();
        Assert.True(ControlsScreen.Capturing);
        Assert.Equal("press a key", screen.boxes[throttle, 1].Value);
        // A few frames separate the click from the key, so the capture is already waiting when T
        // arrives.
        Frames(4);
        Tap(Key.T);
        Assert.False(ControlsScreen.Capturing);
        Assert.Equal("T", screen.boxes[throttle, 1].Value);
        Assert.Contains("\"T\"", Prefs.GetString(ControlBindings.Key));

        // T now works the throttle in this world.
        _keys.Press(Key.T);
        // Thirty frames give the axis time to rise, since the check asks for nearly full
        // deflection and not just any movement.
        Frames(30);
        Assert.True(Input.GetAxis("Vertical") > 0.9f);
        _keys.Release(Key.T);

        // Escape during the wait cancels without going back a panel; six seconds without a key do too.
        screen.buttons[throttle, 0].OnClick.Invoke();
        Frames(4);
        Tap(Key.Escape);
        Assert.False(ControlsScreen.Capturing);
        // The panel is still open, so the capture used up the Escape and the menu did not also
        // take it as a step back.
        Assert.True(menu.controlsMenu!.ActiveSelf);
        Assert.Equal("Up", screen.boxes[throttle, 0].Value);
        screen.buttons[throttle, 0].OnClick.Invoke();
        // Converts the waiting time to frames at 60 a second and adds ten as margin: six seconds
        // make 370 frames.
        Frames((int)(ControlsScreen.CaptureSeconds * 60f) + 10);
        Assert.False(ControlsScreen.Capturing);

        // A broken record is reported once and the defaults drive.
        Prefs.SetString(ControlBindings.Key, "{ not json");
        var loaded = ControlBindings.Load();
        Assert.Contains(Key.UpArrow, loaded.Find("Vertical")!.Positive);
        Assert.Contains(Errors, e => e.Contains("Saved controls could not be read"));
        Errors.Clear();
    }

    [Fact]
    public void AKeyBoundTwiceSwapsReservedKeysAreRefusedAndResetRestoresTheDefaults()
    {
        Open(m => m.controlsMenu!);
        var screen = World.FindObjectOfType<ControlsScreen>()!;
        int boost = Array.FindIndex(ControlBindings.Actions, a => a.Label == "Boost");
        int horn = Array.FindIndex(ControlBindings.Actions, a => a.Label == "Horn / siren");

        // F is the horn's: binding it to boost moves boost's old key (Left Shift) to the horn.
        Assert.True(ControlBindings.BindKey(boost, 0, Key.F, out string note));
        Assert.Contains("swapped", note);
        Assert.Equal(Key.F, ControlBindings.KeyAt(boost, 0));
        Assert.Equal(Key.LeftShift, ControlBindings.KeyAt(horn, 0));
        // Counts F over every action and slot; exactly one use proves that the key moved and was
        // not copied.
        int uses = 0;
        for (int a = 0; a < ControlBindings.Actions.Length; a++)
            for (int s = 0; s < ControlBindings.KeySlots; s++)
                if (ControlBindings.KeyAt(a, s) == Key.F) uses++;
        Assert.Equal(1, uses);

        Assert.False(ControlBindings.BindKey(boost, 1, Key.Escape, out note));
        Assert.Contains("Escape", note);
        Assert.False(ControlBindings.BindKey(boost, 1, Key.F11, out _));
        // The refused keys left the slot as it was, still empty.
        Assert.Equal(Key.None, ControlBindings.KeyAt(boost, 1));

        // Horn, engine and camera are rebindable buttons too; the pad swaps the same way.
        ControlBindings.BindPad(horn, GamepadButton.X, out note);
        Assert.Equal(GamepadButton.X, ControlBindings.PadAt(horn));
        Assert.Equal(GamepadButton.Y, ControlBindings.PadAt(boost));

        // The reset goes through the screen and not just the bindings, because the text in the
        // boxes must be refreshed too.
        screen.ResetToDefaults();
        Assert.Equal(Key.LeftShift, ControlBindings.KeyAt(boost, 0));
        Assert.Equal(Key.F, ControlBindings.KeyAt(horn, 0));
        Assert.Equal("LeftShift", screen.boxes[boost, 0].Value);
    }
}
