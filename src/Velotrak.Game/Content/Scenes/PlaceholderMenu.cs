using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.Scenes;

/// <summary>
/// A bare menu: Left/Right picks the level, Up/Down the mode, Enter drives, Escape quits. The choice
/// is saved under the keys the real menu uses, so a run reads it the same way.
/// </summary>
public sealed class PlaceholderMenu : Component
{
    public const string SelectedLevelIndexKey = "SelectedLevelIndex";

    public static readonly string[] LevelNames = ["Day", "Night", "Rain", "Snow"];
    public static readonly string[] ModeNames = ["One way", "Two way", "Time attack", "Bomb"];

    /// <summary>Build index of the chosen level, 1 to 4.</summary>
    public int level = 1;

    public int mode;

    /// <summary>Raised when the choice changes, so the screen can redraw its labels.</summary>
    public event Action? Changed;

    protected override void Awake()
    {
        // This menu reads the arrows and Enter itself; the widgets take only the pointer.
        UiSystem.Of(GameObject.World).FocusScope = Transform;
        Time.TimeScale = 1f;
        level = Math.Clamp(Prefs.GetInt(SelectedLevelIndexKey, 1), 1, LevelNames.Length);
        mode = Math.Clamp(Prefs.GetInt(TW_GamePlayHandler.SelectedModeIndexKey, 0), 0, ModeNames.Length - 1);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Quit();
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) Drive();
        else if (Input.GetKeyDown(Key.LeftArrow)) SelectLevel(level - 1);
        else if (Input.GetKeyDown(Key.RightArrow)) SelectLevel(level + 1);
        else if (Input.GetKeyDown(Key.UpArrow)) SelectMode(mode - 1);
        else if (Input.GetKeyDown(Key.DownArrow)) SelectMode(mode + 1);
    }

    public void SelectLevel(int buildIndex)
    {
        level = (buildIndex - 1 + LevelNames.Length) % LevelNames.Length + 1;
        Changed?.Invoke();
    }

    public void SelectMode(int index)
    {
        mode = (index + ModeNames.Length) % ModeNames.Length;
        Changed?.Invoke();
    }

    public void Drive()
    {
        Prefs.SetInt(SelectedLevelIndexKey, level);
        Prefs.SetInt(TW_GamePlayHandler.SelectedModeIndexKey, mode);
        SceneManager.LoadScene(level);
    }

    public void Quit() => Application.Quit();
}
