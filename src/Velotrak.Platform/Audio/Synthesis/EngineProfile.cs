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

    public static readonly EngineProfile[] All = [Sedan, Sport, Truck];

    public float FiringFrequency => (float)SynthTools.Rate / FiringPeriodFrames;
}
