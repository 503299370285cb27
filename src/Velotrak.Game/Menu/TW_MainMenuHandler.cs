using System.Globalization;
using Velotrak.Game.Data;
using Velotrak.Game.Services;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Services;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu;

/// <summary>
/// The highway main menu's controller, on the menu's main camera. It opens with the soundtrack and
/// the always-owned first car and level, switches between the menu panels, sells and selects the
/// three cars and three levels, stores the mode and loads the level, shows the money, the best
/// scores, the free-coin video and the promotion reward, and reports scores to the games service.
/// </summary>
public sealed class TW_MainMenuHandler : Component
{
    public const string CurrencyKey = Wallet.Key;
    public const string SelectedLevelIndexKey = "SelectedLevelIndex";
    public const string SoundtrackName = "Main Menu Soundtrack";
    public const string OwnedSuffix = "Owned";
    public const string SelectWord = "Select";
    public const string GarageSceneName = "Garage";
    public const int FreeCoinReward = 500;
    public const int DownloadEventAmount = 10000;
    public const int TestMoney = 1000000;

    public static readonly Color OwnedTint = new(1f, 1f, 1f, 1f);
    public static readonly Color LockedTint = new(1f, 0f, 0f, 1f);

    /// <summary>A level on sale: its name prefixes its ownership key; entry i is the scene of build index i + 1.</summary>
    public sealed class Level
    {
        public string name = "";
        public int price;
    }

    /// <summary>The selected car; read at creation from the saved selection and moved by the showroom.</summary>
    public int carIndex;

    /// <summary>The showroom cars, in catalogue order; each object's name prefixes its keys.</summary>
    public List<GameObject> cars = new();

    public List<Level> levels = new();
    public GameObject? yourCoin;
    public GameObject? download;
    public GameObject? mainMenu;
    public GameObject? optionsMenu;

    /// <summary>The keys and gamepad page, opened from the options.</summary>
    public GameObject? controlsMenu;
    public GameObject? carSelectionMenu;

    /// <summary>The mode-selection panel.</summary>
    public GameObject? modsSelectionMenu;

    public GameObject? sceneSelectionMenu;
    public GameObject? loadingScreen;
    public List<VDKCarControllerV2> currentCarControllers = new();
    public List<TW_ModApplier> currentModAppliers = new();
    public Text? currency;
    public GameObject? bestScoreOneWay;
    public GameObject? bestScoreTwoWay;
    public GameObject? bestScoreTimeLeft;
    public GameObject? bestScoreBomb;
    public Text? BuyCar0Text, BuyCar1Text, BuyCar2Text;
    public Image? BuyCar0Image, BuyCar1Image, BuyCar2Image;
    public GameObject? BuyCar0Lock, BuyCar1Lock, BuyCar2Lock;
    public Text? BuyLevel0Text, BuyLevel1Text, BuyLevel2Text;
    public Image? BuyLevel0Image, BuyLevel1Image, BuyLevel2Image;
    public GameObject? BuyLevel0Lock, BuyLevel1Lock, BuyLevel2Lock;

    /// <summary>Every car's and level's slot in the scrolling lists; the named fields above are the first three.</summary>
    public Text?[] carSlotTexts = [], levelSlotTexts = [];
    public Image?[] carSlotImages = [], levelSlotImages = [];
    public GameObject?[] carSlotLocks = [], levelSlotLocks = [];
    public GameObject? NoMoney;
    public GameObject? Success;
    public Text? SuccessMoney;
    public GameObject? VideoReward;

    /// <summary>"QUIT VELOTRAK?": asked before the game closes; its keep-playing button takes the focus.</summary>
    public GameObject? QuitQuestion;
    public Button? KeepPlayingButton;

    /// <summary>"FREE COINS +500": shown only while ads are on.</summary>
    public GameObject? freeCoinsButton;

    /// <summary>The rate panel of the menu, asked on later starts until answered.</summary>
    public RateDialog? rateDialog;

    /// <summary>The car shop panel (paint, wheels, upgrades), opened from the car panel.</summary>
    public GameObject? modShopMenu;

    /// <summary>The promotion behind the <see cref="download"/> tile; the tile shows only while it is offered.</summary>
    public DownloadAppChecker? promotion;

    bool _promotionPlace;

    /// <summary>The way to the circuit game's garage, shown only when a scene of that name exists.</summary>
    public GameObject? circuitRacing;

