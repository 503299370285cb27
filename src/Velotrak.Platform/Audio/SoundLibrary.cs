using System.Collections.Concurrent;
using System.Diagnostics;
using Velotrak.Platform.Audio.Synthesis;
using Velotrak.Platform.Audio.Synthesis.Music;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Audio;

/// <summary>
/// All of the game's clips, synthesised once at start-up in parallel across cores, and looked up by
/// name. The songs are deferred clips: they render on first use, so a run without a listener never
/// makes them. The names are listed in <see cref="SoundNames"/>.
/// </summary>
public sealed class SoundLibrary
{
    static SoundLibrary? _shared;
    static readonly object SharedGate = new();

    readonly Dictionary<string, AudioClip> _clips;
    /// <summary>
    /// Names already logged as missing. Add returns false on a repeat, so a sound requested every
    /// frame logs one error per library.
    /// </summary>
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    SoundLibrary(Dictionary<string, AudioClip> clips, double buildMilliseconds)
    {
        _clips = clips;
        BuildMilliseconds = buildMilliseconds;
    }

    static Task<SoundLibrary>? _building;

    /// <summary>
    /// The process-wide library. Built on first use, or on a worker thread from
    /// <see cref="BuildInBackground"/>; the first use then waits only for what is left.
    /// </summary>
    public static SoundLibrary Shared
    {
        get
        {
            if (_shared is not null) return _shared;
            Task<SoundLibrary>? building;
            lock (SharedGate)
            {
                if (_shared is not null) return _shared;
                building = _building;
                if (building is null) return _shared = Build();
            }
            var library = building.GetAwaiter().GetResult();
            lock (SharedGate) return _shared ??= library;
        }
    }

    /// <summary>
    /// Starts synthesising the clips on a thread of its own, so start-up goes on meanwhile and the
    /// game thread's own work (and its random draws) is never interleaved with the synthesis.
    /// </summary>
    public static void BuildInBackground()
    {
        lock (SharedGate)
        {
            if (_shared is not null || _building is not null) return;
            _building = Task.Factory.StartNew(Build, TaskCreationOptions.LongRunning);
        }
    }

    public double BuildMilliseconds { get; }

    public IEnumerable<string> Names => _clips.Keys;

    public int Count => _clips.Count;

    /// <summary>The clip of that name, or null (logged once per name) when the game has no such sound.</summary>
    public AudioClip? Find(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (_reportedMissing.Add(name)) Log.Error($"No sound named '{name}'; it stays silent");
        return null;
    }

    public bool Contains(string name) => _clips.ContainsKey(name);

    /// <summary>Synthesises every clip.</summary>
    public static SoundLibrary Build()
    {
        var watch = Stopwatch.StartNew();
        var recipes = Recipes();
        var built = new ConcurrentDictionary<string, AudioClip>(StringComparer.Ordinal);
        Parallel.ForEach(Partitioner.Create(recipes, loadBalance: true), recipe => built[recipe.Name] = recipe.Make(recipe.Name));
        var clips = new Dictionary<string, AudioClip>(built, StringComparer.Ordinal);
        var library = new SoundLibrary(clips, watch.Elapsed.TotalMilliseconds);
        Log.Info($"Synthesised {library.Count} sounds in {library.BuildMilliseconds:F0} ms");
        return library;
    }

    /// <summary>
    /// The name is both the lookup key and the argument to Make. Engine and crash synths, among
    /// others, draw their random stream from it, so renaming a sound can change how it sounds.
    /// </summary>
    readonly record struct Recipe(string Name, Func<string, AudioClip> Make);

    static Recipe[] Recipes()
    {
        var list = new List<Recipe>
        {
            new(SoundNames.MusicDrive3, n => MusicRenderer.Deferred(n, Songbook.DriveThree)),
            new(SoundNames.MusicDrive2, n => MusicRenderer.Deferred(n, Songbook.DriveTwo)),
            new(SoundNames.MusicDrive1, n => MusicRenderer.Deferred(n, Songbook.DriveOne)),
            new(SoundNames.MusicMenu2, n => MusicRenderer.Deferred(n, Songbook.MenuTwo)),
            new(SoundNames.MusicMenu1, n => MusicRenderer.Deferred(n, Songbook.MenuOne)),
        };
        foreach (var profile in EngineProfile.All)
        {
            var p = profile;
            // Engine loops render on first use, like the songs: a run that nobody hears never makes
            // the loops of the engines it does not drive (or any at all, headless).
            list.Add(new(SoundNames.EngineOn(p.Key), n => EngineSynth.Deferred(n, p, onThrottle: true)));
            list.Add(new(SoundNames.EngineOff(p.Key), n => EngineSynth.Deferred(n, p, onThrottle: false)));
            list.Add(new(SoundNames.EngineHighOn(p.Key), n => EngineSynth.Deferred(n, p, onThrottle: true, pitchScale: 1.6f)));
            list.Add(new(SoundNames.EngineHighOff(p.Key), n => EngineSynth.Deferred(n, p, onThrottle: false, pitchScale: 1.6f)));
        }
        list.Add(new(SoundNames.Wind, VehicleSounds.Wind));
        list.Add(new(SoundNames.TyreSkid, VehicleSounds.TyreSkid));
        list.Add(new(SoundNames.BrakeSqueal, VehicleSounds.BrakeSqueal));
        list.Add(new(SoundNames.Horn, VehicleSounds.Horn));
        list.Add(new(SoundNames.Siren, VehicleSounds.Siren));
        list.Add(new(SoundNames.Nitro, VehicleSounds.Nitro));
        list.Add(new(SoundNames.GearShift, VehicleSounds.GearShift));
        list.Add(new(SoundNames.Crash1, n => ImpactSounds.Crash(n, ImpactSounds.Kind.HeavyMetal)));
        list.Add(new(SoundNames.Crash2, n => ImpactSounds.Crash(n, ImpactSounds.Kind.CrunchAndGlass)));
        list.Add(new(SoundNames.Crash3, n => ImpactSounds.Crash(n, ImpactSounds.Kind.BangAndScrape)));
        list.Add(new(SoundNames.NearMiss, InterfaceSounds.NearMiss));
        list.Add(new(SoundNames.BombBeep, InterfaceSounds.BombBeep));
        list.Add(new(SoundNames.ButtonClick, InterfaceSounds.ButtonClick));
        list.Add(new(SoundNames.LabelSlide, InterfaceSounds.LabelSlide));
        list.Add(new(SoundNames.CountingTicks, InterfaceSounds.CountingTicks));
        list.Add(new(SoundNames.CountdownBeep, InterfaceSounds.CountdownBeep));
        list.Add(new(SoundNames.CountdownGo, InterfaceSounds.CountdownGo));
        list.Add(new(SoundNames.CountdownRace, InterfaceSounds.CountdownSequence));
        return list.ToArray();
    }
}
