using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

public enum UiEase
{
    Linear,
    EaseOut,
    EaseIn,
    EaseInOut,
    /// <summary>Overshoots a little and settles: pop-ups.</summary>
    BackOut,
}

/// <summary>
/// One named animation of an element: offsets from its resting place, scale and opacity, each going
/// from a start to an end value over the duration.
/// </summary>
public sealed class UiClip
{
    public UiClip(string name, float duration)
    {
        Name = name;
        Duration = MathF.Max(0.0001f, duration);
    }

    public string Name { get; }
    public float Duration { get; set; }
    public UiEase Ease { get; set; } = UiEase.EaseOut;
    public bool Loop { get; set; }

    /// <summary>Offset from the resting anchored position, canvas units.</summary>
    public Vector2 OffsetFrom { get; set; }
    public Vector2 OffsetTo { get; set; }
    public float ScaleFrom { get; set; } = 1f;
    public float ScaleTo { get; set; } = 1f;
    public float AlphaFrom { get; set; } = 1f;
    public float AlphaTo { get; set; } = 1f;

    /// <summary>Deactivate the object when the clip ends (slide out, fade out).</summary>
    public bool HideAtEnd { get; set; }

    public static UiClip PopUp(float duration = 0.35f) =>
        new("PopUp", duration) { Ease = UiEase.BackOut, ScaleFrom = 0.6f, AlphaFrom = 0f };

    public static UiClip PopOut(float duration = 0.2f) =>
        new("PopOut", duration) { Ease = UiEase.EaseIn, ScaleTo = 0.7f, AlphaTo = 0f, HideAtEnd = true };

    /// <summary>Slides in from an offset (for example (-1280, 0): from the left) to the resting place.</summary>
    public static UiClip SlideIn(Vector2 from, float duration = 0.4f) =>
        new("SlideIn", duration) { OffsetFrom = from, Ease = UiEase.EaseOut };

    public static UiClip SlideOut(Vector2 to, float duration = 0.3f) =>
        new("SlideOut", duration) { OffsetTo = to, Ease = UiEase.EaseIn, HideAtEnd = true };

    public static UiClip FadeIn(float duration = 0.25f) => new("FadeIn", duration) { AlphaFrom = 0f, Ease = UiEase.Linear };

    public static UiClip FadeOut(float duration = 0.25f) =>
        new("FadeOut", duration) { AlphaTo = 0f, Ease = UiEase.Linear, HideAtEnd = true };

    /// <summary>A gentle endless throb to draw the eye (tap to start).</summary>
    public static UiClip Pulse(float duration = 1.2f) =>
        new("Pulse", duration) { Loop = true, Ease = UiEase.EaseInOut, ScaleFrom = 1f, ScaleTo = 1.06f };

    public static float Apply(UiEase ease, float t)
    {
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case UiEase.EaseOut: return 1f - (1f - t) * (1f - t) * (1f - t);
            case UiEase.EaseIn: return t * t * t;
            case UiEase.EaseInOut: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case UiEase.BackOut:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            default: return t;
        }
    }
}

/// <summary>
/// Plays named animations of a UI element on request: pop-up, slide in or out, fade. Runs on game
/// time or, with <see cref="UnscaledTime"/>, on real time (menus over a paused game).
/// </summary>
public sealed class UiAnimator : Component
{
    readonly List<UiClip> _clips = new();
    UiClip? _playing;
    float _time;
    bool _restCaptured;
    Vector2 _rest;
    RectTransform? _rect;
    CanvasGroup? _group;

    public bool UnscaledTime { get; set; } = true;

    /// <summary>Name of a clip played whenever the object is shown (null: none).</summary>
    public string? PlayOnEnable { get; set; }

    /// <summary>Fires once when a non-looping clip reaches its end.</summary>
    public UiEvent<string> OnFinished { get; } = new();

    public bool IsPlaying => _playing != null;

    public string? CurrentClip => _playing?.Name;

    public UiAnimator Add(UiClip clip)
    {
        _clips.RemoveAll(c => c.Name == clip.Name);
        _clips.Add(clip);
        return this;
    }

    public UiClip? Find(string name)
    {
        for (int i = 0; i < _clips.Count; i++) if (_clips[i].Name == name) return _clips[i];
        return null;
    }

