using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Menu.Options;

/// <summary>One driving action on the controls screen: which binding of the key map it is, and which side.</summary>
public sealed record DrivingAction(string Label, string Binding, bool Negative = false);

/// <summary>
/// The player's controls: the key map with the game's driving buttons, saved as JSON under
/// <see cref="Key"/> in the saved store. A missing or broken record gives the defaults (a broken one
/// is logged and left alone until the player saves a new one); bindings missing from an older
/// record come from the defaults. Each action has two key slots and one pad button slot.
/// </summary>
public static class ControlBindings
{
    public const string Key = "InputMap";

    public const string Horn = "VDKHorn", Engine = "VDKEngine", Camera = "VDKCamera";

    /// <summary>Keys that keep their meaning and cannot be bound: Escape pauses and goes back, F11 flips full screen.</summary>
    public static readonly Platform.Input.Key[] Reserved = [Platform.Input.Key.Escape, Platform.Input.Key.F11];

    public const int KeySlots = 2;

    /// <summary>Every driving action, in the order the controls screen lists them.</summary>
    public static readonly DrivingAction[] Actions =
    [
        new("Steer left", "Horizontal", Negative: true),
        new("Steer right", "Horizontal"),
        new("Throttle", "Vertical"),
        new("Brake / reverse", "Vertical", Negative: true),
        new("Handbrake", "Jump"),
        new("Boost", "Fire2"),
        new("Shift up", "VDKShiftUp"),
        new("Shift down", "VDKShiftDown"),
        new("Horn / siren", Horn),
        new("Engine off / on", Engine),
        new("Change camera", Camera),
    ];

    static InputMap? _current;
    static IPrefsStore? _loadedFrom;

    /// <summary>The player's key map (loaded from the store on first use, and again when the store is another).</summary>
    public static InputMap Current
    {
        get
        {
            if (_current == null || !ReferenceEquals(_loadedFrom, Prefs.Current))
            {
                _loadedFrom = Prefs.Current;
                _current = Load();
            }
            return _current;
        }
    }

    /// <summary>The key map with the game's own buttons added.</summary>
    public static InputMap Defaults()
    {
        var m = InputMap.CreateDefault();
        m.Bindings.Add(new InputBinding(Horn) { Positive = { Platform.Input.Key.F }, PadPositive = { GamepadButton.Y } });
        m.Bindings.Add(new InputBinding(Engine) { Positive = { Platform.Input.Key.I }, PadPositive = { GamepadButton.Back } });
        m.Bindings.Add(new InputBinding(Camera) { Positive = { Platform.Input.Key.C }, PadPositive = { GamepadButton.RightStick } });
        return m;
    }

    /// <summary>Reads the saved key map; missing bindings are filled from the defaults.</summary>
    public static InputMap Load()
    {
        var defaults = Defaults();
        string json = Prefs.GetString(Key, "");
        if (json.Length == 0) return defaults;
        InputMap saved;
        try
        {
            saved = InputMap.FromJson(json);
        }
        catch (FormatException e)
        {
            Log.Error($"Saved controls could not be read ({e.Message}); the default controls are used");
            return defaults;
        }
        foreach (var b in defaults.Bindings)
            if (saved.Find(b.Name) == null) saved.Bindings.Add(b);
        return saved;
    }

    /// <summary>Makes the player's key map the running world's.</summary>
    public static void Use() => Input.Map = Current;

    public static void Save()
    {
        Current.Changed();
        Prefs.SetString(Key, Current.ToJson());
        Use();
    }

    public static void ResetToDefaults()
    {
        _current = Defaults();
        _loadedFrom = Prefs.Current;
        Save();
    }

    /// <summary>Forgets the loaded map (tests, a new store).</summary>
    public static void Forget() => _current = null;

    static List<Platform.Input.Key> Keys(DrivingAction a)
    {
        var b = Current.Find(a.Binding)!;
        return a.Negative ? b.Negative : b.Positive;
    }

