/*
 * Assembles the main menu scene from code: a lit turntable with the catalogue cars, a camera, a
 * canvas of panels and the controller that runs them. Build makes the showroom first because the
 * camera needs its turntable, then the panels, and last the TW_MainMenuHandler, which receives
 * what was built through its fields. The panels exist before that controller, so they get a
 * function that looks it up at click time. Once the controller exists, it is handed to the
 * showroom and the attract mode, which need it in turn. The private helpers only create objects
 * and meshes; the scene's behaviour lives in the components they attach.
 */
using System.Numerics;
using Velotrak.Game.Content.Materials;
using Velotrak.Game.Content.Meshes;
using Velotrak.Game.Data;
using Velotrak.Game.Menu;
using Velotrak.Game.Services;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.Scenes.Menu;

/// <summary>
/// The highway main menu, build index 0: a showroom with the selected car turning on a lit platform
/// under a slowly swaying camera, and the menu panels down the left (main, cars, car shop, levels,
/// modes, options), the money chip, the promotion button and the purchase messages.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The levels on sale, in build order (entry i is the scene of build index i + 1).</summary>
    public static readonly (string name, int price)[] Levels = [("Day", 0), ("Night", 15000), ("Rain", 30000), ("Snow", 50000)];

    /// <summary>
    /// Read afresh at each use, so a build takes its colours and sizes from the theme that is
    /// current then. Objects already built keep the values they were given.
    /// </summary>
    static UiTheme T => UiTheme.Current;

    public static void Build()
    {
        // The ad manager lives from the first scene on.
        new GameObject("Ads").AddComponent<Ads>();

        var showroom = BuildShowroom(out var turntable, out var cars);
        var camera = BuildCamera(turntable);

        var canvas = UiFactory.CreateCanvas("Menu Canvas");
        canvas.Expand = true;
        var c = canvas.Transform;
        // Menu is captured by the button actions below while handler is still null; the variable
        // itself is captured, so a later click sees the controller assigned near the end of Build.
        // Calling Menu() during construction would yield null in spite of the exclamation mark, so
        // keep such calls inside lambdas.
        TW_MainMenuHandler? handler = null;
        TW_MainMenuHandler Menu() => handler!;

        Header(c);
        var yourCoin = MenuWidgets.MoneyChip(c, "YourCoin", "0", out var currency);
        // Cars and Levels size and fill these holders, replacing the arrays inside. Read Texts,
        // Images and Locks after those calls; before them the arrays are empty.
        var carSlots = new MenuPanels.Slots();
        var levelSlots = new MenuPanels.Slots();
        // Modes writes indices 0 to 3 in the order of its cards: one way, two way, time attack,
        // bomb. The controller's four best-score fields below rely on that order.
        var bestScores = new GameObject[4];
        var entries = TW_PlayerCars.Instance?.cars ?? Array.Empty<TW_PlayerCars.Cars>();

        var main = MenuPanels.Main(c, Menu, out var circuitRacing);
        var carPanel = MenuPanels.Cars(c, Menu, entries, carSlots, out var customise);
        var modShop = ModShopPanel.Build(c, Menu);
        var levelPanel = MenuPanels.Levels(c, Menu, levelSlots);
        var modePanel = MenuPanels.Modes(c, Menu, bestScores);
        // The action fetches controlsMenu from the controller at click time, because the controls
        // panel is built on the next line and the controller later still.
        var options = MenuPanels.Options(c, Menu, () => Menu().EnableMenu(Menu().controlsMenu!));
        var controls = MenuPanels.Controls(c, Menu);

        var promotions = new GameObject("Promotions");
        var checker = ServicePanels.PromotionButton(c, promotions, DeveloperInfo.Instance.androidBitlyImage, DeveloperInfo.Instance.androidBitlyLink, 10000);
        var download = checker.DownloadButton!;
        // Anchored to the bottom right corner: the negative x and positive y offsets of 28 keep
        // the button inside the canvas.
        download.GetComponent<RectTransform>()!.Anchor(new Vector2(1f, 0f), new Vector2(300f, 110f), new Vector2(-28f, 28f));
        // The pass over all buttons further down skips one that already has this component, so the
        // click sound is not added twice.
        download.AddComponent<TW_ButtonSound>();

        var hint = UiFactory.Label(c, "Hint", "Arrow keys move  \u2022  Enter chooses  \u2022  Escape goes back", T.CaptionSize,
            TextAnchor.MiddleCenter, color: T.TextDim);
        hint.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(560, 30), new Vector2(80, 16));
        // A plain caption must not catch the pointer, or it could block whatever lies beneath it.
        hint.RaycastTarget = false;

        var loading = MenuPanels.Loading(c);
        // The text that Message returns is dropped here because this wording is fixed. The success
        // message starts with an empty body and its text is kept, so that the controller can fill
        // in the details.
        var (noMoney, _) = MenuWidgets.Message(c, "NoMoney", "NOT ENOUGH COINS", "Drive a few runs or watch a video for free coins.", T.Bad);
        var (success, successMoney) = MenuWidgets.Message(c, "Success", "SUCCESS!", "", T.Good);
        var videoReward = ServicePanels.VideoRewardPanel(c);
        var (quitQuestion, keepPlaying) = MenuWidgets.Question(c, "QuitQuestion", "QUIT VELOTRAK?", "Your money and cars are saved.",
            "KEEP PLAYING", () => Menu().Back(), "QUIT", () => Menu().ConfirmQuit());
        // Over everything else; it decides on each start whether to show (a later start, not yet answered).
        var rate = ServicePanels.RatePanel(c, new GameObject("Rate Dialog"));

        // Every button clicks, the service panels' ones too.
        foreach (var button in canvas.GetComponentsInChildren<Button>(true))
            if (button.GetComponent<TW_ButtonSound>() == null) button.GameObject.AddComponent<TW_ButtonSound>();

        // Every panel and message starts closed; the controller opens the main panel.
        foreach (var panel in new[] { main, carPanel, modShop, levelPanel, modePanel, options, controls, loading, noMoney, success, videoReward })
            panel.SetActive(false);

        // Follows the order of Levels, which must also match MenuPanels.LevelInfo: the card index
        // passed to SelectScene picks the same entry in both. Index 2, for example, is "Rain" at
        // 30000 here and "RAINY HIGHWAY" on its card.
        var levels = new List<TW_MainMenuHandler.Level>();
        foreach (var (name, price) in Levels) levels.Add(new TW_MainMenuHandler.Level { name = name, price = price });
        // Parallel to cars: entry i of both lists belongs to cars[i]. One entry is added per car
        // even if its component is absent, which keeps the indices aligned.
        var controllers = new List<VDKCarControllerV2>();
        var appliers = new List<TW_ModApplier>();
        foreach (var car in cars)
        {
            controllers.Add(car.GetComponent<VDKCarControllerV2>()!);
            appliers.Add(car.GetComponent<TW_ModApplier>()!);
        }

        // The initialiser fills the fields before AddComponent receives the object, so the
        // component is attached with its references in place. The numbered car and level fields
        // read indices 0 to 2, so both slot sets need at least three entries or this throws. The
        // free coins button is looked up by the name MenuPanels.Main gives it; renaming it there
        // would leave this field null.
        handler = camera.AddComponent(new TW_MainMenuHandler
        {
            cars = cars,
            levels = levels,
            yourCoin = yourCoin,
            download = download,
            promotion = checker,
            mainMenu = main,
            optionsMenu = options,
            controlsMenu = controls,
            carSelectionMenu = carPanel,
            modsSelectionMenu = modePanel,
            sceneSelectionMenu = levelPanel,
            loadingScreen = loading,
            modShopMenu = modShop,
            currentCarControllers = controllers,
            currentModAppliers = appliers,
            currency = currency,
            bestScoreOneWay = bestScores[0],
            bestScoreTwoWay = bestScores[1],
            bestScoreTimeLeft = bestScores[2],
            bestScoreBomb = bestScores[3],
            BuyCar0Text = carSlots.Texts[0], BuyCar1Text = carSlots.Texts[1], BuyCar2Text = carSlots.Texts[2],
            BuyCar0Image = carSlots.Images[0], BuyCar1Image = carSlots.Images[1], BuyCar2Image = carSlots.Images[2],
            BuyCar0Lock = carSlots.Locks[0], BuyCar1Lock = carSlots.Locks[1], BuyCar2Lock = carSlots.Locks[2],
            carSlotTexts = carSlots.Texts, carSlotImages = carSlots.Images, carSlotLocks = carSlots.Locks,
            levelSlotTexts = levelSlots.Texts, levelSlotImages = levelSlots.Images, levelSlotLocks = levelSlots.Locks,
            BuyLevel0Text = levelSlots.Texts[0], BuyLevel1Text = levelSlots.Texts[1], BuyLevel2Text = levelSlots.Texts[2],
            BuyLevel0Image = levelSlots.Images[0], BuyLevel1Image = levelSlots.Images[1], BuyLevel2Image = levelSlots.Images[2],
            BuyLevel0Lock = levelSlots.Locks[0], BuyLevel1Lock = levelSlots.Locks[1], BuyLevel2Lock = levelSlots.Locks[2],
            NoMoney = noMoney,
            Success = success,
            SuccessMoney = successMoney,
            VideoReward = videoReward,
            QuitQuestion = quitQuestion,
            KeepPlayingButton = keepPlaying,
            rateDialog = rate,
            freeCoinsButton = main.Transform.FindDeep("FreeCoinsButton")?.GameObject,
            circuitRacing = circuitRacing,
            showroom = showroom,
            customiseButton = customise,
        });
        // Closes the circle: the controller needed the finished showroom, so the showroom can get
        // its controller only now.
        showroom.menu = handler;
        camera.AddComponent<MenuKeyboardFocus>();
        camera.AddComponent(new AttractMode { menu = handler });
        MenuTour.AddIfRequested(LaunchOptions.Current);
    }

    /// <summary>
    /// The offsets stack the three parts: the title spans 22 to 76, the accent bar 76 to 80, and
    /// the subtitle starts at 84. Changing one height means moving what lies below it.
    /// </summary>
    static void Header(Transform c)
    {
        var title = UiFactory.Label(c, "Title", "VELOTRAK", 46f, TextAnchor.MiddleLeft, bold: true, color: T.Text);
        title.RectTransform.PlaceTopLeft(40, 22, 340, 54); // clear of the ad banner at the top centre
        title.Effect = TextEffect.Shadow;
        var bar = UiFactory.Image(c, "Title Accent", T.Accent, 2f);
        bar.RaycastTarget = false;
        bar.RectTransform.PlaceTopLeft(42, 76, 64, 4);
        UiFactory.Label(c, "Subtitle", "Highway traffic racing", T.SmallSize, TextAnchor.MiddleLeft, color: T.TextDim)
            .RectTransform.PlaceTopLeft(40, 84, 320, 24);
    }


    /// <summary>Where the showroom's platform stands; the camera sways round it.</summary>
    public static readonly Vector3 PlatformPosition = new(0f, 0f, 0f);

    /// <summary>
    /// Besides building objects, this sets scene-wide ambient light, fog and the night state of the
    /// shared materials. The returned component has no menu yet; Build assigns it.
    /// </summary>
    static MenuShowroom BuildShowroom(out Transform turntable, out List<GameObject> cars)
    {
        RenderSettings.AmbientSkyColor = new Color(0.2f, 0.24f, 0.34f);
        RenderSettings.AmbientGroundColor = new Color(0.06f, 0.07f, 0.1f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        // The same colour as the camera's background, so the floor fades out instead of ending in
        // a hard edge. Seen from 40 units away, linear fog from 12 to 45 is already at (40 - 12) /
        // 33, about 85 per cent.
        RenderSettings.FogColor = Color.FromHex("#0A1022");
        RenderSettings.FogStartDistance = 12f;
        RenderSettings.FogEndDistance = 45f;
        ContentMaterials.SetNight(true);

        var room = new GameObject("Showroom");
        var floor = new GameObject("Floor");
        floor.Transform.SetParent(room.Transform, false);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Disc("ShowroomFloor", 40f, 0.02f, Color.FromHex("#141B2E"), Color.FromHex("#0B1020"));
        // Disc stores its two tones as vertex colours, which this material must be told to use.
        fr.SharedMaterial = new Material("ShowroomFloor") { UseVertexColors = true, Smoothness = 0.55f };

        var table = new GameObject("Turntable");
        table.Transform.SetParent(room.Transform, false);
        table.Transform.Position = PlatformPosition;
        var tr = table.AddComponent<MeshRenderer>();
        tr.Mesh = Disc("Turntable", 3.4f, 0.1f, Color.FromHex("#39476B"), Color.FromHex("#1C2540"));
        tr.SharedMaterial = new Material("Turntable") { UseVertexColors = true, Smoothness = 0.8f };
        var ring = new GameObject("Ring");
        ring.Transform.SetParent(table.Transform, false);
        var rr = ring.AddComponent<MeshRenderer>();
        // The inner radius equals the turntable's 3.4, so the ring hugs its rim; at 0.11 it rises
        // slightly above the 0.1 high edge. Change the sizes of both together.
        rr.Mesh = Ring("TurntableRing", 3.4f, 3.48f, 0.11f);
        // Unlit, so the accent colour does not depend on the showroom lamps.
        rr.SharedMaterial = new Material("TurntableRing") { Color = T.Accent, EmissionColor = T.Accent * 0.5f, Unlit = true };
        turntable = table.Transform;

        // A directional light shines without falloff, hence the range of 0. Only the spot passes
        // its own cone angle; the other lamps leave the default, which has no meaning for them.
        Lamp(room, "Key Light", LightType.Directional, new Vector3(0, 8, 6), new Vector3(50f, 200f, 0f), new Color(1f, 0.96f, 0.9f), 1.1f, 0f);
        Lamp(room, "Top Spot", LightType.Spot, new Vector3(0, 7.5f, 0), new Vector3(90f, 0f, 0f), new Color(1f, 0.95f, 0.88f), 2.4f, 14f, 55f);
        Lamp(room, "Rim Blue", LightType.Point, new Vector3(-5, 2.5f, -4), Vector3.Zero, Color.FromHex("#39C2FF"), 2.2f, 12f);
        Lamp(room, "Rim Orange", LightType.Point, new Vector3(5, 2.2f, -3), Vector3.Zero, T.Accent, 2f, 12f);

        // Every car on sale, parked; only the shown one is active.
        cars = new List<GameObject>();
        var entries = TW_PlayerCars.Instance?.cars ?? Array.Empty<TW_PlayerCars.Cars>();
        for (int i = 0; i < entries.Length; i++)
        {
            var prefab = entries[i].PlayerCarPrefab;
            if (prefab == null)
            {
                Log.Error($"Car template '{entries[i].playerCar}' is missing; the showroom leaves its slot empty");
                continue;
            }
            // The 0.1 lift is the height of the turntable disc, so the car stands on it and not in
            // it. All cars share this one spot, which is why they are deactivated until one is
            // shown.
            var car = prefab.Instantiate(PlatformPosition + new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
            MenuShowroom.Park(car);
            car.SetActive(false);
            cars.Add(car);
        }
        return room.AddComponent(new MenuShowroom { turntable = turntable, cars = cars });
    }

    /// <summary>
    /// The tag lets other code find this object with FindWithTag. Build later adds the menu
    /// controller, keyboard focus and attract mode to the same object.
    /// </summary>
    static GameObject BuildCamera(Transform target)
    {
        var camera = new GameObject("Main Camera") { Tag = HighwayLayers.MainCameraTag };
        camera.AddComponent(new Camera
        {
            FieldOfView = 42f, NearClipPlane = 0.2f, FarClipPlane = 120f,
            ClearFlags = CameraClearFlags.SolidColor, BackgroundColor = Color.FromHex("#0A1022"),
        });
        camera.AddComponent<BloomEffect>();
        camera.AddComponent<FlareLayer>();
        camera.AddComponent<TW_ImageEffects>();
        camera.AddComponent(new MenuOrbitCamera { target = target });
        return camera;
    }

    static void Lamp(GameObject room, string name, LightType type, Vector3 at, Vector3 euler, Color color, float intensity, float range, float angle = 30f)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(room.Transform, false);
        o.Transform.SetPositionAndRotation(at, Rot.Euler(euler));
        o.AddComponent(new Light { Type = type, Color = color, Intensity = intensity, Range = range, SpotAngle = angle });
    }

    /// <summary>
    /// Builds a wide cylinder in the edge colour with a smaller one, 55 per cent of the radius, on
    /// top in the centre colour. The builder's colour applies to what is added after it is set, so
    /// the order matters. The 0.004 step keeps the two top faces off the same plane, where they
    /// would flicker.
    /// </summary>
    static Mesh Disc(string name, float radius, float height, Color centre, Color edge)
    {
        var mb = new MeshBuilder { Color = edge };
        mb.Cylinder(new Vector3(0, 0, 0), new Vector3(0, height, 0), radius, 64);
        mb.Color = centre;
        mb.Cylinder(new Vector3(0, height, 0), new Vector3(0, height + 0.004f, 0), radius * 0.55f, 48);
        return mb.Build(name);
    }

    static Mesh Ring(string name, float inner, float outer, float height)
    {
        // The lathe turns about X: a quarter turn stands it on the floor.
        var mb = new MeshBuilder { Color = Color.White, Matrix = Matrix4x4.CreateRotationZ(MathF.PI / 2f) };
        // The four points outline the ring's cross-section, a rectangle from inner to outer and
        // from 0 to height, which the lathe sweeps round.
        mb.Lathe(new[] { new Vector2(inner, 0f), new Vector2(outer, 0f), new Vector2(outer, height), new Vector2(inner, height) }, 64, Vector3.Zero);
        return mb.Build(name);
    }
}
