using System.Numerics;
using Velotrak.Game.Data;
using Velotrak.Game.Services;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Services;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Highway;

/// <summary>
/// Owns one highway run in a level scene: reads the chosen car and mode, starts the soundtrack,
/// spawns the car, holds it for the start delay, hands over control, pauses, ends the run, offers
/// an extra life or doubled money for a rewarded video, keeps the best score of the mode, and
/// leaves the level.
/// </summary>
public sealed class TW_GamePlayHandler : Component
{
    public enum Mode
    {
        OneWay = 0,
        TwoWay = 1,
        TimeAttack = 2,
        Bomb = 3,
    }

    public enum DayOrNight
    {
        Day = 0,
        Night = 1,
        Rainy = 2,
        Snowy = 3,
    }

    public const string SelectedPlayerCarIndexKey = "SelectedPlayerCarIndex";
    public const string SelectedModeIndexKey = "SelectedModeIndex";
    public const string SoundtrackName = "GamePlay Soundtrack";

    /// <summary>Game seconds from the tap to the player's control.</summary>
    public const float StartDelay = 4f;

    public const float SoundtrackVolume = 0.35f;

    static TW_GamePlayHandler? _instance;

    /// <summary>The run controller of the loaded level, found again after a scene change.</summary>
    public static TW_GamePlayHandler? Instance
    {
        get
        {
            if (_instance.Alive() && World.HasCurrent && _instance!.GameObject.World == World.Current) return _instance;
            _instance = World.HasCurrent ? World.Current.FindObjectOfType<TW_GamePlayHandler>(true) : null;
            return _instance;
        }
    }

    public DayOrNight dayOrNight;
    public Mode mode;
    public GameObject? gameplayCanvas;
    public GameObject? gameoverCanvas;
    public GameObject? ExtraLife;
    public GameObject? DoubleCoin;
    public Transform? spawnLocation;
    public GameObject? player;
    public bool videoShowed;
    public int selectedCarIndex;
    public int selectedModeIndex;

    /// <summary>m/s: the car rolls off at half of it and restarts after an extra life at a fifth.</summary>
    public float minimumSpeed = 20f;

    public bool gameStarted;
    public bool paused;
    public GameObject? pausedMenu;
    public TW_TrafficPooling? trafficPooling;

    SceneManagerCore? _scenes;
    Action<SceneInfo>? _onLevelLoaded;

    /// <summary>The spawned car's controller (null before the spawn or when the template has none).</summary>
    public VDKCarControllerV2? PlayerController { get; private set; }

    /// <summary>The spawned car's scoring.</summary>
    public TW_PlayerHandler? PlayerHandler { get; private set; }

    public Rigidbody? PlayerRigidbody { get; private set; }

    /// <summary>Fastest the player's car went in this run, km/h.</summary>
    public float MaxPlayerSpeed { get; private set; }

    /// <summary>The results are on screen; the run can only be left now.</summary>
    public bool RunEnded { get; private set; }

    /// <summary>
    /// The extra-life video is playing: the run stands still under it (time scale 0: traffic, the
    /// clock, the bomb and scoring stop, no contact can happen) until the reward or the close.
    /// </summary>
    public bool HeldForVideo { get; private set; }

    /// <summary>The extra-life offer or its video is up; pause is not offered then.</summary>
    public bool ExtraLifeOffered => HeldForVideo || ExtraLife is { ActiveSelf: true };

    long _heldAtFrame;

    protected override void Awake()
    {
        AudioListener.MasterVolume = 0f;
        pausedMenu?.SetActive(false);
        ExtraLife?.SetActive(false);

        var clips = TW_VelotrakProperties.Instance?.gameplayClips;
        if (clips is { Count: > 0 })
        {
            string clipName = clips[GameRandom.Range(0, clips.Count)];
            var soundtrack = VDKCreateAudioSource.NewAudioSource(GameObject, SoundtrackName, 0f, 0f, SoundtrackVolume,
                AudioSystem.Library.Find(clipName), loop: true, playNow: true, destroyAfterFinished: false);
            if (soundtrack != null) soundtrack.Bus = AudioBus.Music;
        }

        selectedCarIndex = Prefs.GetInt(SelectedPlayerCarIndexKey, 0);
        selectedModeIndex = Prefs.GetInt(SelectedModeIndexKey, 0);
        if (selectedModeIndex >= 0 && selectedModeIndex <= 3) mode = (Mode)selectedModeIndex;

        // The engine tells us when the level has finished loading: that is when the interstitial shows.
        _scenes = GameObject.World.Scenes;
        _onLevelLoaded = OnLevelLoaded;
        _scenes.SceneLoaded += _onLevelLoaded;
    }

