/*
 * Stages one built track under a single camera, with launch settings choosing what is shown.
 * DeclareSettings registers the setting names and accepted values, and Build reads the same names
 * back, so the two must change together. Build makes the track first, because hiding parts,
 * parking cars, setting lamps and placing the camera all work on the result. The views share a
 * local function that turns a distance along the road into a position on the centre line.
 */
using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// A staging scene for looking at the tracks: --set track.name=0..3 (the race tracks in race
/// order, or their short names) or test; track.view=grid (from the spectator spot, the default),
/// top (the whole loop from above), air (from a helicopter above the road at track.at), drive (along the road at track.at metres from the line) or
/// side (from beside the road there); track.lights=0..5 or go for the start lamps; track.cars=N
/// parks that many show cars on the grid; track.hide=Scenery,Terrain leaves those parts out
/// (to see what a part costs to draw).
/// </summary>
public static class TrackPreviewScene
{
    public const string Name = "track-preview";

    /// <summary>
    /// Taken in turn by slot number and wrapping after the eighth, independently of the three body
    /// kinds: the ninth car gets the first paint again, but on a hatchback.
    /// </summary>
    static readonly Color[] Paints =
    {
        new(0.8f, 0.06f, 0.05f), new(0.95f, 0.95f, 0.93f), new(0.05f, 0.22f, 0.65f), new(0.95f, 0.7f, 0.05f),
        new(0.1f, 0.1f, 0.11f), new(0.1f, 0.5f, 0.25f), new(0.9f, 0.4f, 0.05f), new(0.5f, 0.12f, 0.55f),
    };

    /// <summary>The command-line settings this scene reads.</summary>
    public static void DeclareSettings()
    {
        // The digits are accepted beside the short names, so either form passes the choice check.
        var names = new List<string>(TrackDesigns.Names) { "0", "1", "2", "3" };
        LaunchSettings.DeclareChoice("track.name", names.ToArray());
        LaunchSettings.DeclareChoice("track.view", "grid", "top", "air", "drive", "side");
        LaunchSettings.DeclareNumber("track.at", 0, 10000);
        LaunchSettings.DeclareChoice("track.lights", "0", "1", "2", "3", "4", "5", "go");
        LaunchSettings.DeclareWhole("track.cars", 0, 12);
        LaunchSettings.DeclareText("track.hide", "names of the track's parts to leave out, comma-separated (Road, Scenery, Terrain ...)");
    }

    public static void Build()
    {
        var options = LaunchOptions.Current;
        var track = TrackDesigns.Build(options.Setting("track.name"));

        // Matches by the start of the name, case-sensitively, among the root's direct children
        // only: "Road" also switches off "Road Collider".
        if (options.Setting("track.hide") is { } hide)
            foreach (var part in hide.Split(','))
                foreach (var child in track.Root.Transform.Children)
                    if (child.GameObject.Name.StartsWith(part.Trim(), StringComparison.Ordinal)) child.GameObject.SetActive(false);

        // Clamped again here because a layout may have fewer grid slots than the setting allows.
        int cars = Math.Clamp((int)options.SettingFloat("track.cars", 0), 0, track.GridSlots.Length);
        CarKind[] kinds = { CarKind.SportsCar, CarKind.Sedan, CarKind.Hatchback };
        for (int k = 0; k < cars; k++)
        {
            var slot = track.GridSlots[k];
            var car = CarFactory.Build(kinds[k % kinds.Length], Paints[k % Paints.Length], name: $"Show Car {k + 1}");
            // Slots float above the road by the lift; subtracting it puts the show car at road
            // height.
            car.Transform.SetPositionAndRotation(slot.Position - new Vector3(0, TrackKit.GridSlotLift, 0), slot.Rotation);
        }

        switch (options.Setting("track.lights"))
        {
            case "go": track.StartLights.SetGo(); break;
            // An unset value is null and matches neither case, leaving the lamps as the track was
            // built.
            case { } n when int.TryParse(n, out int lit): track.StartLights.SetCountdown(lit); break;
        }

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 2000f;
        camObj.AddComponent<FlareLayer>();
        float at = options.SettingFloat("track.at", 0f);
        var line = track.CentreLine;
        // The loop is closed, so there are as many gaps as samples and the last gap leads back to
        // sample 0.
        float spacing = track.LengthMetres / line.Length;
        Vector3 Point(float s)
        {
            // The double remainder brings any distance into one lap, negatives too: -30 on a 1000
            // m lap becomes 970. With 2 m spacing that is sample 485.
            float f = ((s % track.LengthMetres) + track.LengthMetres) % track.LengthMetres / spacing;
            int i = (int)f;
            return Vector3.Lerp(line[i % line.Length], line[(i + 1) % line.Length], f - i);
        }
        switch (options.Setting("track.view"))
        {
            case "top":
            {
                Vector3 min = new(float.MaxValue), max = new(float.MinValue);
                foreach (var p in line)
                {
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                Vector3 mid = (min + max) * 0.5f;
                // Depth is scaled by 16:9 to compare with width on a wide picture: a loop 400 m by
                // 300 m gives 533, so the camera rises about 371 m.
                float span = MathF.Max(max.X - min.X, (max.Z - min.Z) * 16f / 9f);
                cam.FieldOfView = 50f;
                // From this height fog would veil the track.
                RenderSystem.For(World.Current).Environment.Fog = false;
                camObj.Transform.Position = mid + new Vector3(0, span * 0.62f + 40f, -(max.Z - min.Z) * 0.45f);
                camObj.Transform.LookAt(mid);
                break;
            }
            case "air":
            {
                Vector3 p = Point(at), ahead = Point(at + 40f);
                Vector3 fwd = Vector3.Normalize(ahead - p);
                camObj.Transform.Position = p - fwd * 50f + new Vector3(0, 24f, 0);
                camObj.Transform.LookAt(ahead);
                break;
            }
            case "drive":
            {
                Vector3 p = Point(at), ahead = Point(at + 25f);
                // The direction comes from two road points, so it includes the slope and the
                // camera follows climbs and dips.
                Vector3 fwd = Vector3.Normalize(ahead - p);
                camObj.Transform.Position = p - fwd * 7f + new Vector3(0, 2.8f, 0);
                camObj.Transform.LookAt(ahead + new Vector3(0, 0.5f, 0));
                break;
            }
            case "side":
            {
                Vector3 p = Point(at), ahead = Point(at + 10f);
                Vector3 fwd = Vector3.Normalize(ahead - p);
                Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
                camObj.Transform.Position = p + right * 30f + new Vector3(0, 6f, 0) - fwd * 10f;
                camObj.Transform.LookAt(p);
                break;
            }
            // Also covers "grid" and an unset view.
            default:
                camObj.Transform.SetPositionAndRotation(track.Spectator.Position, track.Spectator.Rotation);
                break;
        }
    }
}
