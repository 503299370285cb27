/*
 * Assembles the garage scene in code: lighting and showroom, orbit camera, windows, cars and
 * finally the manager that runs them. Build fills one GarageSceneReference with the windows, texts
 * and sliders as they are made, then hands it to CX_GarageManager together with the orbit and the
 * car models. The windows' buttons call back into that manager, which does not exist yet while
 * they are built, so their callbacks look it up only when pressed. BuildCamera comes before the
 * canvas because the drag area and the references both need its results.
 */
using System.Numerics;
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Game.Content.Materials;
using Velotrak.Game.Garage;
using Velotrak.Game.Services;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.UI;
using static Velotrak.Game.Content.Garage.GarageWidgets;

namespace Velotrak.Game.Content.Garage;

/// <summary>
/// The circuit game's garage (scene "Garage"): a closed, lit showroom with the cars on the
/// turntable, the orbiting camera, and the garage's windows over a full-screen drag area.
/// </summary>
public static class GarageScene
{
    /// <summary>
    /// Taken from the manager's constant, so the scene's name is defined in one place and the two
    /// cannot drift apart.
    /// </summary>
    public const string Name = CX_GarageManager.SceneName;

    /// <summary>Where the orbit camera looks: above the car's middle, so the car sits low, clear of the car card.</summary>
    public static readonly Vector3 OrbitTarget = new(0f, 1.05f, 0f);

    /// <summary>Metres from the camera to <see cref="OrbitTarget"/>: the whole car with room for the windows, inside the room's walls.</summary>
    public const float OrbitDistance = 8.2f;

