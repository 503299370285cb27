using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velotrak.Platform.Input;

/// <summary>An analog gamepad axis feeding a binding, scaled (use -1 for a trigger that pulls negative).</summary>
public sealed class PadAxisSource
{
    public GamepadAxis Axis { get; set; }
    public float Scale { get; set; } = 1f;

    public PadAxisSource() { }

    public PadAxisSource(GamepadAxis axis, float scale = 1f)
    {
        Axis = axis;
        Scale = scale;
    }
}

/// <summary>
/// One named axis or button: the keys and pad buttons that push it positive or negative, the analog
/// sources, and how the keyboard value ramps. A button is a binding read with GetButton; any binding
/// also reads as an axis.
/// </summary>
public sealed class InputBinding
{
    public string Name { get; set; } = "";
    public List<Key> Positive { get; set; } = new();
    public List<Key> Negative { get; set; } = new();
    public List<GamepadButton> PadPositive { get; set; } = new();
    public List<GamepadButton> PadNegative { get; set; } = new();
    public List<PadAxisSource> PadAxes { get; set; } = new();
    public PointerAxis Pointer { get; set; }

    /// <summary>Which pad feeds the binding: -1 any connected pad, else its index.</summary>
    public int Pad { get; set; } = -1;

    /// <summary>Units per second the key value moves towards a pressed direction.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Units per second the key value falls back to 0 when nothing is pressed.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>Analog values below this magnitude count as 0; the rest is rescaled to 0..1.</summary>
    public float Dead { get; set; } = 0.19f;

    /// <summary>Pressing the opposite direction jumps the value to 0 before ramping, like a stick.</summary>
    public bool Snap { get; set; } = true;

    public InputBinding() { }

    public InputBinding(string name) => Name = name;
}

/// <summary>
/// The key map: every named axis and button. Plain data, saved and loaded as JSON, so rebinding is a
/// change of record, not of code.
/// </summary>
public sealed class InputMap
{
    public List<InputBinding> Bindings { get; set; } = new();

    /// <summary>Bumped by <see cref="Changed"/>; the input state rebuilds its lookups when it moves.</summary>
    [JsonIgnore]
    public int Version { get; private set; }

    /// <summary>Call after editing bindings in place.</summary>
    public void Changed() => Version++;

    public InputBinding? Find(string name)
    {
        foreach (var b in Bindings)
            if (b.Name == name) return b;
        return null;
    }

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads a key map; a malformed one throws a FormatException that says what is wrong.</summary>
    public static InputMap FromJson(string json)
    {
        InputMap? map;
        try
        {
            map = JsonSerializer.Deserialize<InputMap>(json, Json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"key map is not valid: {e.Message}", e);
        }
        if (map == null) throw new FormatException("key map is empty");
        for (int i = 0; i < map.Bindings.Count; i++)
        {
            var b = map.Bindings[i];
            if (b == null || string.IsNullOrWhiteSpace(b.Name)) throw new FormatException($"key map binding {i} has no name");
            b.Positive ??= new();
            b.Negative ??= new();
            b.PadPositive ??= new();
            b.PadNegative ??= new();
            b.PadAxes ??= new();
        }
        return map;
    }

    /// <summary>
    /// Reads a saved key map; when the file is missing the defaults are used, when it is unreadable the
    /// defaults are used and the reason is returned (the file is left alone for the player to fix).
    /// </summary>
    public static InputMap LoadOrDefault(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) return CreateDefault();
        try
        {
            return FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            error = $"key map '{path}' could not be read ({e.Message}); using the default controls";
            return CreateDefault();
        }
    }

    /// <summary>Writes the key map as JSON through a temporary file, so a crash never leaves half a file.</summary>
    public void Save(string path)
    {
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, ToJson());
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>The game's default controls.</summary>
    public static InputMap CreateDefault()
    {
        var m = new InputMap();
        m.Bindings.Add(new InputBinding("Horizontal")
        {
            Positive = { Key.RightArrow, Key.D },
            Negative = { Key.LeftArrow, Key.A },
            PadPositive = { GamepadButton.DPadRight },
            PadNegative = { GamepadButton.DPadLeft },
            PadAxes = { new PadAxisSource(GamepadAxis.LeftX) },
        });
        m.Bindings.Add(new InputBinding("Vertical")
        {
            Positive = { Key.UpArrow, Key.W },
            Negative = { Key.DownArrow, Key.S },
            PadPositive = { GamepadButton.DPadUp },
            PadNegative = { GamepadButton.DPadDown },
            PadAxes =
            {
                new PadAxisSource(GamepadAxis.LeftY),
                new PadAxisSource(GamepadAxis.RightTrigger),
                new PadAxisSource(GamepadAxis.LeftTrigger, -1f),
            },
        });
        m.Bindings.Add(new InputBinding("Jump") { Positive = { Key.Space }, PadPositive = { GamepadButton.A } });
        m.Bindings.Add(new InputBinding("Fire1") { Positive = { Key.LeftControl }, PadPositive = { GamepadButton.B } });
        m.Bindings.Add(new InputBinding("Fire2") { Positive = { Key.LeftShift }, PadPositive = { GamepadButton.X } });
        m.Bindings.Add(new InputBinding("VDKShiftUp") { Positive = { Key.E }, PadPositive = { GamepadButton.RightBumper } });
        m.Bindings.Add(new InputBinding("VDKShiftDown") { Positive = { Key.Q }, PadPositive = { GamepadButton.LeftBumper } });
        m.Bindings.Add(new InputBinding("Submit") { Positive = { Key.Enter, Key.KeypadEnter }, PadPositive = { GamepadButton.A } });
        m.Bindings.Add(new InputBinding("Cancel") { Positive = { Key.Escape }, PadPositive = { GamepadButton.B } });
        m.Bindings.Add(new InputBinding("Mouse X") { Pointer = PointerAxis.MouseX, Dead = 0f });
        m.Bindings.Add(new InputBinding("Mouse Y") { Pointer = PointerAxis.MouseY, Dead = 0f });
        m.Bindings.Add(new InputBinding("Mouse ScrollWheel") { Pointer = PointerAxis.ScrollWheel, Dead = 0f });
        return m;
    }
}
