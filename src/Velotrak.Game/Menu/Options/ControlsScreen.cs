using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu.Options;

/// <summary>
/// The controls page: a row per driving action with two key boxes and a pad box. Choosing a box
/// waits for the next key (or pad button): it is bound at once and saved; a key another action had
/// is swapped and the note says so; Escape or six seconds without a press cancel; Delete or
/// Backspace empties a key box. Reset puts back the default controls.
/// </summary>
public sealed class ControlsScreen : Component
{
    public const float CaptureSeconds = 6f;

    /// <summary>The box labels: [action, 0..1] keys, [action, 2] the pad button.</summary>
    public Text[,] boxes = new Text[0, 3];
    public Button[,] buttons = new Button[0, 3];
    public Text? note;

    /// <summary>A box is waiting for a key: the menu leaves Escape, arrows and Enter to it meanwhile.</summary>
    public static bool Capturing => _capturing.Alive() && _capturing!._action >= 0;

    static ControlsScreen? _capturing;
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    int _action = -1, _slot;
    float _since;
    Transform? _noFocus;
    UiSystem? _ui;
    Transform? _scopeBefore;

    protected override void Awake()
    {
        _ui = UiSystem.Of(GameObject.World);
        _noFocus = new GameObject(GameObject.World, "Capturing").Transform;
        _noFocus.SetParent(Transform, false);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Cancel("");

    /// <summary>A box was chosen: wait for its key.</summary>
    public void Capture(int action, int slot)
    {
        _action = action;
        _slot = slot;
        _since = 0f;
        _capturing = this;
        boxes[action, slot].Value = slot < ControlBindings.KeySlots ? "press a key" : "press a button";
        Say(slot < ControlBindings.KeySlots
            ? $"{ControlBindings.Actions[action].Label}: press a key (Delete empties, Escape cancels)"
            : $"{ControlBindings.Actions[action].Label}: press a pad button (Escape cancels)");
        // While waiting, no button holds the focus: the arrows and Enter are keys to bind, not moves.
        if (_ui != null)
        {
            _scopeBefore = _ui.FocusScope;
            _ui.FocusScope = _noFocus;
            _ui.Select(null);
        }
    }

    protected override void Update()
    {
        if (_action < 0) return;
        // The press that chose the box is not the key to bind.
        _since += Time.UnscaledDeltaTime;
        if (_since < 0.05f) return;
        if (_since > CaptureSeconds) { Cancel("Nothing pressed: unchanged"); return; }
        if (Input.GetKeyDown(Key.Escape)) { Cancel("Cancelled: unchanged"); return; }

        int action = _action, slot = _slot;
        if (slot < ControlBindings.KeySlots)
        {
            if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace))
            {
                ControlBindings.ClearKey(action, slot);
                Done($"{ControlBindings.Actions[action].Label}: box emptied");
                return;
            }
            for (int i = 0; i < AllKeys.Length; i++)
            {
                var key = AllKeys[i];
                if (key == Key.None || key >= Key.Mouse0 || !Input.GetKeyDown(key)) continue;
                if (!ControlBindings.BindKey(action, slot, key, out string why)) { Say(why); return; }
                Done(why.Length > 0 ? why : $"{ControlBindings.Actions[action].Label}: {ControlBindings.KeyName(key)}");
                return;
            }
        }
        else
        {
            for (int b = 0; b <= (int)GamepadButton.DPadRight; b++)
            {
                if (!Input.GetKeyDown(Key.JoystickButton0 + b)) continue;
                ControlBindings.BindPad(action, (GamepadButton)b, out string why);
                Done(why.Length > 0 ? why : $"{ControlBindings.Actions[action].Label}: {(GamepadButton)b}");
                return;
            }
        }
    }

    void Done(string message)
    {
        int action = _action, slot = _slot;
        EndCapture();
        Refresh();
        Say(message);
        if (_ui != null && action >= 0) _ui.Select(buttons[action, slot]);
    }

    void Cancel(string message)
    {
        if (_action < 0) return;
        int action = _action, slot = _slot;
        EndCapture();
        Refresh();
        if (message.Length > 0) Say(message);
        if (_ui != null && GameObject.ActiveInHierarchy) _ui.Select(buttons[action, slot]);
    }

    void EndCapture()
    {
        _action = -1;
        if (_capturing == this) _capturing = null;
        if (_ui != null && _ui.FocusScope == _noFocus) _ui.FocusScope = _scopeBefore;
    }

    /// <summary>The reset button.</summary>
    public void ResetToDefaults()
    {
        EndCapture();
        ControlBindings.ResetToDefaults();
        Refresh();
        Say("Default controls restored");
    }

    /// <summary>Writes every box from the key map.</summary>
    public void Refresh()
    {
        for (int a = 0; a < boxes.GetLength(0); a++)
        {
            for (int s = 0; s < ControlBindings.KeySlots; s++) boxes[a, s].Value = ControlBindings.KeyName(ControlBindings.KeyAt(a, s));
            boxes[a, 2].Value = ControlBindings.PadAt(a)?.ToString() ?? "—";
        }
    }

    void Say(string message)
    {
        if (note != null) note.Value = message;
    }
}
