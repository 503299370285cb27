using System.Numerics;
using Velotrak.Game.Circuit.AI;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Circuit.Route;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.Race;

/// <summary>
/// Runs one circuit race from the grid to the results: places the cars, counts down, counts laps
/// and waypoint passages, ranks the racers every frame, warns a player going the wrong way, ends
/// the race for each racer, pays the podium and offers pause, restart, garage and next race.
/// Lives on "Race Scene Manager" with the scene's <see cref="WaypointCircuit"/>; the waypoints are its children.
/// </summary>
public sealed partial class CX_SceneManager : Component
{
    public const string ObjectName = WaypointProgressTracker.CircuitObjectName;
    public const string RaceTimerResource = "Audio Clip - Race Timer";
    public const string WaypointResource = "Waypoint";
    public const string ArrowName = "Waypoint Arrow";
    public const string GarageScene = "Garage";
    public const float StartDelay = 0.3f;

    public RaceData? raceData;
    public PlayableVehicles? playableVehicles;
    public OpponentVehicles? opponentVehicles;
    public AudioData? audioData;
    public InputData? inputData;
    public bool canCalculatePosition;
    public RacerInfo[] racerInfo = Array.Empty<RacerInfo>();
    public GameObject[] spawnPoints = Array.Empty<GameObject>();
    public ManagerReference managerReference = new();
    public Switch configureMode = Switch.Off;
    public int TotalWaypoints;
    public Transform[] Waypoints = Array.Empty<Transform>();
    public CX_Waypoint[] waypointScripts = Array.Empty<CX_Waypoint>();
    public GameObject? audioContainer;
    public GameObject? emptyObject;
    public AudioSource? raceMusicAudioSource;
    public CX_CarUserControl? playerController;
    public float raceTime;
    public float gameTime;
    public bool wrongWay;
    public float wrongWayTimer;
    public bool gamePaused, gameStarted;
    public bool readyTimer = true, countDown = true;
    public bool countUp;
    public bool playedRaceTimerAudio;
    public int[] toSort = Array.Empty<int>();
    public float[] toSort2 = Array.Empty<float>();

    /// <summary>
    /// The race this scene is built for (-1: whichever "Race Number" names). A scene knows its own
    /// race, so a restart after the podium has moved "Race Number" on still runs the race just run.
    /// </summary>
    public int sceneRace = -1;

    /// <summary>The computer drives the player's car from the green light (--autopilot).</summary>
    public bool autopilot;

    /// <summary>Called with the whole seconds left of the countdown as they change, and 0 at the start (the gantry's lights).</summary>
    public Action<int>? countdownChanged;

    /// <summary>Called once the player has crossed the line for the last time.</summary>
    public Action? playerFinished;

    public static CX_SceneManager? Instance => SceneSingleton<CX_SceneManager>.Instance;

    /// <summary>Racers actually on the grid: the field asked for, cut to the grid slots and opponents the scene has.</summary>
    public int RacerCount { get; private set; }

    /// <summary>The race being run (index into the race record).</summary>
    public int RaceNumber => raceData?.raceNumber ?? 0;

    public int Laps => raceData is { } d && (uint)d.raceNumber < (uint)d.raceLaps.Length ? d.raceLaps[d.raceNumber] : 1;

    /// <summary>The money paid at the player's finish (0 until then, or off the podium).</summary>
    public int RewardPaid { get; private set; }

    /// <summary>Times the computer drivers' helpers put a car back on the route.</summary>
    public int Resets { get; private set; }

    public bool PlayerFinished => racerInfo.Length > 0 && racerInfo[0].finishedRace;

    /// <summary>The last clock text as <see cref="GenTimeSpanFromSeconds"/> formed it.</summary>
    public string timeString => _clock.ToString();

    readonly RaceText _clock = new();
    readonly RaceText _line = new();
    int _shownCountdown = -1;
    readonly PausedSounds _pausedSounds = new();

    protected override void Awake()
    {
        SceneSingleton<CX_SceneManager>.Set(this);
        raceData ??= RaceData.Instance;
        playableVehicles ??= PlayableVehicles.Instance;
        opponentVehicles ??= OpponentVehicles.Instance;
        audioData ??= AudioData.Instance;
        inputData ??= InputData.Instance;
        managerReference.waypointCircut ??= GetComponent<WaypointCircuit>();
        TakeWaypointsFromCircuit();
        // Sized here from the record so the screen has rows to read; sized again once "Race Number" is read.
        SizeRacerRecords(RequestedRacers());
    }

    protected override void Start()
    {
        if (configureMode == Switch.On) return;
        Invoke(nameof(StartGame), StartDelay);
        Time.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (SceneSingleton<CX_SceneManager>.Instance == this) SceneSingleton<CX_SceneManager>.Set(null);
    }

