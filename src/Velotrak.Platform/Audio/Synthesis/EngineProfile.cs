namespace Velotrak.Platform.Audio.Synthesis;

/// <summary>
/// The character of one car type's engine. The clip is the engine at mid revs; the car's pitch
/// (0.75..1.75 on the highway, up to 6 on the circuit) moves every harmonic together, which is
/// what makes it sound like revving.
/// </summary>
public sealed record EngineProfile(
    string Key,
    int FiringPeriodFrames,   // samples between firings: 44100 / firing frequency, an integer so the loop is exact
    int Cylinders,            // firings per engine cycle; their uneven strengths give the lumpy sub-harmonics
    int FiringsPerLoop,       // a multiple of Cylinders so the pattern repeats exactly
    float PulseDecayMs,       // how long each firing rings: short = raspy, long = smooth
    float Roughness,          // random spread of firing strength
    float TimingJitter,       // random spread of firing time, in fractions of the period
    float CombustionNoise,    // share of noisy roar riding on each firing
    float Brightness,         // low-pass cut-off on throttle, Hz
    float[] Resonances,       // exhaust and body resonances, Hz
    float Drive)              // saturation on throttle
{
    public static readonly EngineProfile Sedan = new("sedan", 735, 4, 64, 3.2f, 0.12f, 0.008f, 0.12f, 1400f, [160f, 420f, 950f], 1.6f);

    public static readonly EngineProfile Sport = new("sport", 490, 8, 96, 2.0f, 0.16f, 0.01f, 0.2f, 2600f, [210f, 640f, 1500f], 2.4f);

    public static readonly EngineProfile Truck = new("truck", 1050, 6, 48, 5.0f, 0.10f, 0.006f, 0.3f, 900f, [95f, 260f, 2200f], 1.8f);

    // The circuit cars' engines, one per body: firing rate, cylinder count and tone tell them apart.
    public static readonly EngineProfile Touring = new("touring", 700, 4, 64, 3.0f, 0.10f, 0.007f, 0.12f, 1600f, [150f, 440f, 1000f], 1.7f);

    public static readonly EngineProfile HotHatch = new("hothatch", 560, 4, 64, 2.2f, 0.14f, 0.009f, 0.22f, 2400f, [190f, 560f, 1300f], 2.2f);

    public static readonly EngineProfile Roadster = new("roadster", 500, 6, 72, 2.6f, 0.08f, 0.006f, 0.14f, 2200f, [170f, 520f, 1250f], 1.9f);

    public static readonly EngineProfile Muscle = new("muscle", 640, 8, 96, 3.6f, 0.24f, 0.014f, 0.26f, 1100f, [110f, 300f, 800f], 2.6f);

    public static readonly EngineProfile GT = new("gt", 420, 8, 96, 2.0f, 0.10f, 0.006f, 0.16f, 2900f, [230f, 700f, 1700f], 2.3f);

    public static readonly EngineProfile Prototype = new("prototype", 336, 6, 96, 1.5f, 0.07f, 0.005f, 0.18f, 3600f, [280f, 860f, 2100f], 2.5f);

    public static readonly EngineProfile[] All = [Sedan, Sport, Truck, Touring, HotHatch, Roadster, Muscle, GT, Prototype];

    public float FiringFrequency => (float)SynthTools.Rate / FiringPeriodFrames;
}
