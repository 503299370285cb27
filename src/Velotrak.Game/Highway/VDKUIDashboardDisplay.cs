using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;

namespace Velotrak.Game.Highway;

/// <summary>
/// The driving HUD: the tap-to-start panel that holds the level frozen until the player taps, and
/// the HUD buttons, which hand over to the run controller.
/// </summary>
public sealed class VDKUIDashboardDisplay : Component
{
    public TW_PlayerHandler? handler;
    public GameObject? LoadingPanel;
    public GameObject? TapToStartPanel;

    protected override void Awake()
    {
        handler ??= FindObjectOfType<TW_PlayerHandler>(true);
    }

    protected override void Start()
    {
        LoadingPanel?.SetActive(false);
        TapToStartPanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    protected override void Update()
    {
        bool waitingForTap = TapToStartPanel != null && TapToStartPanel.ActiveSelf;
        // Until the autopilot drives, it only taps the start panel for the player.
        if (waitingForTap && LaunchOptions.Current.Autopilot) TapStart();
        else if (waitingForTap && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))) TapStart();
        else if (!waitingForTap && Input.GetKeyDown(Key.Escape))
        {
            var run = TW_GamePlayHandler.Instance;
            if (run != null && !run.RunEnded) PauseGame();
        }
    }

    public void TapStart()
    {
        Time.TimeScale = 1f;
        TapToStartPanel?.SetActive(false);
        AudioListener.MasterVolume = 1f;
    }

    public void PauseGame() => TW_GamePlayHandler.Instance?.Paused();

    public void RestartGame() => TW_GamePlayHandler.Instance?.RestartGame();

    public void MainMenu() => TW_GamePlayHandler.Instance?.MainMenu();

    public void ExtraYes() => TW_GamePlayHandler.Instance?.ExtraYes();

    public void ExtraNo() => TW_GamePlayHandler.Instance?.ExtraNo();
}
