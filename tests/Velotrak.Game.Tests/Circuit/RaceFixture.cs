using System.Numerics;
using Velotrak.Game.Circuit.AI;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Circuit.Race;
using Velotrak.Game.Circuit.Route;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Storage;


namespace Velotrak.Game.Tests.Circuit;

/// <summary>
/// A small race world for the manager's tests: a 200 m square circuit with eight gates, twelve grid
/// slots, the race screen, plain box cars, an empty saved store and fresh circuit records.
/// </summary>
public abstract class RaceFixture : IDisposable
{
    public const string PlayerTemplate = "Test Player Car", OpponentTemplate = "Test Opponent Car";

    protected readonly World World = new();
    protected readonly MemoryPrefsStore Store = new();
    readonly IPrefsStore _previousStore;
    readonly bool _echo = Log.EchoToStandardError;
    protected readonly List<string> Errors = new();
    protected readonly List<string> Infos = new();

    protected RaceData Race => RaceData.Instance!;

    protected RaceFixture()
    {
        Log.EchoToStandardError = false;
        Log.LineLogged += OnLine;
        _previousStore = Prefs.Use(Store);
        CircuitRecords.ForgetLoaded();
        RaceResources.Register();
        Prefab.Register(PlayerTemplate, () => Car(player: true));
        Prefab.Register(OpponentTemplate, () => Car(player: false));
        var cars = PlayableVehicles.Instance!;
        for (int v = 0; v < cars.vehicles.Length; v++) cars.vehicles[v] = PlayerTemplate;
        var rivals = OpponentVehicles.Instance!;
        for (int k = 0; k < rivals.vehicles.Length; k++) rivals.vehicles[k] = OpponentTemplate;
        Time.TimeScale = 1f;
    }

    void OnLine(LogLevel level, string message)
    {
        lock (Errors) (level == LogLevel.Error ? Errors : Infos).Add(message);
    }

    public virtual void Dispose()
    {
        Time.TimeScale = 1f;
        World.Dispose();
        Prefs.Use(_previousStore);
        CircuitRecords.ForgetLoaded();
        Log.LineLogged -= OnLine;
        Log.EchoToStandardError = _echo;
    }

    static GameObject Car(bool player)
    {
        var root = new GameObject(player ? "Player Car" : "Opponent Car");
        // A floating body: the gates see it, nothing pulls it off the spot a test puts it on.
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
        var user = root.AddComponent<CX_CarUserControl>();
        var driver = root.AddComponent<CarAIControl>();
        root.AddComponent<CX_AIHelper>();
        var tracker = root.AddComponent<WaypointProgressTracker>();
        user.Enabled = player;
        driver.Enabled = false;
        tracker.Enabled = !player;
        return root;
    }

    /// <summary>Gate k of the square (k = 0 is "Waypoint 1"); the last gate is the finish line.</summary>
    public static Vector3 GatePosition(int k, int count = 8)
    {
        float t = (k + 1) / (float)count;   // waypoint 1 a little way after the line
        float along = t * 800f;
        if (along <= 200f) return new Vector3(along - 100f, 0, -100f);
        if (along <= 400f) return new Vector3(100f, 0, along - 300f);
        if (along <= 600f) return new Vector3(500f - along, 0, 100f);
        return new Vector3(-100f, 0, 700f - along);
    }

    /// <summary>Builds the race (scene race <paramref name="race"/>, -1 to follow "Race Number") and runs it to the green light.</summary>
    protected CX_SceneManager StartRace(int race = 0, int slots = 12, bool toGreen = true, bool screen = true)
    {
        var gates = new Transform[8];
        for (int k = 0; k < gates.Length; k++)
        {
            var g = RaceResources.Waypoint("Gate", 0, 14f);
            // Across the road: the gate faces the way the cars drive through it.
            g.Transform.SetPositionAndRotation(GatePosition(k), Rot.LookRotation(GatePosition(k) - GatePosition(k + 7)));
            gates[k] = g.Transform;
        }
        var grid = new Transform[slots];
        for (int k = 0; k < slots; k++)
        {
            var s = new GameObject("Grid Slot " + k);
            s.Transform.SetPositionAndRotation(new Vector3(-10f - 5f * k, 0, -100f + ((k & 1) == 0 ? -3f : 3f)), Rot.LookRotation(Vector3.UnitX));
            grid[k] = s.Transform;
        }
        var manager = RaceSceneSetup.Compose(race, gates, grid, screen);
        if (toGreen) RunToGreen(manager);
        return manager;
    }

    protected void RunToGreen(CX_SceneManager m)
    {
        Seconds(0.35f);
        Assert.True(m.gameStarted);
        for (int i = 0; i < 60 * 30 && !m.countUp; i++) Frames(1);
        Assert.True(m.countUp);
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(1f / 60f);
    }

    protected void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>Sends racer <paramref name="racer"/> through every gate of <paramref name="laps"/> laps, in order.</summary>
    protected static void DriveLaps(CX_SceneManager m, int racer, int laps)
    {
        for (int lap = 0; lap < laps; lap++)
            for (int w = 1; w <= m.TotalWaypoints; w++) m.ChangeTarget(racer, w);
    }

    /// <summary>Places a racer's car at a spot and ranks the field.</summary>
    protected static void Place(CX_SceneManager m, int racer, Vector3 at) => m.racerInfo[racer].racer!.Transform.Position = at;
}
