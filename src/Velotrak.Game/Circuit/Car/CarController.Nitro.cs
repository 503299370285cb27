using Velotrak.Platform.Audio;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Circuit.Car;

public sealed partial class CarController
{
    /// <summary>Below this much in the tank nitro does not start.</summary>
    public const float NitroStartThreshold = 2f;

    public const string NitroSoundName = "Audio Clip - Nitro";

    AudioSource? _nitroSound;

    /// <summary>Tank content as a share of a full tank, 0..1 (the gauge).</summary>
    public float NitroShare => nitroDuration > 0f ? Math.Clamp(nitroAmount / nitroDuration, 0f, 1f) : 0f;

    void UpdateNitroTank(float dt)
    {
        if (nitroSlider != null)
        {
            if (nitroSlider.MaxValue != nitroDuration && nitroDuration > 0f) nitroSlider.MaxValue = nitroDuration;
            nitroSlider.Value = nitroAmount;
        }
        if (nitroOn)
        {
            nitroAmount -= nitroSpendRate * dt;
            if (nitroAmount <= 0f)
            {
                nitroAmount = 0f;
                NitroOff();
            }
        }
        else if (nitroAmount < nitroDuration)
        {
            nitroAmount += nitroRefillRate * dt;
            if (nitroAmount > nitroDuration) nitroAmount = nitroDuration;
        }
    }

    /// <summary>Starts the boost when the tank holds more than the threshold; a second press changes nothing.</summary>
    public void NitroOn()
    {
        if (nitroOn || nitroAmount <= NitroStartThreshold) return;
        if (!isAudioMuted) PlayNitroSound();
        nitroFX?.SetActive(true);
        nitroOn = true;
        m_Topspeed += nitroTopSpeed;
        m_FullTorqueOverAllWheels += nitroFullTorque;
    }

    /// <summary>Ends the boost and takes back exactly what it added.</summary>
    public void NitroOff()
    {
        if (!nitroOn) return;
        nitroFX?.SetActive(false);
        nitroOn = false;
        m_Topspeed -= nitroTopSpeed;
        m_FullTorqueOverAllWheels -= nitroFullTorque;
    }

    // One source per car, made at the first boost and replayed after (no object per press).
    void PlayNitroSound()
    {
        if (_nitroSound == null)
        {
            var clip = SoundLibrary.Shared.Find(SoundNames.Nitro);
            if (clip == null) return;
            _nitroSound = Vehicle.VDKCreateAudioSource.NewAudioSource(GameObject, NitroSoundName, 5f, 150f, 1f, clip, loop: false, playNow: false, destroyAfterFinished: false);
        }
        _nitroSound.Play();
    }

    /// <summary>
    /// The nitro button's press and release call the boost. Touch controls ("Car Input") carry one;
    /// so does the race screen, where a mouse holds it as a finger would, so any "Nitro Button" is hooked.
    /// </summary>
    void HookNitroButton()
    {
        var button = GameObject.World.Find("Nitro Button");
        if (button == null) return;
        var trigger = button.GetComponent<EventTrigger>() ?? button.AddComponent<EventTrigger>();
        nitroON ??= new EventTriggerEntry(EventTriggerType.PointerDown);
        nitroOFF ??= new EventTriggerEntry(EventTriggerType.PointerUp);
        nitroON.Callback.AddListener(_ => NitroOn());
        nitroOFF.Callback.AddListener(_ => NitroOff());
        trigger.Triggers.Add(nitroON);
        trigger.Triggers.Add(nitroOFF);
    }
}
