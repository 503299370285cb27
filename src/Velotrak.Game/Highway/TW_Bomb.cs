using Velotrak.Game.Data;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Highway;

/// <summary>
/// The bomb on the Bomb-mode car: once armed it blinks and beeps, once a second at full health
/// and five times a second when it is about to go off.
/// </summary>
public sealed class TW_Bomb : Component
{
    public const string AudioSourceName = "Bomb Timer AudioSource";

    public TW_PlayerHandler? handler;

    /// <summary>The lamp on the bomb (the first light among its children).</summary>
    public Light? bombLight;

    /// <summary>Blink phase, 0 to 1.</summary>
    public float signalTimer;

    public AudioSource? bombTimerAudioSource;

    public AudioClip? bombTimerAudioClip
    {
        get
        {
            string? name = TW_VelotrakProperties.Instance?.bombTimerAudioClip;
            return string.IsNullOrEmpty(name) ? null : AudioSystem.Library.Find(name);
        }
    }

    protected override void Start()
    {
        handler = GetComponentInParent<TW_PlayerHandler>();
        bombTimerAudioSource = VDKCreateAudioSource.NewAudioSource(GameObject, AudioSourceName, 0f, 0f, 0.4f,
            bombTimerAudioClip, loop: false, playNow: false, destroyAfterFinished: false);
        bombLight = GetComponentInChildren<Light>(true);
        if (bombLight != null) bombLight.Intensity = 0f;
    }

    protected override void FixedUpdate()
    {
        if (handler == null || !handler.bombTriggered) return;
        float dt = Time.DeltaTime;
        float rate = 5f + (1f - 5f) * Mathf.Clamp01(handler.bombHealth / 100f);
        signalTimer += dt * rate;
        float target = signalTimer < 0.5f ? 1f : 0f;
        if (bombLight != null) bombLight.Intensity = Mathf.Lerp(bombLight.Intensity, target, Mathf.Clamp01(dt * 50f));
        if (signalTimer >= 1f)
        {
            signalTimer = 0f;
            bombTimerAudioSource?.Play();
        }
    }
}