    /// <summary>
    /// Needs a current world, whose render environment it changes. The order matters: camera, then
    /// windows, then cars, then the manager, since each later step takes objects made by the
    /// earlier ones.
    /// </summary>
    public static void Build()
    {
        // The ad manager lives from the first scene on, whichever that is.
        if (Component.FindObjectOfType<Ads>(true) == null) new GameObject("Ads").AddComponent<Ads>();

        ContentMaterials.SetNight(true);
        // The environment belongs to the current world, so these ambient and fog settings apply to
        // the world the garage is built in.
        var env = RenderSystem.For(World.Current).Environment;
        env.AmbientSkyColor = new Color(0.24f, 0.25f, 0.29f);
        env.AmbientGroundColor = new Color(0.12f, 0.12f, 0.13f);
        env.Fog = false;
        // The showroom's root object must carry a Showroom component; its Turntable is where the
        // cars are placed further down.
        var room = ShowroomKit.Build("Showroom", closed: true).GetComponent<Showroom>()!;

        var (orbit, camera) = BuildCamera();

        var canvas = UiFactory.CreateCanvas("Garage Canvas");
        canvas.Expand = true;
        var c = canvas.Transform;
        // Breaks a circle: the windows need callbacks into the manager, and the manager needs the
        // finished windows. The variable is captured now and assigned near the end of Build.
        CX_GarageManager? manager = null;
        // Reads the variable at the moment of the call. Use it only inside callbacks, or pass M
        // itself on: a call to M() while the windows are being built returns null despite the `!`.
        CX_GarageManager M() => manager!;

        // Behind every window: dragging on the room turns the camera.
        var drag = UiFactory.Image(c, "Orbit Drag Area", new Color(0f, 0f, 0f, 0.001f));
        drag.RectTransform.Stretch();
        // Receives the same orbit object that the manager later gets as cameraControl, so dragging
        // and the manager steer one camera.
        drag.GameObject.AddComponent(new OrbitDragArea { orbit = orbit });

        // Collects what the manager needs to reach at run time. Some builders return a window to
        // store here, some fill fields through `out`, and some are given the whole object, so it
        // has to exist before the first window is built.
        var ui = new GarageSceneReference
        {
            reviewAddress = "market://details?id=" + DeveloperInfo.Instance.AndroidGamePackageName,
            developerAddress = DeveloperInfo.Instance.AndroidDeveloperLinkURL + DeveloperInfo.Instance.AndroidDeveloperName,
            mainCaameraObject = camera,
        };
        // Parent of the windows and pop-ups below. They hang under this one element rather than
        // directly under the canvas, and the manager gets it as menuWindow.
        var menu = UiFactory.Element(c, "MenuWindow");
        menu.Stretch();
        ui.menuWindow = menu.GameObject;
        var w = menu.Transform;

        GarageWindows.Header(w);
        // Race data and the car list may both be missing. The code below then falls back to no
        // race names, zero colour presets and no car models, so the garage can still be built.
        var race = RaceData.Instance;
        var cars = PlayableVehicles.Instance;
        ui.currencyAndCarTextWindow = GarageShopWindows.CarCard(w, ui);
        ui.mainMenuWindow = GarageWindows.MainMenu(w, M);
        ui.raceReturnChip = GarageWindows.RaceReturnChip(w, out ui.raceReturnText);
        // Each entry gives the button's object name, its caption and its action. The action after
        // the list belongs to the window's own closing button, captioned "TITLE SCREEN" here; the
        // other lists leave that caption to the default.
        ui.garageUI = GarageWindows.ButtonList(w, "GarageUI", "GARAGE",
        [
            ("SinglePlayerButton", "RACE", () => M().Button_SinglePlayerMenu()),
            ("CarsButton", "CARS", () => M().Button_Garage()),
            ("PaintShopButton", "PAINT SHOP", () => M().Button_PaintShop()),
            ("UpgradesButton", "UPGRADES", () => M().Button_Upgrades()),
            ("MultiplayerButton", "ONLINE", () => M().Button_MultiplayerMenu()),
            ("SettingsButton", "SETTINGS", () => M().Button_Settings()),
        ], () => M().Button_Play(), "TITLE SCREEN");
        ui.garageCarSelectionWindow = GarageShopWindows.CarChoice(w, M, ui);
        // The closing action is the same manager method that the RACE button calls to get here, so
        // that method has to work in both directions. The online, paint shop and colour windows
        // follow the same pattern.
        ui.singlePlayerModeWindow = GarageWindows.ButtonList(w, "SinglePlayerModeWindow", "SINGLE PLAYER",
        [
            ("RaceSelectionButton", "CIRCUIT RACE", () => M().Button_RaceSelection()),
            ("OpenWorldButton", "OPEN WORLD", () => M().LoadOpenWorldButton()),
        ], () => M().Button_SinglePlayerMenu());
        // This very list goes to Races and later to the manager as raceImage. Keep it one object:
        // a new list in either place would cut the manager off from the posters.
        var posters = new List<GameObject>();
        ui.racesWindow = GarageShopWindows.Races(w, M, ui, race?.raceNames ?? Array.Empty<string>(), posters, ui.raceBestTimes);
        ui.multiplayerModeWindow = GarageWindows.ButtonList(w, "MultiplayerModeWindow", "ONLINE",
        [
            ("OnlineRaceButton", "ONLINE RACE", () => M().Button_MultiplayerGame()),
        ], () => M().Button_MultiplayerMenu());
        ui.multiplayerWindow = GarageWindows.Online(w, M);
        ui.settingsMenuWindow = GarageWindows.Settings(w, M);

        ui.paintShopWindow = GarageWindows.ButtonList(w, "PaintShopWindow", "PAINT SHOP",
        [
            ("BodyColorButton", "BODY PAINT", () => M().Button_BodyColor()),
            ("GlassColorButton", "GLASS TINT", () => M().Button_GlassColor()),
            ("BrakeColorButton", "BRAKE CALIPERS", () => M().Button_BrakeColor()),
            ("RimColorButton", "RIMS", () => M().Button_RimColor()),
            ("NeonColorButton", "NEON UNDERGLOW", () => M().Button_NeonLightColor()),
        ], () => M().Button_PaintShop());
        // The callbacks are, in order: a preset was picked (k says which), the mixed colour was
        // chosen, and the window closes. The preset count comes from the car data, so the window
        // follows the length of that array. The slider outputs are red, green, blue and alpha;
        // paint has no use for alpha and discards it.
        ui.paintWindow = GarageShopWindows.ColourWindow(w, "PaintWindow", "BODY PAINT", false, M,
            k => M().Button_BodyColorChange(k), () => M().SelectPaint(), () => M().Button_BodyColor(), ui.carBodyColorButtons,
            cars?.carBodyColorPreset.Length ?? 0, out ui.redSlider, out ui.greenSlider, out ui.blueSlider, out _, out ui.selectPaintText);
        // The only colour window that passes true and keeps the alpha slider, since a tint also
        // needs a transparency.
        ui.glassColorWindow = GarageShopWindows.ColourWindow(w, "GlassColorWindow", "GLASS TINT", true, M,
            k => M().Button_GlassColorChange(k), () => M().SelectGlassColor(), () => M().Button_GlassColor(), ui.carGlassColorButtons,
            cars?.carGlassColorPreset.Length ?? 0, out ui.redGlassSlider, out ui.greenGlassSlider, out ui.blueGlassSlider, out ui.alphaGlassSlider, out ui.selectGlassTintText);
        ui.brakeColorWindow = GarageShopWindows.ColourWindow(w, "BrakeColorWindow", "BRAKE CALIPERS", false, M,
            k => M().Button_BrakeColorChange(k), () => M().SelectBrakeColor(), () => M().Button_BrakeColor(), ui.carBrakeColorButtons,
            cars?.carBrakeColorPreset.Length ?? 0, out ui.redBrakeSlider, out ui.greenBrakeSlider, out ui.blueBrakeSlider, out _, out ui.selectBrakeColorText);
        ui.rimColorWindow = GarageShopWindows.ColourWindow(w, "RimColorWindow", "RIMS", false, M,
            k => M().Button_RimColorChange(k), () => M().SelectRimColor(), () => M().Button_RimColor(), ui.carRimColorButtons,
            cars?.carRimColorPreset.Length ?? 0, out ui.redRimSlider, out ui.greenRimSlider, out ui.blueRimSlider, out _, out ui.selectRimColorText);
        // Two names are in use for this one part: opening and presets go through the Neon methods,
        // while choosing, the sliders and the confirmation go through the Glow ones. Take care to
        // pair them as here.
        ui.glowWindow = GarageShopWindows.ColourWindow(w, "GlowWindow", "NEON UNDERGLOW", false, M,
            k => M().Button_NeonColorChange(k), () => M().SelectGlow(), () => M().Button_NeonLightColor(), ui.carNeonColorButtons,
            cars?.carNeonColorPreset.Length ?? 0, out ui.redGlowSlider, out ui.greenGlowSlider, out ui.blueGlowSlider, out _, out ui.selectGlowText);
        ui.upgradesWindow = GarageShopWindows.Upgrades(w, M, ui);

        // Pop-ups for purchases come in one shape: the manager gets the window and its text line,
        // the yes button calls an accept method of its own, and NO calls the shared
        // DeclinePurchase, which therefore has to suit whichever purchase is open.
        var accent = UiTheme.Current.Accent;
        (ui.carConfirmWindow, ui.buyCarText) = Popup(w, "CarConfirmWindow", "BUY THIS CAR?", accent, "BUY", () => M().AcceptPurchase(), "NO", () => M().DeclinePurchase());
        (ui.paintConfirmWindow, ui.buyPaintText) = Popup(w, "PaintConfirmWindow", "NEW PAINT?", accent, "BUY", () => M().AcceptPurchasePaint(), "NO", () => M().DeclinePurchase());
        (ui.glassColorConfirmWindow, ui.buyGlassTintText) = Popup(w, "GlassColorConfirmWindow", "NEW GLASS TINT?", accent, "BUY", () => M().AcceptPurchaseGlassColor(), "NO", () => M().DeclinePurchase());
        (ui.brakeColorConfirmWindow, ui.buyBrakeColorText) = Popup(w, "BrakeColorConfirmWindow", "NEW CALIPERS?", accent, "BUY", () => M().AcceptPurchaseBrakeColor(), "NO", () => M().DeclinePurchase());
        (ui.rimColorConfirmWindow, ui.buyRimColorText) = Popup(w, "RimColorConfirmWindow", "NEW RIMS?", accent, "BUY", () => M().AcceptPurchaseRimColor(), "NO", () => M().DeclinePurchase());
        (ui.glowConfirmWindow, ui.buyGlowText) = Popup(w, "GlowConfirmWindow", "NEW NEON?", accent, "BUY", () => M().AcceptPurchaseGlow(), "NO", () => M().DeclinePurchase());
        (ui.upgradesConfirmWindow, ui.upgradeConfirmText) = Popup(w, "UpgradesConfirmWindow", "UPGRADE?", accent, "BUY", () => M().Button_AcceptUpgrade(), "NO", () => M().DeclinePurchase());
        (ui.unlockRaceConfirmWindow, ui.unlockLevelText) = Popup(w, "UnlockRaceConfirmWindow", "UNLOCK THIS RACE?", accent, "UNLOCK", () => M().AcceptPurchaseUnlockRace(), "NO", () => M().DeclinePurchase());
        (ui.quitConfirmWindow, var quitLine) = Popup(w, "QuitConfirmWindow", "QUIT?", UiTheme.Current.Text,
            "QUIT", () => M().Button_QuitConfirm(), "STAY", () => M().Button_QuitGame());
        // This text never depends on the car or a price, so it is set once here and the line is
        // not kept in the references.
        quitLine.Value = "Leave the game? Your cars, races and money are saved.";
        ui.loadingWindow = GarageWindows.Loading(w, out ui.loadingCaption);
        (ui.noticeWindow, ui.noticeText) = Popup(w, "NoticeWindow", "NOT NOW", UiTheme.Current.Warning, "OK", () => M().Button_CloseNotice(), null, null);
        // An empty window: the car choice and the purchases use the notice instead.
        ui.buyCarConfirmWindow = UiFactory.Element(w, "BuyCarConfirmWindow").GameObject;

        // Windows are built active and switched off here, which leaves the main menu and the race
        // return chip as their builders left them. Pop-ups are missing from the list because Popup
        // hides its own. Add a new window here, or it will be open when the garage starts.
        foreach (var window in new[]
                 {
                     ui.garageUI, ui.garageCarSelectionWindow, ui.singlePlayerModeWindow, ui.racesWindow, ui.multiplayerModeWindow,
                     ui.multiplayerWindow, ui.settingsMenuWindow, ui.paintShopWindow, ui.paintWindow, ui.glassColorWindow,
                     ui.brakeColorWindow, ui.rimColorWindow, ui.glowWindow, ui.upgradesWindow, ui.loadingWindow,
                     ui.currencyAndCarTextWindow, ui.buyCarConfirmWindow,
                 })
            window!.SetActive(false);

        // Created even without car data, so the manager receives empty lists rather than null.
        // Single entries may be null, as the element types allow.
        var models = new List<GameObject?>();
        var looks = new List<CarLookSlots?>();
        if (cars != null) ShowroomCars.Build(cars, room.Turntable, models, looks);

        // The fields are set in the initialiser, before AddComponent runs, so the manager is
        // already complete when it is attached. From this assignment on, M() returns it and the
        // buttons work.
        var garage = new GameObject("Garage");
        manager = garage.AddComponent(new CX_GarageManager
        {
            uI = ui,
            cameraControl = orbit,
            sceneCarModel = models,
            sceneCarLook = looks,
            raceImage = posters,
        });
        // Comes last, when the windows, cars and manager are all in place.
        GarageTour.AddIfRequested(LaunchOptions.Current);
    }

