using System.Numerics;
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
    public const string Name = CX_GarageManager.SceneName;

    /// <summary>Where the orbit camera looks (the middle of a car on the turntable).</summary>
    public static readonly Vector3 OrbitTarget = new(0f, 0.75f, 0f);

    public static void Build()
    {
        // The ad manager lives from the first scene on, whichever that is.
        if (Component.FindObjectOfType<Ads>(true) == null) new GameObject("Ads").AddComponent<Ads>();

        ContentMaterials.SetNight(true);
        var env = RenderSystem.For(World.Current).Environment;
        env.AmbientSkyColor = new Color(0.24f, 0.25f, 0.29f);
        env.AmbientGroundColor = new Color(0.12f, 0.12f, 0.13f);
        env.Fog = false;
        var room = ShowroomKit.Build("Showroom", closed: true).GetComponent<Showroom>()!;

        var (orbit, camera) = BuildCamera();

        var canvas = UiFactory.CreateCanvas("Garage Canvas");
        canvas.Expand = true;
        var c = canvas.Transform;
        CX_GarageManager? manager = null;
        CX_GarageManager M() => manager!;

        // Behind every window: dragging on the room turns the camera.
        var drag = UiFactory.Image(c, "Orbit Drag Area", new Color(0f, 0f, 0f, 0.001f));
        drag.RectTransform.Stretch();
        drag.GameObject.AddComponent(new OrbitDragArea { orbit = orbit });

        var ui = new GarageSceneReference
        {
            reviewAddress = "market://details?id=" + DeveloperInfo.Instance.AndroidGamePackageName,
            developerAddress = DeveloperInfo.Instance.AndroidDeveloperLinkURL + DeveloperInfo.Instance.AndroidDeveloperName,
            mainCaameraObject = camera,
        };
        var menu = UiFactory.Element(c, "MenuWindow");
        menu.Stretch();
        ui.menuWindow = menu.GameObject;
        var w = menu.Transform;

        GarageWindows.Header(w);
        ui.mainMenuWindow = GarageWindows.MainMenu(w, M);
        ui.garageUI = GarageWindows.ButtonList(w, "GarageUI", "GARAGE",
        [
            ("MultiplayerButton", "ONLINE", () => M().Button_MultiplayerMenu()),
            ("SettingsButton", "SETTINGS", () => M().Button_Settings()),
        ], () => M().Button_Play());
        ui.multiplayerModeWindow = GarageWindows.ButtonList(w, "MultiplayerModeWindow", "ONLINE",
        [
            ("OnlineRaceButton", "ONLINE RACE", () => M().Button_MultiplayerGame()),
        ], () => M().Button_MultiplayerMenu());
        ui.multiplayerWindow = GarageWindows.Online(w, M);
        ui.settingsMenuWindow = GarageWindows.Settings(w, M);
        (ui.quitConfirmWindow, var quitLine) = Popup(w, "QuitConfirmWindow", "QUIT?", UiTheme.Current.Text,
            "QUIT", () => M().Button_QuitConfirm(), "STAY", () => M().Button_QuitGame());
        quitLine.Value = "Leave the game? Your cars, races and money are saved.";
        ui.loadingWindow = GarageWindows.Loading(w, out _);

        foreach (var window in new[] { ui.garageUI, ui.multiplayerModeWindow, ui.multiplayerWindow, ui.settingsMenuWindow, ui.loadingWindow })
            window!.SetActive(false);

        var garage = new GameObject("Garage");
        manager = garage.AddComponent(new CX_GarageManager
        {
            uI = ui,
            cameraControl = orbit,
        });
    }

    static (CX_RotateAround orbit, GameObject camera) BuildCamera()
    {
        var pivot = new GameObject("Orbit Target");
        pivot.Transform.Position = OrbitTarget;
        var rig = new GameObject("Garage Camera Rig");
        rig.Transform.Rotation = Rot.Euler(11f, 215f, 0f);
        var orbit = rig.AddComponent(new CX_RotateAround
        {
            target = pivot.Transform,
            distance = 7.4f,
            // Low enough to see the sills, never under the floor nor up at the lamps.
            yMinLimit = 2f,
            yMaxLimit = 38f,
            rotationSpeed = 0.9f,
        });
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.SetParent(rig.Transform, false);
        camera.AddComponent(new Camera
        {
            FieldOfView = 46f, NearClipPlane = 0.1f, FarClipPlane = 60f,
            ClearFlags = CameraClearFlags.SolidColor, BackgroundColor = Color.FromHex("#0A0C12"),
        });
        camera.AddComponent<AudioListener>();
        return (orbit, camera);
    }
}
