using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Services.Screens;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu;

/// <summary>
/// On the main menu: after <see cref="IdleSeconds"/> without input on the main panel, a demo run plays
/// (see <see cref="AttractDemo"/>). Any key, click, mouse move or stick keeps the menu awake.
/// </summary>
public sealed class AttractMode : Component
{
    public const float IdleSeconds = 30f;

    public TW_MainMenuHandler? menu;
    float _idle;

    /// <summary>Seconds since the player last did anything here.</summary>
    public float Idle => _idle;

    protected override void Update()
    {
        if (AttractDemo.PlayerActed())
        {
            _idle = 0f;
            return;
        }
        // Only the resting main panel counts: no message, question, ad or games screen over it.
        bool resting = menu != null && menu.mainMenu is { ActiveSelf: true } && !menu.PopupOpen && !ServiceOverlayView.HoldsFocus;
        if (!resting || AttractDemo.Running)
        {
            _idle = 0f;
            return;
        }
        _idle += Time.UnscaledDeltaTime;
        if (_idle >= IdleSeconds)
        {
            _idle = 0f;
            AttractDemo.Begin();
        }
    }
}

/// <summary>
/// The demo run behind the menu: the autopilot drives the first level on a throwaway store, so the
/// run saves nothing of the player's (no money, no best score, no achievements, no ads), with a
/// caption saying how to leave. Any input ends it: the player's own store comes back and the menu
/// opens again. It lives across the scene change on an object of its own.
/// </summary>
public sealed class AttractDemo : Component
{
    /// <summary>The level the demo drives.</summary>
    public const int DemoLevel = 1;

    static AttractDemo? _current;

    /// <summary>A demo is playing.</summary>
    public static bool Running => _current.Alive();

    IPrefsStore? _playerStore;
    GameObject? _caption;
    float _since;
    bool _leaving;

    /// <summary>Starts a demo from the menu.</summary>
    public static AttractDemo? Begin()
    {
        if (Running) return _current;
        var o = new GameObject("Attract Demo");
        Application.DontDestroyOnLoad(o);
        var demo = o.AddComponent<AttractDemo>();
        _current = demo;
        demo._playerStore = Prefs.Current;
        var scratch = new MemoryPrefsStore();
        Prefs.Use(scratch);
        // A plain run: the first car and mode, no ads in front of it.
        Prefs.SetInt(TW_GamePlayHandler.SelectedPlayerCarIndexKey, 0);
        Prefs.SetInt(TW_GamePlayHandler.SelectedModeIndexKey, 0);
        Prefs.SetInt(Services.Ads.AdsRemovedKey, 1);
        Log.Info("Demo run: nothing is saved until the player is back");
        SceneManager.LoadScene(DemoLevel);
        return demo;
    }

    protected override void Update()
    {
        _since += Time.UnscaledDeltaTime;
        var run = TW_GamePlayHandler.Instance;
        if (run != null && _caption == null) _caption = Caption();
        // The autopilot taps the start panel itself; from then on any input is the player's.
        bool started = run != null && run.TapStarted;
        if (!_leaving && started && _since > 1f && PlayerActed()) Leave();
        // A demo run that has ended starts over.
        if (!_leaving && run != null && run.RunEnded && _since > 1f) { _since = 0f; run.RestartGame(); }
    }

    /// <summary>Back to the menu with the player's store.</summary>
    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        if (_playerStore != null) Prefs.Use(_playerStore);
        Log.Info("Demo run over: back to the menu");
        SceneManager.LoadScene(0);
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // Whatever ends the demo, the player's store is the one in use afterwards.
        if (_playerStore != null && !ReferenceEquals(Prefs.Current, _playerStore)) Prefs.Use(_playerStore);
        if (_current == this) _current = null;
    }

    GameObject Caption()
    {
        var canvas = UiFactory.CreateCanvas("Demo Caption", 40);
        var plate = UiFactory.Image(canvas.Transform, "Plate", new Color(0.02f, 0.04f, 0.08f, 0.78f), 12f);
        plate.RaycastTarget = false;
        plate.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(560, 56), new Vector2(0, 40));
        var text = UiFactory.Label(plate.Transform, "Text", "DEMO  \u2022  press any key to play", 22f, TextAnchor.MiddleCenter, bold: true);
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        return canvas.GameObject;
    }

    /// <summary>The player pressed, clicked, moved the mouse or a stick this frame.</summary>
    public static bool PlayerActed() =>
        Input.AnyKeyDown || Input.MouseDelta.LengthSquared() > 4f || Input.MouseScrollDelta != Vector2.Zero ||
        MathF.Abs(Input.GetDeviceAxis("Horizontal")) > 0.5f || MathF.Abs(Input.GetDeviceAxis("Vertical")) > 0.5f;
}
