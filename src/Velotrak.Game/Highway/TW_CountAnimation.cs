/*
 * Counting takes two calls in order: GetNumber turns the label's text into the goal and shows 0,
 * then Count starts the sound and lets Update raise the number. A TW_ButtonSlideAnimation above it
 * calls Count on arrival, and the last Update marks that slide as ended, which releases slides
 * waiting on it. Without GetNumber the goal stays 0 and the first Update ends the count.
 */
using System.Globalization;
using Velotrak.Game.Data;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Highway;

/// <summary>
/// Makes a result label count up from 0 to the number written in it, on real time (the results may
/// sit over a frozen game), ticking while it counts.
/// </summary>
public sealed class TW_CountAnimation : Component
{
    /// <summary>
    /// A label of 700 takes 2 s to count, one of 35000 takes 100 s.
    /// </summary>
    public const float UnitsPerSecond = 350f;
    public const float EndTolerance = 0.05f;

    public Text? text;
    public string originalText = "";
    public float originalValue;
    public float targetValue;
    public bool actNow;
    public bool endedAnimation;
    public AudioSource? countingAudioSource;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        originalText = text?.Value ?? "";
    }

    /// <summary>Takes the label's number as the goal and shows 0.</summary>
    public void GetNumber()
    {
        if (text == null) return;
        const NumberStyles styles = NumberStyles.Float | NumberStyles.AllowThousands;
        // Group separators of the current culture are accepted, so "1,250" reads as 1250 where the
        // comma groups digits.
        if (!float.TryParse(text.Value, styles, CultureInfo.CurrentCulture, out originalValue))
        {
            Log.Error($"Result label '{Name}' does not hold a number: '{text.Value}'");
            originalValue = 0f;
        }
        text.Value = "0";
        targetValue = 0f;
    }

    /// <summary>Starts counting, with the counting sound.</summary>
    public void Count()
    {
        string? clipName = TW_VelotrakProperties.Instance?.countingPointsAudioClip;
        if (!string.IsNullOrEmpty(clipName))
        {
            countingAudioSource = GameObject.Find(clipName)?.GetComponent<AudioSource>();
            var camera = GameObject.FindWithTag(HighwayLayers.MainCameraTag);
            if (countingAudioSource == null && camera != null)
            {
                var clip = AudioSystem.Library.Find(clipName);
                countingAudioSource = VDKCreateAudioSource.NewAudioSource(camera, clipName, 0f, 0f, 1f, clip,
                    loop: true, playNow: true, destroyAfterFinished: true);
            }
        }
        actNow = true;
    }

    protected override void Update()
    {
        if (!actNow || endedAnimation || text == null) return;
        var sound = countingAudioSource.Alive() ? countingAudioSource : null;
        if (sound != null && !sound.IsPlaying) sound.Play();

        targetValue = Mathf.MoveTowards(targetValue, originalValue, UnitsPerSecond * Time.UnscaledDeltaTime);
        text.SetNumber(targetValue, "F0");

        // The test is one-sided, so a negative goal such as -50 ends on the first step and is
        // shown at once.
        if (originalValue - targetValue <= EndTolerance)
        {
            if (sound != null && sound.IsPlaying) sound.Stop();
            text.SetNumber(originalValue, "F0");
            var slide = GetComponentInParent<TW_ButtonSlideAnimation>();
            if (slide != null) slide.endedAnimation = true;
            // Nothing in this class clears this flag, so each instance counts only once.
            endedAnimation = true;
            Enabled = false;
        }
    }
}
