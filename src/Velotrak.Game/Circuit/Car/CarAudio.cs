using System.Numerics;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Circuit.Car;

public enum EngineAudioOptions { Simple = 0, FourChannel = 1 }

/// <summary>
/// The car's engine: one looping clip (simple) or four (low and high revs, on and off the
/// throttle) blended by revs and throttle and pitched by revs; the sound runs only while the main
/// camera is within the roll-off distance. A gear change of the read-out plays the shift sound once.
/// </summary>
public sealed class CarAudio : Component
{
    public EngineAudioOptions engineSoundStyle = EngineAudioOptions.FourChannel;
    public AudioSource? shiftSource;
    public AudioClip? lowAccelClip, lowDecelClip, highAccelClip, highDecelClip;
    public float pitchMultiplier = 1f;
    public float lowPitchMin = 1f;
    public float lowPitchMax = 6f;
    public float highPitchMultiplier = 0.25f;
    public float maxRolloffDistance = 500f;
    /// <summary>Kept for the template; the mixer has no Doppler shift.</summary>
    public float dopplerLevel = 1f;
    public bool useDoppler = true;
    public string? gearCheck;
    public AudioSource? m_LowAccel, m_LowDecel, m_HighAccel, m_HighDecel;
    public bool m_StartedSound;
    public CarController? m_CarController;
    public bool fadeIn, fadeOut;
    public float fadeInVolume;
    public float fadeOutVolume = 1f;
    public AudioSource? sourceRef;
    public Text? gearText;

    /// <summary>Shift sounds played so far.</summary>
    public int ShiftsPlayed { get; private set; }

    protected override void Awake() => m_CarController = GetComponent<CarController>();

    protected override void Start()
    {
        // Only a car with a shift sound listens to the shared gear read-out (the player's).
        if (gearText == null && shiftSource != null) gearText = GameObject.World.Find("Gear Text")?.GetComponent<Text>();
        fadeIn = false;
        fadeOut = false;
    }

    /// <summary>
    /// An engine loop on its own child object, silent, from a random point of the clip. The
    /// sources are made once and kept while the car is out of earshot, only stopped.
    /// </summary>
    AudioSource SetUpEngineAudioSource(AudioClip? clip, string name)
    {
        var o = new GameObject(GameObject.World, name);
        o.Transform.SetParent(Transform, false);
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = 0f;
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.MinDistance = 5f;
        source.MaxDistance = maxRolloffDistance;
        sourceRef = source;
        return source;
    }

    static void Begin(AudioSource? source)
    {
        if (source == null) return;
        source.Volume = 0f;
        source.Play();
        if (source.Clip is { } clip) source.Time = GameRandom.Range(0f, clip.Length);
    }

    public void StartSound()
    {
        fadeOut = false;
        m_CarController ??= GetComponent<CarController>();
        m_HighAccel ??= SetUpEngineAudioSource(highAccelClip, "High Accel");
        Begin(m_HighAccel);
        if (engineSoundStyle == EngineAudioOptions.FourChannel)
        {
            m_LowAccel ??= SetUpEngineAudioSource(lowAccelClip, "Low Accel");
            m_LowDecel ??= SetUpEngineAudioSource(lowDecelClip, "Low Decel");
            m_HighDecel ??= SetUpEngineAudioSource(highDecelClip, "High Decel");
            Begin(m_LowAccel);
            Begin(m_LowDecel);
            Begin(m_HighDecel);
        }
        sourceRef = m_HighDecel ?? m_HighAccel;
        fadeInVolume = 0f;
        m_StartedSound = true;
        fadeIn = true;
    }

    public void StopSound()
    {
        fadeIn = false;
        m_HighAccel?.Stop();
        m_LowAccel?.Stop();
        m_LowDecel?.Stop();
        m_HighDecel?.Stop();
        m_StartedSound = false;
        fadeOut = true;
    }

    protected override void Update()
    {
        var car = m_CarController;
        if (car == null) return;
        float dt = GameObject.World.Time.DeltaTime;

        // One shift sound per change of the shown gear; the first gear seen is only remembered.
        if (shiftSource != null)
        {
            string shown = car.GearDisplay;
            if (!ReferenceEquals(shown, gearCheck))
            {
                if (gearCheck != null)
                {
                    shiftSource.Play();
                    ShiftsPlayed++;
                }
                gearCheck = shown;
            }
        }

        if (fadeIn && sourceRef != null && m_HighAccel != null && m_HighAccel.Volume != 1f)
        {
            fadeInVolume = MathF.Min(1f, fadeInVolume + 0.4f * dt);
            m_HighAccel.Volume = fadeInVolume;
        }

        var camera = Camera.Main;
        float distanceSq = camera != null ? Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) : float.PositiveInfinity;
        bool inRange = distanceSq <= maxRolloffDistance * maxRolloffDistance;
        if (m_StartedSound && !inRange) StopSound();
        if (!m_StartedSound && inRange) StartSound();
        if (!m_StartedSound) return;

        float pitch = ULerp(lowPitchMin, lowPitchMax, car.Revs);
        pitch = MathF.Min(lowPitchMax, pitch);
        if (engineSoundStyle == EngineAudioOptions.Simple)
        {
            m_HighAccel!.Pitch = pitch * pitchMultiplier * highPitchMultiplier;
            m_HighAccel.Volume = 1f;
            return;
        }
        m_LowAccel!.Pitch = pitch * pitchMultiplier;
        m_LowDecel!.Pitch = pitch * pitchMultiplier;
        m_HighAccel!.Pitch = pitch * highPitchMultiplier * pitchMultiplier;
        m_HighDecel!.Pitch = pitch * highPitchMultiplier * pitchMultiplier;

        float accFade = MathF.Abs(car.AccelInput);
        float decFade = 1f - accFade;
        float highFade = Mathf.InverseLerp(0.2f, 0.8f, car.Revs);
        float lowFade = 1f - highFade;
        highFade = Reshape(highFade);
        lowFade = Reshape(lowFade);
        accFade = Reshape(accFade);
        decFade = Reshape(decFade);
        m_LowAccel.Volume = lowFade * accFade * fadeInVolume;
        m_LowDecel.Volume = lowFade * decFade * fadeInVolume;
        m_HighAccel.Volume = highFade * accFade * fadeInVolume;
        m_HighDecel.Volume = highFade * decFade * fadeInVolume;
    }

    static float Reshape(float x) => 1f - (1f - x) * (1f - x);

    static float ULerp(float from, float to, float value) => (1f - value) * from + value * to;
}
