/*
 * Places the element off its rest position, then moves it back frame by frame in unscaled time, so
 * it also runs while the game is frozen. Awake must store the rest position before SetOffset
 * overwrites it. Animate arms the slide, and Update moves it once the slide in playWhenThisEnds,
 * if set, has ended. With a TW_CountAnimation below it, that counter sets endedAnimation, so a
 * chained slide waits for the count too.
 */
using System.Numerics;
using Velotrak.Game.Data;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Highway;

/// <summary>
/// Slides an interface element in from off-screen, optionally after another one has arrived, with a
/// sliding sound. A result label under it starts counting once it has arrived.
/// </summary>
public sealed class TW_ButtonSlideAnimation : Component
{
    public enum SlideFrom
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Buttom = 3,
    }

    /// <summary>
    /// Real-time speed: from X -1000 to a rest X of 200 is 1200 units, so 0.3 s.
    /// </summary>
    public const float UnitsPerSecond = 4000f;

    public SlideFrom slideFrom;
    public bool actWhenEnabled;
    public bool playSound = true;
    public RectTransform? getRect;
    public Vector2 originalPosition;
    public bool actNow;
    public bool endedAnimation;
    public TW_ButtonSlideAnimation? playWhenThisEnds;
    public AudioSource? slidingAudioSource;

    protected override void Awake()
    {
        getRect = GetComponent<RectTransform>();
        if (getRect != null) originalPosition = getRect.AnchoredPosition;
        SetOffset();
    }

    protected override void OnEnable()
    {
        if (!actWhenEnabled) return;
        SetOffset();
        endedAnimation = false;
        if (GameObject.FindWithTag(HighwayLayers.MainCameraTag) != null) Animate();
    }

    /// <summary>Puts the element off its rest place on the side it slides in from.</summary>
    public void SetOffset()
    {
        if (getRect == null) return;
        var rest = originalPosition;
        // The offset replaces one coordinate instead of adding to it: a rest place of (200, 50)
        // entered from the left starts at (-1000, 50).
        getRect.AnchoredPosition = slideFrom switch
        {
            SlideFrom.Left => new Vector2(-1000f, rest.Y),
            SlideFrom.Right => new Vector2(1000f, rest.Y),
            SlideFrom.Top => new Vector2(rest.X, 500f),
            _ => new Vector2(rest.X, -500f),
        };
    }

    public void Animate()
    {
        string? clipName = TW_VelotrakProperties.Instance?.labelSlideAudioClip;
        if (!string.IsNullOrEmpty(clipName))
        {
            // The clip name is also the object name searched for, so an existing source is reused
            // before a new one is made on the camera.
            slidingAudioSource = GameObject.Find(clipName)?.GetComponent<AudioSource>();
            var camera = GameObject.FindWithTag(HighwayLayers.MainCameraTag);
            if (slidingAudioSource == null && camera != null)
            {
                slidingAudioSource = VDKCreateAudioSource.NewAudioSource(camera, clipName, 0f, 0f, 1f,
                    AudioSystem.Library.Find(clipName), loop: false, playNow: false, destroyAfterFinished: true);
            }
        }
        actNow = true;
    }

    protected override void Update()
    {
        if (!actNow || endedAnimation || getRect == null) return;
        if (playWhenThisEnds != null && !playWhenThisEnds.endedAnimation) return;

        // The source may be destroyed once it finishes, so a stale reference is treated as no
        // sound.
        var sound = slidingAudioSource.Alive() ? slidingAudioSource : null;
        if (sound != null && !sound.IsPlaying && playSound) sound.Play();

        getRect.AnchoredPosition = MoveTowards(getRect.AnchoredPosition, originalPosition, UnitsPerSecond * Time.UnscaledDeltaTime);
        if (Vector2.Distance(getRect.AnchoredPosition, originalPosition) < 0.05f)
        {
            if (sound != null && sound.IsPlaying && playSound) sound.Stop();
            getRect.AnchoredPosition = originalPosition;
            var counter = GetComponentInChildren<TW_CountAnimation>(true);
            if (counter != null)
            {
                // The counter says when this slide is over.
                if (!counter.actNow) counter.Count();
            }
            else endedAnimation = true;
        }
        if (endedAnimation && !actWhenEnabled) Enabled = false;
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        // With 30 units left and a step of 66 the result is exactly the goal, so the slide can't
        // overshoot; a zero distance returns before the division.
        Vector2 d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0f ? to : from + d / len * maxStep;
    }
}