    /// <summary>
    /// Returns the orbit component for the drag area and the manager, and the camera object for the
    /// references.
    /// </summary>
    static (CX_RotateAround orbit, GameObject camera) BuildCamera()
    {
        // The orbit follows a Transform, not a point, so the fixed OrbitTarget needs an object of
        // its own.
        var pivot = new GameObject("Orbit Target");
        pivot.Transform.Position = OrbitTarget;
        var rig = new GameObject("Garage Camera Rig");
        // Posed as the orbit will pose it, so the very first frame already shows the car.
        var start = Rot.Euler(11f, 215f, 0f);
        // Steps back OrbitDistance along the rotated view direction, so the rig faces the target
        // by construction. With a pitch of 11 degrees it stands about 8.2 * sin(11°) = 1.6 m above
        // the target, roughly 2.6 m above the origin. The pitch should stay between the limits set
        // below (2 to 38), or the view would jump once the orbit takes over.
        rig.Transform.SetPositionAndRotation(OrbitTarget + Vector3.Transform(new Vector3(0f, 0f, -OrbitDistance), start), start);
        var orbit = rig.AddComponent(new CX_RotateAround
        {
            target = pivot.Transform,
            distance = OrbitDistance,
            // Low enough to see the sills, never under the floor nor up at the lamps.
            yMinLimit = 2f,
            yMaxLimit = 38f,
            rotationSpeed = 0.9f,
        });
        // Child of the rig with no offset of its own (false keeps the local pose), so it takes the
        // rig's position and rotation and moves with the orbit.
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.SetParent(rig.Transform, false);
        camera.AddComponent(new Camera
        {
            FieldOfView = 46f, NearClipPlane = 0.1f, FarClipPlane = 60f,
            ClearFlags = CameraClearFlags.SolidColor, BackgroundColor = Color.FromHex("#0A0C12"),
        });
        // On the camera, so sounds are heard from the point of view and turn with it.
        camera.AddComponent<AudioListener>();
        return (orbit, camera);
    }
}