    protected override void OnDestroy()
    {
        if (_scenes != null && _onLevelLoaded != null) _scenes.SceneLoaded -= _onLevelLoaded;
        PlatformServices.AdOverlay.BannersHeld = false;
    }

    /// <summary>
    /// The player is driving: tapped off, not paused, no offer and no results up. Banners stay off the
    /// road and the ads' pacing counts the time.
    /// </summary>
    public bool Driving => Time.TimeScale > 0f && !paused && !RunEnded && (ExtraLife == null || !ExtraLife.ActiveSelf)
        && TapStarted;

    /// <summary>The start panel has been tapped away.</summary>
    public bool TapStarted { get; set; }

    void OnLevelLoaded(SceneInfo scene) => Ads.GetInstance()?.ShowInterstitial();

    protected override void Start()
    {
        gameplayCanvas?.SetActive(true);
        gameoverCanvas?.SetActive(false);
        SpawnCar();
        Invoke(nameof(WaitForGameStart), StartDelay);
        trafficPooling = FindObjectOfType<TW_TrafficPooling>(true);
    }

    public void SpawnCar()
    {
        var catalogue = TW_PlayerCars.Instance;
        Prefab? template;
        if (mode == Mode.Bomb)
        {
            template = catalogue?.BombCarPrefab;
        }
        else
        {
            var entry = catalogue?.CarAt(selectedCarIndex);
            if (entry == null && catalogue is { cars.Length: > 0 })
            {
                // A saved index beyond the catalogue (an older save, a wrong --car) drives the first car rather than nothing.
                Log.Error($"Selected car {selectedCarIndex} is not in the car catalogue; the first car is used");
                entry = catalogue.cars[0];
            }
            template = entry?.PlayerCarPrefab;
        }
        if (template == null)
        {
            Log.Error("No player car template for this run; check TW_PlayerCars");
            return;
        }

        player = template.Instantiate();
        PlayerController = player.GetComponent<VDKCarControllerV2>();
        PlayerHandler = player.GetComponent<TW_PlayerHandler>();
        PlayerRigidbody = player.GetComponent<Rigidbody>();
        if (PlayerController != null) PlayerController.canControl = false;

        // Both pools follow the camera, not the car.
        var camera = GameObject.FindWithTag(HighwayLayers.MainCameraTag)?.Transform;
        var road = FindObjectOfType<TW_RoadPooling>(true);
        if (road != null) road.player = camera;
        var traffic = FindObjectOfType<TW_TrafficPooling>(true);
        if (traffic != null) traffic.player = camera;

        Vector3 at = spawnLocation != null ? spawnLocation.Position : Vector3.Zero;
        player.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        if (PlayerRigidbody != null) PlayerRigidbody.Velocity = new Vector3(0f, 0f, minimumSpeed * 0.5f);
    }

    public void WaitForGameStart()
    {
        var car = FindObjectOfType<VDKCarControllerV2>();
        if (car != null) car.canControl = true;
        gameStarted = true;
    }

    protected override void Update()
    {
        if (Time.FrameCount > _heldAtFrame) ReleaseIfVideoGone();
        bool driving = Driving;
        PlatformServices.AdOverlay.BannersHeld = driving;
        // The menu's demo run is not the player's driving.
        if (driving && !Menu.AttractDemo.Running) Ads.GetInstance()?.Pacing.AddPlay(Time.DeltaTime);

        if (PlayerController != null && PlayerController.speed > MaxPlayerSpeed) MaxPlayerSpeed = PlayerController.speed;

        // Fade the sound in over a second once the level has settled.
        float volume = AudioListener.MasterVolume;
        if (volume < 1f && !paused && Time.TimeSinceLevelLoad > 0.5f)
            AudioListener.MasterVolume = Mathf.MoveTowards(volume, 1f, Time.DeltaTime);
    }

    public void Paused()
    {
        // A pause opened under the offer would outlive the reward: the offer is answered first.
        if (!paused && ExtraLifeOffered) return;
        bool wasPaused = paused;
        paused = !paused;
        if (!wasPaused)
        {
            TW_Pause.Instance?.Pause();
            pausedMenu?.SetActive(true);
        }
        else
        {
            TW_Pause.Instance?.Resume();
            pausedMenu?.SetActive(false);
        }
    }