    void TakeWaypointsFromCircuit()
    {
        var circuit = managerReference.waypointCircut;
        if (Waypoints.Length == 0 && circuit != null && circuit.Waypoints.Length > 0) Waypoints = circuit.Waypoints;
        if (TotalWaypoints == 0) TotalWaypoints = Waypoints.Length;
        if (waypointScripts.Length != Waypoints.Length)
        {
            waypointScripts = new CX_Waypoint[Waypoints.Length];
            for (int k = 0; k < Waypoints.Length; k++)
                waypointScripts[k] = Waypoints[k]?.GameObject.GetComponent<CX_Waypoint>()!;
        }
    }

    int RequestedRacers()
    {
        var d = raceData;
        if (d is null || (uint)d.raceNumber >= (uint)d.numberOfRacers.Length) return 1;
        return Math.Max(1, d.numberOfRacers[d.raceNumber]);
    }

    void SizeRacerRecords(int count)
    {
        int old = racerInfo.Length;
        if (old != count) Array.Resize(ref racerInfo, count);
        for (int k = old; k < count; k++) racerInfo[k] = new RacerInfo();
        if (toSort.Length != count) Array.Resize(ref toSort, count);
        if (toSort2.Length != count) Array.Resize(ref toSort2, count);
        RacerCount = count;
    }

    /// <summary>Sets the race up: reads the selections, fills the grid, starts the music and the standings.</summary>
    public void StartGame()
    {
        if (raceData is null || playableVehicles is null || opponentVehicles is null)
        {
            Log.Error("Race Scene Manager: the circuit records could not be loaded; the race cannot start.");
            return;
        }
        GetPlayerData();
        // Sized only now that "Race Number" is known: a race with more racers than the last one gets a record for each.
        SizeRacerRecords(FieldSize());
        var rows = managerReference.positionText;
        var boxes = managerReference.positionObject;
        for (int i = 0; i < RacerCount; i++)
        {
            if (i < rows.Length && rows[i] != null) rows[i].GameObject.SetActive(true);
            // The board's eight lines show one box per racer; a field of nine or more moves them as it runs.
            if (i < 8 && i < boxes.Length && boxes[i] != null) boxes[i].GameObject.SetActive(true);
            racerInfo[i].position = i + 1;
        }
        SpawnVehicles();
        audioContainer = new GameObject(GameObject.World, "Audio Container");
        AudioMusic();
        gameStarted = true;
        canCalculatePosition = true;
    }

    /// <summary>The field asked for, cut to what the scene can hold; says so once when it cuts.</summary>
    int FieldSize()
    {
        int asked = RequestedRacers();
        int n = asked;
        if (spawnPoints.Length < n) n = spawnPoints.Length;
        if (opponentVehicles!.vehicles.Length + 1 < n) n = opponentVehicles.vehicles.Length + 1;
        if (managerReference.positionText.Length > 0 && managerReference.positionText.Length < n) n = managerReference.positionText.Length;
        n = Math.Max(1, n);
        if (n < asked)
            Log.Info($"Race Scene Manager: {asked} racers asked for, but the scene has {spawnPoints.Length} grid slots, " +
                     $"{opponentVehicles.vehicles.Length} opponents and {managerReference.positionText.Length} board rows; racing with {n}.");
        return n;
    }

    public void GetPlayerData()
    {
        var d = raceData!;
        AudioListener.Paused = Prefs.GetString("Audio", "ON") == "OFF";
        racerInfo[0].racerName = playableVehicles!.playerName;
        int saved = Prefs.GetInt("Race Number", 0);
        int race = sceneRace >= 0 ? sceneRace : saved;
        if (sceneRace >= 0 && saved != sceneRace)
            Log.Info($"Race Scene Manager: \"Race Number\" is {saved} but this scene is race {sceneRace}; racing race {sceneRace}.");
        d.raceNumber = Math.Clamp(race, 0, d.numberOfRaces - 1);
        int r = d.raceNumber;
        d.raceLaps[r] = Math.Clamp(Prefs.GetInt("Race " + r + " Laps", d.raceLaps[r]), 1, Math.Max(1, d.lapLimit[r]));
        d.vehicleNumber = Prefs.GetInt("Vehicle Number", 0);
        d.currency = Velotrak.Game.Data.Wallet.Balance;
        for (int s = 0; s < 3; s++) d.raceRewards[s] = Math.Max(0, Prefs.GetInt("Race Reward" + (s + 1), d.raceRewards[s]));
        d.bestTime = Prefs.GetFloat("Best Time" + r, 9999.99f);
    }