    /// <summary>The anchored position the offsets are measured from (captured on first play unless set).</summary>
    public Vector2 RestPosition
    {
        get => _rest;
        set
        {
            _rest = value;
            _restCaptured = true;
        }
    }

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable != null) Play(PlayOnEnable);
    }

    /// <summary>Starts a clip from its beginning; an unknown name is logged and ignored.</summary>
    public void Play(string name)
    {
        var clip = Find(name);
        if (clip == null)
        {
            Log.Error($"UI animation '{name}' not found on '{GameObject.Name}'");
            return;
        }
        if (!_restCaptured)
        {
            _rest = _rect!.AnchoredPosition;
            _restCaptured = true;
        }
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        _playing = clip;
        _time = 0f;
        Sample(clip, 0f);
    }

    /// <summary>Jumps the playing clip to its end.</summary>
    public void Finish()
    {
        if (_playing == null) return;
        var clip = _playing;
        Sample(clip, 1f);
        End(clip);
    }

    protected override void Update()
    {
        var clip = _playing;
        if (clip == null) return;
        _time += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (clip.Loop)
        {
            float phase = _time / clip.Duration % 2f;
            Sample(clip, phase <= 1f ? phase : 2f - phase); // there and back
            return;
        }
        if (_time >= clip.Duration)
        {
            Sample(clip, 1f);
            End(clip);
        }
        else Sample(clip, _time / clip.Duration);
    }

    void End(UiClip clip)
    {
        _playing = null;
        if (clip.HideAtEnd)
        {
            // Back to rest so the next show starts clean.
            _rect!.AnchoredPosition = _rest;
            Transform.LocalScale = Vector3.One;
            _group!.Alpha = 1f;
            GameObject.SetActive(false);
        }
        OnFinished.Invoke(clip.Name);
    }

    void Sample(UiClip clip, float t)
    {
        float k = UiClip.Apply(clip.Ease, t);
        _rect!.AnchoredPosition = _rest + Vector2.Lerp(clip.OffsetFrom, clip.OffsetTo, k);
        float s = clip.ScaleFrom + (clip.ScaleTo - clip.ScaleFrom) * k;
        Transform.LocalScale = new Vector3(s, s, 1f);
        _group!.Alpha = Mathf.Clamp01(clip.AlphaFrom + (clip.AlphaTo - clip.AlphaFrom) * k);
    }
}

/// <summary>
/// Turns a gauge needle with a value: MinValue points at MinAngle, MaxValue at MaxAngle (degrees,
/// counter-clockwise positive, so a clockwise sweep uses a falling angle), eased by Smoothing.
/// </summary>
public sealed class UiNeedle : Component
{
    float _shown;
    bool _init;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 100f;
    public float MinAngle { get; set; } = 120f;
    public float MaxAngle { get; set; } = -120f;
    public float Value { get; set; }

    /// <summary>How fast the needle follows (per second); 0 follows at once.</summary>
    public float Smoothing { get; set; } = 8f;

    public float Angle => Mathf.LerpUnclamped(MinAngle, MaxAngle, Mathf.InverseLerp(MinValue, MaxValue, _shown));

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    /// <summary>Advances by dt seconds (Update calls it).</summary>
    public void Step(float dt)
    {
        if (!_init || Smoothing <= 0f) { _shown = Value; _init = true; }
        else _shown = Mathf.Lerp(_shown, Value, dt * Smoothing);
        Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, Angle * Mathf.Deg2Rad);
    }
}

/// <summary>
/// Counts a label up from 0 to a number at a rate per second of real time (result screens), writing
/// each step without making strings.
/// </summary>
public sealed class UiCountUp : Component
{
    Text? _text;
    float _shown;

    public float Target { get; set; }
    public float UnitsPerSecond { get; set; } = 350f;
    public string Format { get; set; } = "F0";
    public string? Prefix { get; set; }
    public string? Suffix { get; set; }
    public bool Counting { get; private set; }

    public UiEvent OnFinished { get; } = new();

    public float Shown => _shown;

    protected override void Awake() => _text = GetComponent<Text>();

    /// <summary>Starts counting from 0 to the target.</summary>
    public void Play(float target)
    {
        Target = target;
        _shown = 0f;
        Counting = true;
        Write();
        if (Target <= 0f) Stop();
    }

    protected override void Update()
    {
        if (!Counting) return;
        _shown = Mathf.MoveTowards(_shown, Target, UnitsPerSecond * Time.UnscaledDeltaTime);
        if (Target - _shown <= 0.05f) Stop();
        else Write();
    }

    void Stop()
    {
        _shown = Target;
        Counting = false;
        Write();
        OnFinished.Invoke();
    }

    void Write() => _text?.SetNumber(_shown, Format, Prefix, Suffix);
}