    public void RestartGame() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);

    public void MainMenu()
    {
        if (!videoShowed) Ads.GetInstance()?.ShowInterstitial();
        SceneManager.LoadScene(0);
    }

    public void OnGameOver()
    {
        // A second ending (a knock after the clock ran out) must not recount the money shown, or undo a doubling.
        if (RunEnded) return;
        RunEnded = true;
        gameStarted = false;
        if (!Menu.AttractDemo.Running) Ads.GetInstance()?.Pacing.RunEnded();
        StopCar();
        gameplayCanvas?.SetActive(false);
        DoubleCoin?.SetActive(Ads.GetInstance()?.RewardedVideoLoaded == true);
        if (gameoverCanvas != null)
        {
            gameoverCanvas.SetActive(true);
            gameoverCanvas.GetComponent<TW_Scoreboard>()?.DisplayResults();
        }

        if (PlayerHandler == null) return;
        int score = ScoreMath.TruncateToInt32(PlayerHandler.score);
        string key = BestScoreKey(mode);
        if (Prefs.GetInt(key, 0) < score) Prefs.SetInt(key, score);
    }

    /// <summary>The saved key of the best score of a mode.</summary>
    public static string BestScoreKey(Mode mode) => mode switch
    {
        Mode.OneWay => "bestScoreOneWay",
        Mode.TwoWay => "bestScoreTwoWay",
        Mode.TimeAttack => "bestScoreTimeAttack",
        _ => "bestScoreBomb",
    };

    public void OnGameExtra()
    {
        // While the video plays nothing can crash; a second offer is never spent under the first.
        if (HeldForVideo || RunEnded) return;
        gameStarted = false;
        StopCar();
        ExtraLife?.SetActive(true);
    }

    void StopCar()
    {
        if (PlayerController == null) return;
        PlayerController.canControl = false;
        PlayerController.engineRunning = false;
    }

    /// <summary>
    /// "Keep driving": the run is held exactly where it stands while the video plays. The reward
    /// gives control back; a video closed early returns to the offer.
    /// </summary>
    public void ExtraYes()
    {
        ReleaseIfVideoGone();
        if (HeldForVideo || RunEnded || ExtraLife is { ActiveSelf: false }) return;
        Ads.SetVideoAds(2);
        PlayerHandler?.SetGameOver(false);
        gameStarted = true;
        HeldForVideo = true;
        _heldAtFrame = Time.FrameCount;
        TW_Pause.Instance?.Pause();
        // With ads off the reward is paid inside this call, which releases the hold at once.
        Ads.GetInstance()?.ShowRewardedAd();
    }

    /// <summary>The video went away without paying (closed early, or none could be shown): back to the offer.</summary>
    void ReleaseIfVideoGone()
    {
        if (HeldForVideo && !VideoUp()) ReleaseToOffer();
    }

    static bool VideoUp() =>
        Ads.GetInstance()?.RewardedVideoShowing == true || Velotrak.Platform.Services.PlatformServices.AdOverlay.Current != null;

    /// <summary>The video closed without its reward: the offer stands again, as it was before "keep driving".</summary>
    void ReleaseToOffer()
    {
        HeldForVideo = false;
        gameStarted = false;
        PlayerHandler?.SetGameOver(true);
        TW_Pause.Instance?.Resume();
    }

    public void RewardExtraYes()
    {
        // A reward that arrives after the run was given up revives nothing.
        if (RunEnded) return;
        if (HeldForVideo)
        {
            HeldForVideo = false;
            TW_Pause.Instance?.Resume();
        }
        gameStarted = true;
        PlayerHandler?.SetGameOver(false);
        if (PlayerController != null)
        {
            PlayerController.canControl = true;
            PlayerController.engineRunning = true;
        }
        if (PlayerRigidbody != null) PlayerRigidbody.IsKinematic = false;
        trafficPooling?.DisableNearestTrafficCars();
        if (player != null) player.Transform.Rotation = Quaternion.Identity;
        if (PlayerRigidbody != null)
        {
            PlayerRigidbody.Velocity = new Vector3(0f, 0f, minimumSpeed / 5f);
            PlayerRigidbody.AngularVelocity = Vector3.Zero;
        }
        ExtraLife?.SetActive(false);
    }

    public void ExtraNo()
    {
        ReleaseIfVideoGone();
        if (HeldForVideo) return; // the video answers first
        ExtraLife?.SetActive(false);
        OnGameOver();
    }

    public void DoubleCoinFunction()
    {
        Ads.SetVideoAds(3);
        Ads.GetInstance()?.ShowRewardedAd();
    }

    public void RewardDoubleCoin()
    {
        gameoverCanvas?.GetComponent<TW_Scoreboard>()?.DisplayResultsDouble();
        videoShowed = true;
        DoubleCoin?.SetActive(false);
    }
}