    public void SpawnVehicles()
    {
        var d = raceData!;
        gameTime = d.readyTime[d.raceNumber];
        readyTimer = true;
        countDown = true;

        var player = racerInfo[0];
        var playerTemplate = playableVehicles!.VehicleAt(d.vehicleNumber);
        if (playerTemplate is null && d.vehicleNumber != 0)
        {
            Log.Error($"Race Scene Manager: no car {d.vehicleNumber} in the player's cars; racing car 0.");
            playerTemplate = playableVehicles.VehicleAt(0);
        }
        if (spawnPoints.Length > 0 && playerTemplate is not null)
        {
            var slot = spawnPoints[0].Transform;
            spawnPoints[0].SetActive(false);
            var car = playerTemplate.Instantiate(slot.Position, slot.Rotation);
            car.Transform.Rotation = slot.Rotation;
            car.Name = player.racerName;
            player.racer = car;
            player.lap = 1;
            playerController = car.GetComponent<CX_CarUserControl>();
            if (playerController != null) playerController.Enabled = false;
            player.aIHelper = car.GetComponent<CX_AIHelper>();
            player.aIController = car.GetComponent<CarAIControl>();
            player.waypointController = car.GetComponent<WaypointProgressTracker>();
            player.currentWaypoint = Waypoints.Length > 0 ? Waypoints[0] : null;
        }
        else Log.Error($"Race Scene Manager: no grid slot or no template for the player's car {d.vehicleNumber}.");

        for (int k = 1; k < RacerCount; k++)
        {
            var r = racerInfo[k];
            var slot = spawnPoints[k].Transform;
            spawnPoints[k].SetActive(false);
            var template = opponentVehicles!.VehicleAt(k - 1);
            r.racerName = opponentVehicles.opponentNames[k - 1];
            r.lap = 1;
            if (template is null)
            {
                Log.Error($"Race Scene Manager: opponent template '{opponentVehicles.vehicles[k - 1]}' is not registered; slot {k} stays empty.");
                continue;
            }
            var car = template.Instantiate(slot.Position, slot.Rotation);
            car.Transform.Rotation = slot.Rotation;
            car.Name = r.racerName;
            r.racer = car;
            HoldToTopSpeed(car.GetComponent<CarController>(), d.opponentTopSpeed[d.raceNumber]);
            var tracker = car.GetComponent<WaypointProgressTracker>();
            if (tracker != null)
            {
                r.aIHelper = car.GetComponent<CX_AIHelper>();
                if (r.aIHelper != null) r.aIHelper.opponentNumber = k;
                r.aIController = car.GetComponent<CarAIControl>();
                r.waypointController = tracker;
                r.positionScore = 0f;
                r.currentWaypoint = Waypoints.Length > 0 ? Waypoints[0] : null;
            }
        }
        foreach (var slot in spawnPoints)
            if (slot != null) slot.SetActive(false);
        ShowWaypointMarkers();
    }

    /// <summary>
    /// Holds an opponent to the race's top speed (mph), its pull cut in the same share, so the early
    /// races can be won in the free car; before the car's first frame, so it starts that way.
    /// </summary>
    public static void HoldToTopSpeed(CarController? car, float topSpeed)
    {
        if (car == null || !(topSpeed > 0f) || car.m_Topspeed <= topSpeed) return;
        float share = topSpeed / car.m_Topspeed;
        car.m_Topspeed = topSpeed;
        car.m_FullTorqueOverAllWheels *= share;
    }

    void ShowWaypointMarkers()
    {
        // Only the player's next gate is marked.
        for (int k = 0; k < waypointScripts.Length; k++)
            waypointScripts[k]?.ShowMarker(k == 0);
    }

    protected override void Update()
    {
        if (configureMode == Switch.On) return;
        float dt = Time.DeltaTime;
        if (gameStarted)
        {
            // Music moves on only while the race runs: a paused track is not a finished one.
            if (!gamePaused && raceMusicAudioSource != null && !raceMusicAudioSource.IsPlaying && audioData is { } a && a.MusicClips().Length > 0)
                PlayNextAudioTrack();

            // Once the results are up the race is over for the player: the key no longer pauses under them.
            if (inputData is { } keys && !PlayerFinished && (Input.GetKeyDown(keys.pauseKey) || Input.GetKeyDown(keys.pauseJoystick)))
                PauseButton();

            HeadUpTexts();

            if (readyTimer && gameTime <= 0f)
            {
                readyTimer = false;
                countDown = false;
                countUp = true;
                gameTime = 0f;
                for (int k = 1; k < RacerCount; k++)
                    if (racerInfo[k].aIController != null) racerInfo[k].aIController!.Enabled = true;
                if (autopilot) HandToComputer(racerInfo[0]);
                else if (playerController != null) playerController.Enabled = true;
                ShowCountdown(0);
            }
            if (countUp) gameTime += dt;
            if (countDown)
            {
                gameTime -= dt;
                // Nobody drives yet: every car stands on its brakes, or a grid on a slope rolls.
                for (int k = 0; k < RacerCount; k++)
                    racerInfo[k].aIController?.m_CarController?.Move(0f, 0f, 0f, 0f);
                if (!playedRaceTimerAudio && gameTime <= 2f)
                {
                    playedRaceTimerAudio = true;
                    var timer = Prefab.Find(RaceTimerResource);
                    if (timer != null) timer.Instantiate().Name = RaceTimerResource;
                }
                if (gameTime > 0f) ShowCountdown((int)MathF.Ceiling(gameTime));
            }

            GenTimeSpanFromSeconds(gameTime);
            FinishGuard();
            ArrowAndWrongWay();
            if (canCalculatePosition) CalculateRacerPositions();
        }
        WrongWayWarning(dt);
        if (countUp && _shownCountdown == 0 && gameTime > 1f) ShowCountdown(-1);
    }

