using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Vehicle;

// The car's sounds: engine on and off throttle, wind, brakes, tyre skid, horn or siren, gear
// changes and crashes. Every source is made through the audio source factory.
public partial class VDKCarControllerV2
{
    public const string SirenAttachedKey = "SirenAttached";

    public AudioSource? engineSoundOn;
    public AudioClip? engineClipOn;
    public AudioSource? engineSoundOff;
    public AudioClip? engineClipOff;
    public AudioSource? gearShiftingSound;
    public AudioClip[] gearShiftingClips = Array.Empty<AudioClip>();
    public AudioSource? crashSound;
    public AudioClip[] crashClips = Array.Empty<AudioClip>();
    public AudioSource? windSound;
    public AudioClip? windClip;
    public AudioSource? brakeSound;
    public AudioClip? brakeClip;
    public AudioSource? skidSound;
    public AudioClip? asphaltSkidClip;
    public AudioSource? hornSound;
    public AudioClip? hornClip;
    public AudioClip? sirenClip;
    public float minEngineSoundPitch = 0.75f;
    public float maxEngineSoundPitch = 1.75f;
    public float minEngineSoundVolume = 0.05f;
    public float maxEngineSoundVolume = 0.85f;
    public float maxGearShiftingSoundVolume = 0.3f;
    public float maxSkidSoundVolume = 1f;
    public float maxCrashSoundVolume = 1f;
    public float maxWindSoundVolume = 0.25f;
    public float maxBrakeSoundVolume = 0.2f;

    /// <summary>Creation: the looping car sources, all silent until the car drives.</summary>
    void SoundsInitialize()
    {
        var go = GameObject;
        engineSoundOn = VDKCreateAudioSource.NewAudioSource(go, "Engine Sound On AudioSource", 5f, 100f, 0f, engineClipOn, true, true, false);
        engineSoundOff = VDKCreateAudioSource.NewAudioSource(go, "Engine Sound Off AudioSource", 5f, 100f, 0f, engineClipOff, true, true, false);
        windSound = VDKCreateAudioSource.NewAudioSource(go, "Wind Sound AudioSource", 5f, 10f, 0f, windClip, true, true, false);
        brakeSound = VDKCreateAudioSource.NewAudioSource(go, "Brake Sound AudioSource", 5f, 10f, 0f, brakeClip, true, true, false);
        skidSound = VDKCreateAudioSource.NewAudioSource(go, "Skid Sound AudioSource", 5f, 50f, 0f, asphaltSkidClip, true, false, false);
        bool siren = PrefsX.GetBool(Name + SirenAttachedKey);
        hornSound = VDKCreateAudioSource.NewAudioSource(go, "Horn/Siren Sound AudioSource", 5f, 50f, 1f, siren ? sirenClip : hornClip, true, false, false);
    }

    /// <summary>After each motor-torque update: the two engine sources follow the pedal and the revs.</summary>
    public void ApplyEngineSound(float input)
    {
        float d = Time.FixedDeltaTime;
        float pedal = automaticGear && reverseGear ? brakeInput : gasInput;
        float fuel = fuelInput;
        float pitchTarget = engineRunning
            ? Mathf.Lerp(minEngineSoundPitch * fuel, maxEngineSoundPitch, engineRPM / maxEngineRPM)
            : 0f;
        if (engineSoundOn.Alive())
        {
            var on = engineSoundOn!;
            on.Volume = Mathf.Lerp(on.Volume, Mathf.Clamp(pedal, minEngineSoundVolume * fuel, maxEngineSoundVolume), 50f * d);
            on.Pitch = Mathf.Lerp(on.Pitch, pitchTarget, 50f * d);
        }
        if (engineSoundOff.Alive())
        {
            var off = engineSoundOff!;
            float target = automaticGear ? Mathf.Clamp((1f - pedal) * fuel, minEngineSoundVolume * fuel, 0.5f) : 0.5f * fuel;
            off.Volume = Mathf.Lerp(off.Volume, target, 50f * d);
            off.Pitch = Mathf.Lerp(off.Pitch, pitchTarget, 50f * d);
        }
    }

