using System.Numerics;
using Velotrak.Game.Data;
using Velotrak.Game.Services;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Highway;

/// <summary>
/// Scores the player's car: distance, speed score, high-speed and oncoming-lane time, combos,
/// the time-attack clock and the bomb's health; decides what a contact with traffic does.
/// </summary>
public sealed class TW_PlayerHandler : Component
{
    public const float ScoreRate = 0.05f;
    public const float ComboTimeout = 2f;
    public const float BombArmingSpeed = 80f;
    public const float BombRecoveryPerSecond = 5f;
    public const float BombDrainPerSecond = 10f;
    public const float BombCollisionFactor = 0.5f;
    public const float TimeAttackSeconds = 100f;

    public VDKCarControllerV2? carController;
    public bool gameOver;
    public int extraLifeCount;
    public float score;
    public float timeLeft = TimeAttackSeconds;
    public int combo;
    public int maxCombo;
    public float speed;
    public float distance;
    public float highSpeedCurrent;
    public float highSpeedTotal;
    public float opposideDirectionCurrent;
    public float opposideDirectionTotal;
    public Vector3 previousPosition;
    public string? currentTrafficCarNameLeft;
    public string? currentTrafficCarNameRight;
    public GameObject? nearMissTextLeft;
    public GameObject? nearMissTextRight;
    public int nearMisses;
    public float comboTime;
    public bool bombTriggered;
    public float bombHealth = 100f;

    Rigidbody? _rigid;
    TW_VelotrakProperties? _settings;

    public bool gameStarted => TW_GamePlayHandler.Instance?.gameStarted ?? false;

    public int minimumSpeedForGainScore => _settings?._minimumSpeedForGainScore ?? 0;

    public int minimumSpeedForHighSpeed => _settings?._minimumSpeedForHighSpeed ?? 0;