    /// <summary>Turns the shown car on its platform.</summary>
    public MenuShowroom? showroom;

    /// <summary>Opens the car shop; it only works for a car the player owns.</summary>
    public Button? customiseButton;

    /// <summary>The menu soundtrack, when the settings name any.</summary>
    public AudioSource? Soundtrack { get; private set; }

    Text?[] _carTexts = [];
    Image?[] _carImages = [];
    GameObject?[] _carLocks = [];
    Text?[] _levelTexts = [];
    Image?[] _levelImages = [];
    GameObject?[] _levelLocks = [];
    string[] _carOwnedKeys = [];
    int _prefsSeen = -1, _ownedCarIndex = -1;
    bool _shownCarOwned;

    /// <summary>Frames per second while the menu waits untouched (software OpenGL spends ~0.1 s of CPU on a frame).</summary>
    public const int IdleMenuFrameRate = 8;

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        AudioListener.MasterVolume = 1f;

        var settings = TW_VelotrakProperties.Instance;
        var clips = settings?.mainMenuClips;
        if (clips is { Count: > 0 })
        {
            string clipName = clips[GameRandom.Range(0, clips.Count)];
            Soundtrack = VDKCreateAudioSource.NewAudioSource(GameObject, SoundtrackName, 0f, 0f, 1f,
                AudioSystem.Library.Find(clipName), loop: true, playNow: true, destroyAfterFinished: false);
            if (Soundtrack != null) Soundtrack.Bus = AudioBus.Music;
        }

        if (settings is { _1MMoneyForTesting: true }) Wallet.SetForTesting(TestMoney);
        carIndex = Prefs.GetInt(Highway.TW_GamePlayHandler.SelectedPlayerCarIndexKey, 0);

        Options.ControlBindings.Use();

        // The first car and the first level are always owned.
        if (cars.Count > 0 && cars[0] != null) Prefs.SetInt(cars[0].Name + OwnedSuffix, 1);
        if (levels.Count > 0) Prefs.SetInt(levels[0].name + OwnedSuffix, 1);