    static List<GamepadButton> Pads(DrivingAction a)
    {
        var b = Current.Find(a.Binding)!;
        return a.Negative ? b.PadNegative : b.PadPositive;
    }

    /// <summary>The key in a slot, or None.</summary>
    public static Platform.Input.Key KeyAt(int action, int slot)
    {
        var keys = Keys(Actions[action]);
        return slot < keys.Count ? keys[slot] : Platform.Input.Key.None;
    }

    /// <summary>The pad button of an action, or null.</summary>
    public static GamepadButton? PadAt(int action)
    {
        var pads = Pads(Actions[action]);
        return pads.Count > 0 ? pads[0] : null;
    }

    /// <summary>
    /// Binds a key to a slot. A reserved key is refused (false, with the reason). A key another
    /// action (or this action's other slot) already has is swapped: that slot takes this slot's old
    /// key, so no key ever does two things and nothing is lost. <paramref name="note"/> says what happened.
    /// </summary>
    public static bool BindKey(int action, int slot, Platform.Input.Key key, out string note)
    {
        if (Array.IndexOf(Reserved, key) >= 0)
        {
            note = key == Platform.Input.Key.Escape ? "Escape always pauses and goes back: choose another key" : "F11 always switches full screen: choose another key";
            return false;
        }
        var old = KeyAt(action, slot);
        note = "";
        for (int other = 0; other < Actions.Length; other++)
            for (int s = 0; s < KeySlots; s++)
            {
                if (other == action && s == slot) continue;
                if (KeyAt(other, s) != key) continue;
                SetKey(other, s, old);
                note = old == Platform.Input.Key.None
                    ? $"{KeyName(key)} moved here from {Actions[other].Label}"
                    : $"{KeyName(key)} was on {Actions[other].Label}: swapped, that is now {KeyName(old)}";
            }
        SetKey(action, slot, key);
        Save();
        return true;
    }

    /// <summary>Empties a key slot.</summary>
    public static void ClearKey(int action, int slot)
    {
        SetKey(action, slot, Platform.Input.Key.None);
        Save();
    }

    /// <summary>Binds a pad button; a button another action has is swapped the same way as keys.</summary>
    public static void BindPad(int action, GamepadButton button, out string note)
    {
        note = "";
        var old = PadAt(action);
        for (int other = 0; other < Actions.Length; other++)
        {
            if (other == action || PadAt(other) != button) continue;
            SetPad(other, old);
            note = old == null ? $"{button} moved here from {Actions[other].Label}" : $"{button} was on {Actions[other].Label}: swapped, that is now {old}";
        }
        SetPad(action, button);
        Save();
    }

    static void SetKey(int action, int slot, Platform.Input.Key key)
    {
        var keys = Keys(Actions[action]);
        // Slots are kept in order: an emptied first slot takes the second key forward.
        var k0 = slot == 0 ? key : KeyAt(action, 0);
        var k1 = slot == 1 ? key : KeyAt(action, 1);
        var rest = keys.Count > KeySlots ? keys.GetRange(KeySlots, keys.Count - KeySlots) : null;
        keys.Clear();
        if (k0 != Platform.Input.Key.None) keys.Add(k0);
        if (k1 != Platform.Input.Key.None) keys.Add(k1);
        if (rest != null) keys.AddRange(rest);
    }

    static void SetPad(int action, GamepadButton? button)
    {
        var pads = Pads(Actions[action]);
        if (pads.Count > 0) pads.RemoveAt(0);
        if (button is { } b) pads.Insert(0, b);
    }

    /// <summary>A key as the screen shows it.</summary>
    public static string KeyName(Platform.Input.Key key) => key switch
    {
        Platform.Input.Key.None => "—",
        Platform.Input.Key.UpArrow => "Up",
        Platform.Input.Key.DownArrow => "Down",
        Platform.Input.Key.LeftArrow => "Left",
        Platform.Input.Key.RightArrow => "Right",
        _ => key.ToString(),
    };
}