    /// <summary>The computer drives this car on its own route follower; the player's hands are off it.</summary>
    void HandToComputer(RacerInfo r)
    {
        if (r.aIController != null) r.aIController.Enabled = true;
        if (r.waypointController != null) r.waypointController.Enabled = true;
        if (playerController != null) playerController.Enabled = false;
    }

    void HeadUpTexts()
    {
        var m = managerReference;
        var player = racerInfo[0];
        _line.Clear().Add(player.position).Add("/").Add(RacerCount).WriteTo(m.playerPositionText);
        _line.Clear().Add("Lap     ").Add(Math.Min(player.lap, Laps)).Add(" / ").Add(Laps).WriteTo(m.playerLapText);
    }

    /// <summary>Shows the countdown's whole seconds, "GO!" at 0 and nothing at -1, and tells the gantry.</summary>
    void ShowCountdown(int value)
    {
        if (value == _shownCountdown) return;
        _shownCountdown = value;
        var label = managerReference.countdownText;
        if (label != null)
        {
            label.GameObject.SetActive(value >= 0);
            if (value > 0) label.SetNumber(value);
            else if (value == 0) label.Value = "GO!";
        }
        if (value >= 0) countdownChanged?.Invoke(value);
    }

    void FinishGuard()
    {
        int laps = Laps;
        for (int k = 0; k < RacerCount; k++)
        {
            var r = racerInfo[k];
            if (r.finishedRace || r.lap < laps + 1) continue;
            r.finishedRace = true;
            r.finalStanding = r.position;
            r.finishTime = gameTime;
            Log.Info("Racer " + k + " finished the race.");
        }
    }

    void ArrowAndWrongWay()
    {
        var m = managerReference;
        if (m.WaypointArrow == null)
        {
            m.WaypointArrow = GameObject.World.Find(ArrowName)?.Transform;
            return;
        }
        var player = racerInfo[0];
        if (player.racer == null || player.currentWaypoint == null) return;
        Vector3 target = player.currentWaypoint.Position;
        m.WaypointArrow.LookAt(target);
        var car = player.racer.Transform;
        wrongWay = Vector3.Dot(car.Forward, target - car.Position) < 0f;
    }

    void WrongWayWarning(float dt)
    {
        var warning = managerReference.wrongWayWarning;
        if (wrongWay)
        {
            wrongWayTimer += dt;
            if (wrongWayTimer >= (raceData?.wrongWayDelay ?? 0f) && warning != null && !warning.ActiveSelf) warning.SetActive(true);
        }
        else
        {
            wrongWayTimer = 0f;
            if (warning != null && warning.ActiveSelf) warning.SetActive(false);
        }
    }

    /// <summary>Formats the race clock ("01:05.432"), keeps it in <see cref="timeString"/> and shows it.</summary>
    public void GenTimeSpanFromSeconds(double seconds)
    {
        // The one frame in which the countdown has passed below zero shows 00:00.000.
        _clock.Clear().Clock(Math.Max(0, seconds)).WriteTo(managerReference.timerText);
    }

    /// <summary>Called by the computer drivers' helpers each time they put a car back on the route.</summary>
    /// <remarks>
    /// A put-back lands the car a few metres up the route, which can be past the gate it was making
    /// for; the gate is counted then, else the car would drive a whole lap for nothing.
    /// </remarks>
    public void CountReset(int racerNumber)
    {
        Resets++;
        if ((uint)racerNumber >= (uint)RacerCount) return;
        var r = racerInfo[racerNumber];
        for (int guard = 0; guard < 3 && !r.finishedRace && r.racer != null && r.currentWaypoint != null; guard++)
        {
            var car = r.racer.Transform;
            Vector3 toGate = r.currentWaypoint.Position - car.Position;
            if (toGate.Length() > SkippedGateReach || Vector3.Dot(car.Forward, toGate) >= 0f) break;
            ChangeTarget(racerNumber, r.nextWP + 1);
        }
    }

    /// <summary>How far behind a put-back car a gate may lie and still count as jumped.</summary>
    public const float SkippedGateReach = 40f;
}
