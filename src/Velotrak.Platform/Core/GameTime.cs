namespace Velotrak.Platform.Core;

/// <summary>Clocks of one world. The static <see cref="Time"/> reads the current world's.</summary>
public sealed class GameTime
{
    float _timeScale = 1f;

    /// <summary>Seconds of game time this frame (the fixed step inside fixed-step calls).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start.</summary>
    public double Time { get; internal set; }

    public double UnscaledTime { get; internal set; }

    public double TimeSinceLevelLoad => Time - LevelLoadTime;

    internal double LevelLoadTime;

    public double FixedTime { get; internal set; }

    /// <summary>0 freezes game time, fixed steps and deferred calls; unscaled time still runs.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds per fixed step, 0.02 by default.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps catch up in one frame, so a slow frame does not spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Longest real frame accepted; longer ones (a debugger stop, a window drag) count as this.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>Frames per second the window aims at; 0 or less: uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Frames per second while nobody touches the keyboard, mouse or a pad (0: no change). A screen
    /// that only waits for the player (the main menu) sets it, so a game left open does not keep
    /// the machine busy; the first input brings the full rate back.
    /// </summary>
    public int IdleFrameRate { get; set; }

    public long FrameCount { get; internal set; }

    /// <summary>True while fixed-step calls and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double Accumulator;
}

/// <summary>The current world's clocks, in the spelling game code uses.</summary>
public static class Time
{
    static GameTime T => World.Current.Time;

    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float TimeSinceStart => (float)T.Time;
    public static float UnscaledTime => (float)T.UnscaledTime;
    public static float TimeSinceLevelLoad => (float)T.TimeSinceLevelLoad;
    public static float FixedTime => (float)T.FixedTime;
    public static long FrameCount => T.FrameCount;

    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => T.FixedDeltaTime;
        set => T.FixedDeltaTime = value;
    }

    public static int TargetFrameRate
    {
        get => T.TargetFrameRate;
        set => T.TargetFrameRate = value;
    }

    public static int IdleFrameRate
    {
        get => T.IdleFrameRate;
        set => T.IdleFrameRate = value;
    }
}
