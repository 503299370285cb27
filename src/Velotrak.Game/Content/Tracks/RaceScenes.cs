using Velotrak.Game.Circuit.Race;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// The circuit races' scenes ("0Harbour Street" .. "3Night City", loaded by name as the garage
/// does): each is its track from the track kit, the race manager over the track's gates and grid,
/// the race screen and the start lights wired to the countdown.
/// </summary>
public static class RaceScenes
{
    /// <summary>Scene names, index + race name, as the race record and the garage form them.</summary>
    public static readonly string[] Names = ["0Harbour Street", "1Forest Ridge", "2Desert Sunset", "3Night City"];

    public static void RegisterAll()
    {
        RaceResources.Register();
        for (int i = 0; i < Names.Length; i++)
        {
            int race = i;
            SceneRegistry.Register(-1, Names[i], () => Build(race));
        }
    }

    /// <summary>Builds race <paramref name="race"/>'s scene in the current world.</summary>
    public static CX_SceneManager Build(int race)
    {
        var track = TrackDesigns.Build(race.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var manager = RaceSceneSetup.Compose(race, track.Waypoints, track.GridSlots);
        var lights = track.StartLights;
        if (lights != null)
            manager.countdownChanged = secondsLeft =>
            {
                // Five lamps: the last four seconds light them one by one, all green at the start.
                if (secondsLeft <= 0) lights.SetGo();
                else lights.SetCountdown(lights.LampCount - secondsLeft + 1);
            };
        var options = LaunchOptions.Current;
        manager.autopilot = options.Autopilot;
        if (options.Autopilot && options.Headless) manager.GameObject.AddComponent<HeadlessRaceEnd>();
        manager.GameObject.AddComponent<RaceViewCamera>();
        if (options.Setting(RaceShots.FolderSetting) is { Length: > 0 } folder)
            manager.GameObject.AddComponent(new RaceShots
            {
                folder = folder,
                prefix = "race" + race,
                spectator = track.Spectator,
                quitAfter = LaunchSettings.IsOn(options.Setting(RaceShots.QuitSetting)),
                raceShotAt = options.SettingFloat(RaceShots.RaceAtSetting, 25f),
                waitForBraking = LaunchSettings.IsOn(options.Setting(RaceShots.BrakingSetting)),
            });
        return manager;
    }
}
