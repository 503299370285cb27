using System.Numerics;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Input;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Highway;

/// <summary>
/// The driving HUD: the tap-to-start panel that holds the level frozen until the player taps;
/// score, speed and distance; the combo, high-speed and oncoming-lane badges that slide in while
/// they matter; the time-attack clock and the bomb bar; and the HUD buttons, which hand over to
/// the run controller.
/// </summary>
public sealed class VDKUIDashboardDisplay : Component
{
    /// <summary>How far a hidden badge sits off its place, UI units.</summary>
    public const float BadgeHiddenOffset = 500f;

    public const float BadgeSlideRate = 5f;

    public TW_PlayerHandler? handler;
    public GameObject? LoadingPanel;
    public GameObject? TapToStartPanel;
    public Text? score;
    public Text? timeLeft;
    public Text? combo;
    public Text? speed;
    public Text? distance;
    public Text? highSpeed;
    public Text? oppositeDirection;
    public Slider? bombSlider;
    public Image? comboMImage;
    public Vector2 comboDefPos;
    public Image? highSpeedImage;
    public Vector2 highSpeedDefPos;
    public Image? oppositeDirectionImage;
    public Vector2 oppositeDirectionDefPos;
    public Image? timeAttackImage;
    public RectTransform? bombRect;
    public Vector2 bombDefPos;

    protected override void Awake()
    {
        handler ??= FindObjectOfType<TW_PlayerHandler>(true);
        comboMImage = BadgeOf(combo);
        highSpeedImage = BadgeOf(highSpeed);
        oppositeDirectionImage = BadgeOf(oppositeDirection);
        timeAttackImage = BadgeOf(timeLeft);
        bombRect = bombSlider?.RectTransform;
        if (comboMImage != null) comboDefPos = comboMImage.RectTransform.AnchoredPosition;
        if (highSpeedImage != null) highSpeedDefPos = highSpeedImage.RectTransform.AnchoredPosition;
        if (oppositeDirectionImage != null) oppositeDirectionDefPos = oppositeDirectionImage.RectTransform.AnchoredPosition;
        if (bombRect != null) bombDefPos = bombRect.AnchoredPosition;
        // Badges wait off screen until they matter (the level starts frozen, so they could not slide out).
        Hide(comboMImage?.RectTransform, comboDefPos, -BadgeHiddenOffset);
        Hide(highSpeedImage?.RectTransform, highSpeedDefPos, BadgeHiddenOffset);
        Hide(oppositeDirectionImage?.RectTransform, oppositeDirectionDefPos, -BadgeHiddenOffset);
        Hide(bombRect, bombDefPos, -BadgeHiddenOffset);
    }

    static void Hide(RectTransform? rect, Vector2 home, float offsetX)
    {
        if (rect != null) rect.AnchoredPosition = home + new Vector2(offsetX, 0f);
    }

    /// <summary>The badge image a label sits on: the first image among its parents.</summary>
    static Image? BadgeOf(Text? label)
    {
        for (Transform? t = label?.Transform.Parent; t != null; t = t.Parent)
        {
            var image = t.GameObject.GetComponent<Image>();
            if (image != null) return image;
        }
        return null;
    }

    protected override void Start()
    {
        LoadingPanel?.SetActive(false);
        TapToStartPanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    protected override void Update()
    {
        HandleKeys();
        var h = handler;
        if (h == null) return;
        var run = TW_GamePlayHandler.Instance;
        var mode = run?.mode ?? TW_GamePlayHandler.Mode.OneWay;
        float k = Mathf.Clamp01(Time.DeltaTime * BadgeSlideRate);

        Slide(comboMImage?.RectTransform, comboDefPos, h.combo >= 2, -BadgeHiddenOffset, k);
        Slide(highSpeedImage?.RectTransform, highSpeedDefPos, h.highSpeedCurrent > 0.1f, BadgeHiddenOffset, k);
        Slide(oppositeDirectionImage?.RectTransform, oppositeDirectionDefPos, h.opposideDirectionCurrent > 0.1f, -BadgeHiddenOffset, k);

        if (timeLeft != null && timeAttackImage != null)
        {
            bool clockShown = timeLeft.GameObject.ActiveInHierarchy;
            if (mode == TW_GamePlayHandler.Mode.TimeAttack) { if (!clockShown) timeAttackImage.GameObject.SetActive(true); }
            else if (clockShown) timeAttackImage.GameObject.SetActive(false);
        }

        if (bombSlider != null)
        {
            bool bomb = mode == TW_GamePlayHandler.Mode.Bomb;
            if (bombSlider.GameObject.ActiveSelf != bomb) bombSlider.GameObject.SetActive(bomb);
            Slide(bombRect, bombDefPos, h.bombTriggered, -BadgeHiddenOffset, k);
        }

        LateDisplay();
    }

    static void Slide(RectTransform? rect, Vector2 home, bool shown, float hiddenOffsetX, float k)
    {
        if (rect == null) return;
        Vector2 target = shown ? home : home + new Vector2(hiddenOffsetX, 0f);
        rect.AnchoredPosition = Vector2.Lerp(rect.AnchoredPosition, target, k);
    }

    /// <summary>Writes the run's numbers into the labels (no allocation: unchanged text costs a comparison).</summary>
    public void LateDisplay()
    {
        var h = handler;
        if (h == null) return;
        score?.SetNumber(h.score, "F0");
        speed?.SetNumber(h.speed, "F0");
        distance?.SetNumber(h.distance, "F2");
        highSpeed?.SetNumber(h.highSpeedCurrent, "F1");
        oppositeDirection?.SetNumber(h.opposideDirectionCurrent, "F1");
        timeLeft?.SetNumber(h.timeLeft, "F1");
        combo?.SetNumber(h.combo);
        if (bombSlider != null && TW_GamePlayHandler.Instance?.mode == TW_GamePlayHandler.Mode.Bomb)
            bombSlider.Value = h.bombHealth / 100f;
    }

    void HandleKeys()
    {
        // The key that closed a full-screen ad was the ad's.
        if (PlatformServices.AdOverlay.CoversGameInput) return;
        bool waitingForTap = TapToStartPanel != null && TapToStartPanel.ActiveSelf;
        // Until the autopilot drives, it only taps the start panel for the player.
        if (waitingForTap && (LaunchOptions.Current.Autopilot || Menu.AttractDemo.Running)) TapStart();
        else if (waitingForTap && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))) TapStart();
        else if (!waitingForTap && Input.GetKeyDown(Key.Escape))
        {
            var run = TW_GamePlayHandler.Instance;
            if (run != null && !run.RunEnded) PauseGame();
        }
    }

    public void TapStart()
    {
        Time.TimeScale = 1f;
        TapToStartPanel?.SetActive(false);
        if (TW_GamePlayHandler.Instance is { } run) run.TapStarted = true;
        AudioListener.MasterVolume = 1f;
    }

    public void PauseGame() => TW_GamePlayHandler.Instance?.Paused();

    public void RestartGame() => TW_GamePlayHandler.Instance?.RestartGame();

    public void MainMenu() => TW_GamePlayHandler.Instance?.MainMenu();

    public void ExtraYes() => TW_GamePlayHandler.Instance?.ExtraYes();

    public void ExtraNo() => TW_GamePlayHandler.Instance?.ExtraNo();
}
