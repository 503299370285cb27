using System.Numerics;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Garage;

/// <summary>
/// The circuit game's garage: the title window, the garage's own windows and the showroom camera
/// that slides aside for them, settings, the quit question, the store links, the single-player
/// and online windows, and the door back to the highway game. The car and race choice and the
/// shop live in the other parts of this class.
/// </summary>
public sealed partial class CX_GarageManager : Component
{
    public const string SceneName = "Garage";
    public const string GameModeKey = "Game Mode";
    public const string SinglePlayer = "SINGLE PLAYER";
    public const string Multiplayer = "MULTIPLAYER";
    public const string HostDropKey = "HOSTDROP";
    public const string SceneReloaded = "SCENERELOADED";

    /// <summary>The highway game's main menu, build index 0.</summary>
    public const int HighwayMenuIndex = 0;

    public GameObject? lobbyManager;
    public string openWorldName = "OpenWorld";
    public GarageSceneReference uI = new();
    public GameObject? audioContainer;
    public GameObject? emptyObject;
    public AudioSource? garageAudioSource;
    public bool colorChange, brakeColorChange, glassColorChange, rimColorChange, glowChange, upgradeChange;
    public bool quitConfirmIsOpen;

    /// <summary>Target local x of the garage camera, and its values for the plain garage and the shop windows.</summary>
    public float cameraOffset;
    public float cameraOffsetDefault = -1.4f;
    public float cameraOffsetUpgrades = -2.0f;
    public float cameraShiftSpeed = 0.35f;
    public Vector3 velocity;
    public CX_RotateAround? cameraControl;

    /// <summary>Where the settings window returns to (it opens from the title window and from the garage).</summary>
    GameObject? _settingsFrom;

    /// <summary>The singleton of the loaded garage, or null outside it.</summary>
    public static CX_GarageManager? Instance => SceneSingleton<CX_GarageManager>.Instance;

    protected override void Start()
    {
        cameraOffset = cameraOffsetDefault;
        audioContainer = new GameObject("Audio Container");
        audioContainer.Transform.SetParent(Transform, false);
        Time.TimeScale = 1f;
        StartGarage();
    }

    protected override void Update()
    {
        ReadKeys();
        UpdateGarage();
        var cam = uI.mainCaameraObject;
        if (cam != null)
        {
            var p = cam.Transform.LocalPosition;
            p.X = Mathf.SmoothDamp(p.X, cameraOffset, ref velocity.X, cameraShiftSpeed, Time.DeltaTime);
            cam.Transform.LocalPosition = p;
        }
    }

    /// <summary>The start-up of the car, race and shop parts (the version marker, saved data, texts).</summary>
    partial void StartGarage();

    /// <summary>The per-frame work of the other parts (music, the open colour window's preview).</summary>
    partial void UpdateGarage();

    /// <summary>Leaving the garage's windows for the title window: the car shown must be one the player owns.</summary>
    partial void LeaveCarChoice();

    /// <summary>Both ways between the title window and the garage.</summary>
    public void Button_Play()
    {
        if (Shown(uI.mainMenuWindow))
        {
            Show(uI.mainMenuWindow, false);
            Show(uI.raceReturnChip, false);
            Show(uI.garageUI, true);
            Show(uI.currencyAndCarTextWindow, true);
            AudioMenuSelect();
        }
        else
        {
            LeaveCarChoice();
            Show(uI.currencyAndCarTextWindow, false);
            Show(uI.buyCarConfirmWindow, false);
            Show(uI.garageUI, false);
            Show(uI.mainMenuWindow, true);
            AudioMenuBack();
        }
        UpdateCar();
    }

    static bool Shown(GameObject? o) => o != null && o.ActiveSelf;

    static void Show(GameObject? o, bool on) => o?.SetActive(on);

    public void Button_Settings()
    {
        var settings = uI.settingsMenuWindow;
        if (settings == null) return;
        if (settings.ActiveSelf)
        {
            settings.SetActive(false);
            Show(_settingsFrom ?? uI.garageUI, true);
            AudioMenuBack();
        }
        else
        {
            // Settings opens from the title window and from the garage; it goes back where it came from.
            _settingsFrom = Shown(uI.mainMenuWindow) ? uI.mainMenuWindow : uI.garageUI;
            Show(uI.mainMenuWindow, false);
            Show(uI.garageUI, false);
            settings.SetActive(true);
            AudioMenuSelect();
        }
    }

    public void Button_QuitGame()
    {
        quitConfirmIsOpen = !quitConfirmIsOpen;
        Show(uI.quitConfirmWindow, quitConfirmIsOpen);
        if (quitConfirmIsOpen) AudioMenuSelect(); else AudioMenuBack();
    }

    public void Button_QuitConfirm() => Application.Quit();

    /// <summary>The store page to rate the game; the platform opens only links its policy allows.</summary>
    public void Button_Review() => PlatformServices.NativeBridge.OpenUrl(uI.reviewAddress);

    public void Button_More() => PlatformServices.NativeBridge.OpenUrl(uI.developerAddress);

    public void Button_SinglePlayerMenu() => ToggleAgainstGarage(uI.singlePlayerModeWindow);

    public void Button_MultiplayerMenu() => ToggleAgainstGarage(uI.multiplayerModeWindow);

    void ToggleAgainstGarage(GameObject? window)
    {
        if (window == null) return;
        if (window.ActiveSelf)
        {
            window.SetActive(false);
            Show(uI.garageUI, true);
            AudioMenuBack();
        }
        else
        {
            Show(uI.garageUI, false);
            window.SetActive(true);
            AudioMenuSelect();
        }
    }

    /// <summary>The online window. Online play is not offered: the window says so instead of showing a lobby.</summary>
    public void Button_MultiplayerGame()
    {
        if (Shown(uI.multiplayerWindow))
        {
            cameraOffset = cameraOffsetDefault;
            Show(uI.multiplayerWindow, false);
            Show(uI.multiplayerModeWindow, true);
            AudioMenuSelect();
        }
        else
        {
            cameraOffset = 0f;
            Show(uI.multiplayerModeWindow, false);
            Prefs.SetString(GameModeKey, Multiplayer);
            Show(uI.multiplayerWindow, true);
            AudioMenuBack();
        }
    }

    public void Button_BackLobby()
    {
        cameraOffset = cameraOffsetDefault;
        Show(uI.multiplayerWindow, false);
        Show(uI.multiplayerModeWindow, true);
    }

    public void ReloadGarageScene()
    {
        Prefs.SetString(HostDropKey, SceneReloaded);
        if (lobbyManager != null) Destroy(lobbyManager);
        SceneManager.LoadScene(SceneName);
    }

    /// <summary>The door to the highway game's main menu. The garage's sound switch holds all audio; the highway game has its own.</summary>
    public void Button_HighwayGame()
    {
        AudioListener.Paused = false;
        SceneManager.LoadScene(HighwayMenuIndex);
    }
}