    /// <summary>A gear change clicks: one of the gear clips on a source that removes itself.</summary>
    void PlayGearShiftSound()
    {
        if (gearShiftingClips.Length == 0) return;
        var clip = gearShiftingClips[GameRandom.Range(0, gearShiftingClips.Length)];
        gearShiftingSound = _gearShiftSounds.Play(GameObject, "Gear Shifting AudioSource", 5f, 25f, maxGearShiftingSoundVolume, clip);
    }

    readonly OneShotSources _gearShiftSounds = new();

    void HornChanged(bool on)
    {
        if (!hornSound.Alive()) return;
        if (on)
        {
            if (!hornSound!.IsPlaying) hornSound.Play();
        }
        else if (hornSound!.IsPlaying)
        {
            hornSound.Stop();
        }
    }

    /// <summary>Every frame: wind grows with speed; the brakes squeal with the front brake torque while rolling.</summary>
    public void Sounds()
    {
        if (windSound.Alive())
        {
            windSound!.Volume = Mathf.Lerp(0f, maxWindSoundVolume, speed / maxspeed);
            windSound.Pitch = GameRandom.Range(0.9f, 1.1f);
        }
        if (brakeSound.Alive())
        {
            if (reverseGear)
            {
                brakeSound!.Volume = 0f;
            }
            else
            {
                float torque = Mathf.Clamp01((FrontLeftWheelCollider.BrakeTorque + FrontRightWheelCollider.BrakeTorque) / (2f * brake));
                brakeSound!.Volume = Mathf.Lerp(0f, maxBrakeSoundVolume, torque * Mathf.Clamp01(FrontLeftWheelCollider.Rpm / 50f));
            }
        }
    }

    /// <summary>
    /// Every frame of a started run: the skid source swells while any tyre slides. Before the run
    /// starts it is silent; without a run controller (a showroom) nothing happens here.
    /// </summary>
    public void SkidSound(AudioClip? clip)
    {
        var run = TW_GamePlayHandler.Instance;
        if (run == null || !skidSound.Alive()) return;
        var skid = skidSound!;
        if (!run.gameStarted)
        {
            if (skid.IsPlaying) skid.Stop();
            return;
        }
        if (sleepingRigid) return;
        float d = Time.DeltaTime;
        bool moving = rigid.Velocity.Length() > 1f;
        for (int i = 0; i < allWheelColliders.Length; i++)
        {
            allWheelColliders[i].GetGroundHit(out WheelHit hit);
            float s = MathF.Abs(hit.SidewaysSlip), f = MathF.Abs(hit.ForwardSlip);
            if (!ReferenceEquals(skid.Clip, clip)) skid.Clip = clip;
            if (s > 0.25f || f > 0.25f)
            {
                if (moving) skid.Volume = Mathf.Lerp(skid.Volume, MathF.Min(s + f, maxSkidSoundVolume), 30f * d);
                else skid.Volume -= 1.5f * d;
                if (!skid.IsPlaying) skid.Play();
            }
            else
            {
                skid.Volume -= 1.5f * d;
                if (skid.Volume < 0.05f && skid.IsPlaying) skid.Stop();
            }
        }
    }

    /// <summary>Plays the skid sound unless the car rests (kept for surfaces; nothing calls it).</summary>
    public void GroundPhysicsMaterial()
    {
        if (!sleepingRigid) SkidSound(asphaltSkidClip);
    }

    /// <summary>A crash: one of the crash clips on a source that removes itself.</summary>
    void PlayCrashSound()
    {
        if (crashClips.Length == 0) return;
        var clip = crashClips[GameRandom.Range(0, crashClips.Length)];
        crashSound = VDKCreateAudioSource.NewAudioSource(GameObject, "Crash Sound AudioSource", 5f, 20f,
            maxCrashSoundVolume, clip, false, true, true);
    }
}