    public void SetGameOver(bool value) => gameOver = value;

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        _settings = TW_VelotrakProperties.Instance;
        _rigid = GetComponentInParent<Rigidbody>();
        var dashboard = FindObjectOfType<VDKUIDashboardDisplay>(true);
        if (dashboard == null)
        {
            // The car on show in the menu: nothing to score.
            Enabled = false;
            return;
        }
        carController = GetComponentInParent<VDKCarControllerV2>();
        dashboard.handler = this;
        nearMissTextLeft = GameObject.Find("NearMissTextLeft");
        nearMissTextRight = GameObject.Find("NearMissTextRight");
        nearMissTextLeft?.SetActive(false);
        nearMissTextRight?.SetActive(false);
    }

    protected override void Update()
    {
        if (gameOver || !gameStarted || carController == null) return;
        var run = TW_GamePlayHandler.Instance;
        if (run == null || run.HeldForVideo) return;
        float dt = Time.DeltaTime;

        speed = carController.speed;
        Vector3 position = Transform.Position;
        distance += Vector3.Distance(position, previousPosition) / 1000f;
        int wholeKm = (int)distance;
        TW_TrafficPooling.distanceHard = wholeKm <= 10 ? wholeKm + 4 : 15;
        previousPosition = position;

        if (speed >= minimumSpeedForGainScore) score += speed * (dt * ScoreRate);

        if (speed < minimumSpeedForHighSpeed) highSpeedCurrent = 0f;
        else
        {
            highSpeedCurrent += dt;
            highSpeedTotal += dt;
        }

        if (speed >= 0.5f * minimumSpeedForHighSpeed && position.X <= 0f && run.mode == TW_GamePlayHandler.Mode.TwoWay)
        {
            opposideDirectionCurrent += dt;
            opposideDirectionTotal += dt;
        }
        else opposideDirectionCurrent = 0f;

        if (run.mode == TW_GamePlayHandler.Mode.TimeAttack)
        {
            timeLeft -= dt;
            if (timeLeft < 0f)
            {
                timeLeft = 0f;
                run.OnGameOver();
            }
        }

        comboTime += dt;

        if (run.mode == TW_GamePlayHandler.Mode.Bomb) BombStep(run, dt);

        if (comboTime >= ComboTimeout) combo = 0;
    }

    public const float SideRayLength = 2.5f;
    public const float ForwardRayLength = 20f;

    /// <summary>
    /// The car's origin sits on the road; the rays run at body height so they meet the traffic's
    /// body boxes, which ride clear of the asphalt.
    /// </summary>
    public const float RayHeight = 0.6f;

    /// <summary>Near misses and the horn's lane push, every physics step.</summary>
    protected override void FixedUpdate()
    {
        if (gameOver || !gameStarted || _settings == null || TW_GamePlayHandler.Instance is { HeldForVideo: true }) return;
        int mask = _settings.trafficCarsLayer;
        var t = Transform;
        Vector3 origin = t.Position + t.Up * RayHeight;
        Vector3 right = t.Right;
        NearMissSide(ref currentTrafficCarNameLeft, TrafficCarAlong(origin, -right, SideRayLength, mask), nearMissTextLeft);
        NearMissSide(ref currentTrafficCarNameRight, TrafficCarAlong(origin, right, SideRayLength, mask), nearMissTextRight);

        var ahead = TrafficCarAlong(origin, t.Forward, ForwardRayLength, mask);
        if (ahead != null && carController != null && carController.highBeamHeadLightsOn) ahead.SendMessage("ChangeLines");
    }

    /// <summary>The traffic car whose body (not a trigger) the ray meets first, or null.</summary>
    static GameObject? TrafficCarAlong(Vector3 origin, Vector3 direction, float length, int mask)
    {
        if (!Physics.Raycast(origin, direction, out var hit, length, mask, QueryTriggerInteraction.Collide)) return null;
        if (hit.Collider == null || hit.Collider.IsTrigger) return null;
        return hit.Transform?.GameObject;
    }

    /// <summary>Points of a near miss at this combo: 100, then combo / 1.5 hundreds, at most 2000.</summary>
    public static float NearMissBonus(int combo)
    {
        float q = combo / 1.5f;
        return q < 1f ? 100f : MathF.Min(q, 20f) * 100f;
    }

    /// <summary>
    /// One side of the near-miss step. A traffic car in the ray is remembered; when the ray comes
    /// up empty again while the car is faster than the gain-score speed, that car was a near miss.
    /// Returns the bonus scored, or 0.
    /// </summary>
    internal float NearMissSide(ref string? remembered, GameObject? hitCar, GameObject? label)
    {
        if (hitCar != null)
        {
            remembered = hitCar.Name;
            return 0f;
        }
        float bonus = 0f;
        if (remembered != null && speed > minimumSpeedForGainScore)
        {
            nearMisses++;
            combo++;
            comboTime = 0f;
            if (combo >= maxCombo) maxCombo = combo;
            PlayNearMissSound();
            bonus = NearMissBonus(combo);
            score += bonus;
            ShowNearMissLabel(label, bonus);
        }
        remembered = null;
        return bonus;
    }

    void PlayNearMissSound()
    {
        string? clipName = _settings?.nearMissAudioClip;
        if (string.IsNullOrEmpty(clipName)) return;
        var clip = AudioSystem.Library.Find(clipName);
        _nearMissSounds.Play(GameObject, clip?.Name ?? clipName, 0f, 0f, 1f, clip);
    }

    readonly OneShotSources _nearMissSounds = new();

    /// <summary>Shows that side's pop-up with the bonus and replays its pop-up animation.</summary>
    static void ShowNearMissLabel(GameObject? label, float bonus)
    {
        if (label == null) return;
        label.SetActive(true);
        var text = label.GetComponentInChildren<Text>();
        if (text != null) text.SetNumber(bonus, "F0", "+ ", null);
        var animator = label.GetComponentInChildren<UiAnimator>();
        string? clip = animator?.CurrentClip ?? (animator?.Find(NearMissPopUpClip) != null ? NearMissPopUpClip : null);
        if (animator != null && clip != null) animator.Play(clip);
    }

    /// <summary>Name of the pop-up animation of the near-miss labels.</summary>
    public const string NearMissPopUpClip = "PopUp";

    void BombStep(TW_GamePlayHandler run, float dt)
    {
        if (speed > BombArmingSpeed)
        {
            if (!bombTriggered) bombTriggered = true;
            else bombHealth += dt * BombRecoveryPerSecond;
        }
        else if (bombTriggered)
        {
            bombHealth -= dt * BombDrainPerSecond;
        }
        if (bombHealth < 0f) bombHealth = 0f;
        if (bombHealth > 100f) bombHealth = 100f;

        if (bombHealth <= 0f)
        {
            var effect = _settings?.ExplosionEffectPrefab;
            effect?.Instantiate(Transform.Position, Transform.Rotation);
            if (_rigid != null) _rigid.IsKinematic = true;
            run.OnGameOver();
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Collide(collision.RelativeVelocity, collision.GameObject);

    /// <summary>
    /// A contact began. Any contact breaks the combo; a hard one with traffic costs bomb health or
    /// ends the drive (with an extra life on offer while a video is ready and fewer than two were offered).
    /// </summary>
    internal void Collide(Vector3 relativeVelocity, GameObject? other)
    {
        combo = 0;
        // Once the car is frozen (a crash is being settled) further knocks change nothing.
        if (gameOver || _settings == null) return;
        float impact = relativeVelocity.Length();
        if (impact < _settings._minimumCollisionForGameOver) return;
        if (other == null || (1 << other.Layer) != _settings.trafficCarsLayer) return;
        var run = TW_GamePlayHandler.Instance;
        if (run == null || run.RunEnded || run.HeldForVideo) return;

        if (run.mode == TW_GamePlayHandler.Mode.Bomb)
        {
            bombHealth -= BombCollisionFactor * impact;
            return;
        }

        if (carController != null) carController.currentGear = 1;
        gameOver = true;
        if (_rigid != null) _rigid.IsKinematic = true;
        if (Ads.GetInstance()?.RewardedVideoLoaded == true && extraLifeCount <= 1)
        {
            extraLifeCount++;
            run.OnGameExtra();
        }
        else
        {
            run.OnGameOver();
        }
    }
}