        if (mainMenu != null)
        {
            EnableMenu(mainMenu);
            mainMenu.SetActive(true);
        }
    }

    protected override void Start()
    {
        _carTexts = carSlotTexts.Length > 0 ? carSlotTexts : [BuyCar0Text, BuyCar1Text, BuyCar2Text];
        _carImages = carSlotImages.Length > 0 ? carSlotImages : [BuyCar0Image, BuyCar1Image, BuyCar2Image];
        _carLocks = carSlotLocks.Length > 0 ? carSlotLocks : [BuyCar0Lock, BuyCar1Lock, BuyCar2Lock];
        _levelTexts = levelSlotTexts.Length > 0 ? levelSlotTexts : [BuyLevel0Text, BuyLevel1Text, BuyLevel2Text];
        _levelImages = levelSlotImages.Length > 0 ? levelSlotImages : [BuyLevel0Image, BuyLevel1Image, BuyLevel2Image];
        _levelLocks = levelSlotLocks.Length > 0 ? levelSlotLocks : [BuyLevel0Lock, BuyLevel1Lock, BuyLevel2Lock];

        _carOwnedKeys = new string[cars.Count];
        for (int i = 0; i < cars.Count; i++) _carOwnedKeys[i] = cars[i].Name + OwnedSuffix;
        circuitRacing?.SetActive(GarageExists());
        showroom?.Show(carIndex);
        CheckCars();
        CheckLevels();
        HighwayLeaderboards.SignInAndReport(PlatformServices.GamesServices, DeveloperInfo.Instance.gamesServices);
        OpenAskedPanel(LaunchOptions.Current.Setting("menu.panel"));
    }

    /// <summary>--set menu.panel=options|controls|cars|levels|modes opens that panel at start (pictures, checks).</summary>
    void OpenAskedPanel(string? name)
    {
        var panel = name switch
        {
            "options" => optionsMenu,
            "controls" => controlsMenu,
            "cars" => carSelectionMenu,
            "levels" => sceneSelectionMenu,
            "modes" => modsSelectionMenu,
            _ => null,
        };
        if (panel != null) EnableMenu(panel);
        else if (name != null) Log.Error($"menu.panel={name}: no such panel (options, controls, cars, levels, modes)");
    }

    /// <summary>True when the circuit game's garage scene is part of this build.</summary>
    public static bool GarageExists()
    {
        foreach (var scene in SceneRegistry.All)
            if (scene.Name == GarageSceneName) return true;
        return false;
    }

    protected override void Update()
    {
        // Waiting for the player, the menu may slow down; a video or an ad over it keeps the full rate.
        Time.IdleFrameRate = PlatformServices.AdOverlay.Current == null ? IdleMenuFrameRate : 0;

        // Reading the saved store allocates: only after a write or another car shown.
        if (_prefsSeen != Prefs.Changes || _ownedCarIndex != carIndex)
        {
            _prefsSeen = Prefs.Changes;
            _ownedCarIndex = carIndex;
            currency?.SetNumber(Wallet.Balance, "F0");
            bool offerFreeCoins = !Ads.AdsRemoved;
            if (freeCoinsButton != null && freeCoinsButton.ActiveSelf != offerFreeCoins) freeCoinsButton.SetActive(offerFreeCoins);
            _shownCarOwned = ShownCarOwned;
        }
        ShowPromotion();
        if (customiseButton != null && customiseButton.GameObject.ActiveInHierarchy) customiseButton.Interactable = _shownCarOwned;
        // The Escape that closed a full-screen ad was the ad's.
        if (Input.GetKeyDown(Key.Escape) && !PlatformServices.AdOverlay.CoversGameInput && !Options.ControlsScreen.Capturing)
        {
            if (mainMenu != null && mainMenu.ActiveSelf && !PopupOpen) QuitGame();
            else Back();
        }
    }

    void ShowPromotion()
    {
        bool want = _promotionPlace && promotion != null && promotion.Offered;
        if (download != null && download.ActiveSelf != want) download.SetActive(want);
    }

    /// <summary>A message or question over the panels is open.</summary>
    public bool PopupOpen => Shown(NoMoney) || Shown(Success) || Shown(VideoReward) || Shown(QuitQuestion) || RateShown;

    bool RateShown => rateDialog is { Showing: true };

    /// <summary>The message or question on top, else null.</summary>
    public GameObject? OpenPopup =>
        Shown(QuitQuestion) ? QuitQuestion : RateShown ? rateDialog!.RatePanel : Shown(NoMoney) ? NoMoney : Shown(Success) ? Success
        : Shown(VideoReward) ? VideoReward : null;

    static bool Shown(GameObject? o) => o != null && o.ActiveSelf;

    /// <summary>
    /// Opens a panel. An open panel asked again closes (and nothing else changes); otherwise every
    /// panel closes, the asked one opens with the money chip and the promotion where they belong, and
    /// the loading panel loads the chosen level.
    /// </summary>
    public void EnableMenu(GameObject activeMenu)
    {
        if (activeMenu.ActiveSelf)
        {
            activeMenu.SetActive(false);
            return;
        }
        yourCoin?.SetActive(false);
        download?.SetActive(false);
        mainMenu?.SetActive(false);
        optionsMenu?.SetActive(false);
        controlsMenu?.SetActive(false);
        carSelectionMenu?.SetActive(false);
        modsSelectionMenu?.SetActive(false);
        sceneSelectionMenu?.SetActive(false);
        loadingScreen?.SetActive(false);
        modShopMenu?.SetActive(false);
        activeMenu.SetActive(true);

        if (activeMenu == modsSelectionMenu) BestScores();
        // Back on the main panel the showroom shows the car the player drives, not the last one browsed.
        if (activeMenu == mainMenu && showroom != null && showroom.Shown >= 0)
            showroom.Show(Prefs.GetInt(Highway.TW_GamePlayHandler.SelectedPlayerCarIndexKey, 0));
        if (activeMenu == mainMenu || activeMenu == carSelectionMenu || activeMenu == sceneSelectionMenu || activeMenu == modShopMenu)
            yourCoin?.SetActive(true);
        _promotionPlace = activeMenu == mainMenu || activeMenu == carSelectionMenu || activeMenu == sceneSelectionMenu || activeMenu == modsSelectionMenu;
        ShowPromotion();
        if (activeMenu == loadingScreen) SceneManager.LoadScene(Prefs.GetInt(SelectedLevelIndexKey, 1));
    }

    /// <summary>Escape and the back buttons: one panel back along the menu's chain, closing a message first.</summary>
    public void Back()
    {
        if (Shown(QuitQuestion)) { QuitQuestion!.SetActive(false); return; }
        if (Shown(NoMoney)) { NoMoney!.SetActive(false); return; }
        if (Shown(Success)) { Success!.SetActive(false); return; }
        if (Shown(VideoReward)) { VideoReward!.SetActive(false); return; }
        // Backing out of the rate panel is not a "no": it asks again on a later start.
        if (rateDialog is { Showing: true }) { rateDialog.ClickRemindMeLater(); return; }
        GameObject? to = null;
        if (Shown(modShopMenu)) to = carSelectionMenu;
        else if (Shown(controlsMenu)) to = optionsMenu;
        else if (Shown(carSelectionMenu) || Shown(optionsMenu)) to = mainMenu;
        else if (Shown(sceneSelectionMenu)) to = carSelectionMenu;
        else if (Shown(modsSelectionMenu)) to = sceneSelectionMenu;
        if (to != null) EnableMenu(to);
    }

    public void CheckCars()
    {
        var catalogue = TW_PlayerCars.Instance;
        for (int i = 0; i < _carTexts.Length && i < cars.Count; i++)
        {
            bool owned = Prefs.GetInt(cars[i].Name + OwnedSuffix, 0) == 1 || catalogue?.CarAt(i)?.unlocked == true;
            ShowSlot(Slot(_carTexts, i), Slot(_carImages, i), Slot(_carLocks, i), owned, catalogue?.CarAt(i)?.price ?? 0);
        }
    }

    public void CheckLevels()
    {
        for (int i = 0; i < _levelTexts.Length && i < levels.Count; i++)
        {
            bool owned = Prefs.GetInt(levels[i].name + OwnedSuffix, 0) == 1;
            ShowSlot(Slot(_levelTexts, i), Slot(_levelImages, i), Slot(_levelLocks, i), owned, levels[i].price);
        }
    }

    static T? Slot<T>(T?[] slots, int i) where T : class => i < slots.Length ? slots[i] : null;

    static void ShowSlot(Text? text, Image? image, GameObject? lockIcon, bool owned, int price)
    {
        if (owned)
        {
            if (text != null) text.Value = SelectWord;
            if (image != null) image.Color = OwnedTint;
            lockIcon?.SetActive(false);
        }
        else
        {
            text?.SetNumber(price);
            if (image != null) image.Color = LockedTint;
            lockIcon?.SetActive(true);
        }
    }

    public void BuyCar(int index)
    {
        int price = TW_PlayerCars.Instance?.CarAt(index)?.price ?? 0;
        Buy(cars[index].Name + OwnedSuffix, price);
    }

    public void BuyLevel(int index) => Buy(levels[index].name + OwnedSuffix, levels[index].price);

    void Buy(string ownedKey, int price)
    {
        if (!Wallet.TrySpend(price))
        {
            Prefs.SetInt(ownedKey, 0);
            Success?.SetActive(false);
            NoMoney?.SetActive(true);
            return;
        }
        Prefs.SetInt(ownedKey, 1);
        NoMoney?.SetActive(false);
        Success?.SetActive(true);
        if (SuccessMoney != null) SuccessMoney.Value = "";
    }

    /// <summary>A car slot: an owned car is chosen (on to the levels), another one is offered for sale.</summary>
    public void SelectCar(int carIndex)
    {
        if ((uint)carIndex >= (uint)cars.Count) return;
        showroom?.Show(carIndex);
        if (Prefs.GetInt(cars[carIndex].Name + OwnedSuffix, 0) == 1)
        {
            Prefs.SetInt(Highway.TW_GamePlayHandler.SelectedPlayerCarIndexKey, carIndex);
            if (sceneSelectionMenu != null) EnableMenu(sceneSelectionMenu);
        }
        else
        {
            BuyCar(carIndex);
            CheckCars();
        }
    }

    /// <summary>A level slot: an owned level is chosen (on to the modes), another one is offered for sale.</summary>
    public void SelectScene(int levelIndex)
    {
        if ((uint)levelIndex >= (uint)levels.Count) return;
        if (Prefs.GetInt(levels[levelIndex].name + OwnedSuffix, 0) == 1)
        {
            Prefs.SetInt(SelectedLevelIndexKey, levelIndex + 1);
            if (modsSelectionMenu != null) EnableMenu(modsSelectionMenu);
        }
        else
        {
            BuyLevel(levelIndex);
            CheckLevels();
        }
    }

    /// <summary>A mode button: the level is requested, then the mode saved (the scene changes at the end of the frame).</summary>
    public void SelectMode(int modeIndex)
    {
        if (loadingScreen != null) EnableMenu(loadingScreen);
        else SceneManager.LoadScene(Prefs.GetInt(SelectedLevelIndexKey, 1));
        Prefs.SetInt(Highway.TW_GamePlayHandler.SelectedModeIndexKey, modeIndex);
    }

    /// <summary>Opens the car shop for the shown car, when the player owns it.</summary>
    public void OpenModShop()
    {
        if (modShopMenu == null || (uint)carIndex >= (uint)cars.Count) return;
        if (ShownCarOwned && !modShopMenu.ActiveSelf) EnableMenu(modShopMenu);
    }

    /// <summary>True when the shown car may be modified.</summary>
    public bool ShownCarOwned => (uint)carIndex < (uint)_carOwnedKeys.Length && Prefs.GetInt(_carOwnedKeys[carIndex], 0) == 1;

    public void BestScores()
    {
        ShowBest(bestScoreOneWay, HighwayLeaderboards.BestOneWayKey);
        ShowBest(bestScoreTwoWay, HighwayLeaderboards.BestTwoWayKey);
        ShowBest(bestScoreTimeLeft, HighwayLeaderboards.BestTimeAttackKey);
        ShowBest(bestScoreBomb, "bestScoreBomb");
    }

    static void ShowBest(GameObject? holder, string key)
    {
        var text = holder?.GetComponentInChildren<Text>(true);
        text?.SetNumber(Prefs.GetInt(key, 0));
    }

    /// <summary>
    /// The free-coin button: a rewarded video worth <see cref="FreeCoinReward"/>. With ads off there
    /// is no video to watch and a "video" would pay at once on every click, so the button is hidden
    /// and the call pays nothing.
    /// </summary>
    public void GetFreeCoin()
    {
        if (Ads.AdsRemoved)
        {
            Log.Info("Ads are off: free coins are not offered");
            return;
        }
        Ads.SetVideoAds(1);
        Ads.GetInstance()?.ShowRewardedAd();
    }

    /// <summary>The free-coin video paid out.</summary>
    public void RewardGetFreeCoin()
    {
        VideoReward?.SetActive(true);
        Wallet.Add(FreeCoinReward);
    }

    /// <summary>The promotion reward: money added and shown; the install reward also goes to the analytics.</summary>
    public void ShowSuccessPanel(int AddMoneyValue)
    {
        Wallet.Add(AddMoneyValue);
        int balance = Wallet.Balance;
        if (SuccessMoney != null) SuccessMoney.Value = "+" + AddMoneyValue.ToString(CultureInfo.InvariantCulture) + "$";
        Success?.SetActive(true);
        if (AddMoneyValue == DownloadEventAmount)
            PlatformServices.Analytics.CustomEvent("DownloadApp", new[] { new KeyValuePair<string, long>("Currency", balance) });
    }

    public void CheckLeaderboard() => HighwayLeaderboards.CheckLeaderboard(PlatformServices.GamesServices, DeveloperInfo.Instance.gamesServices);

    public void CheckAchievement() => HighwayLeaderboards.CheckAchievement(PlatformServices.GamesServices, DeveloperInfo.Instance.gamesServices);

    public void ShowLeaderboard() => PlatformServices.GamesServices.ShowLeaderboards();

    public void ShowAchievement() => PlatformServices.GamesServices.ShowAchievements();

    /// <summary>The circuit game's garage.</summary>
    public void OpenCircuitRacing() => SceneManager.LoadScene(GarageSceneName);

    /// <summary>Escape on the main panel and the quit button: asks first (quits at once when the scene has no question).</summary>
    public void QuitGame()
    {
        if (QuitQuestion == null)
        {
            ConfirmQuit();
            return;
        }
        QuitQuestion.SetActive(true);
        if (KeepPlayingButton != null) UiSystem.Of(GameObject.World).Select(KeepPlayingButton);
    }

    /// <summary>The question's quit button.</summary>
    public void ConfirmQuit() => Application.Quit();
}
