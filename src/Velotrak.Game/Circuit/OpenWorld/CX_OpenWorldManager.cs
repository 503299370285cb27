using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Garage;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.OpenWorld;

/// <summary>
/// Runs the free drive: spawns the chosen car at the spawn point, hands the player the controls a
/// quarter of a second later, plays the race music, and answers the pause, restart and garage
/// buttons. There is no race state: the car is spawned once and the scene runs until a button
/// loads another scene. Outside single-player play no car is spawned and pause only shows or
/// hides its window.
/// </summary>
public sealed class CX_OpenWorldManager : Component
{
    public const string GameModeKey = CX_GarageManager.GameModeKey;
    public const string VehicleNumberKey = "Vehicle Number";
    public const string SinglePlayer = CX_GarageManager.SinglePlayer;
    public const string GarageScene = CX_GarageManager.SceneName;
    public const float UserControlDelay = 0.25f;

    public InputData? inputData;
    public AudioData? audioData;
    public PlayableVehicles? playableVehicles;
    public GameObject? pauseWindow;
    public GameObject? spawnPoint;
    public bool gamePaused;
    public GameObject? pauseButton, cameraSwitchButton, disableSpawnPoint;
    public string gameMode = "";
    public GameObject? pauseText, restartButton;
    public GameObject[] spawnPointMesh = Array.Empty<GameObject>();
    public GameObject? newVehicle;
    public GameObject? audioContainer, emptyObject;
    public AudioSource? raceMusicAudioSource;

    readonly PausedSounds _pausedSounds = new();

    protected override void Start()
    {
        inputData ??= InputData.Instance;
        audioData ??= AudioData.Instance;
        playableVehicles ??= PlayableVehicles.Instance;
        if (Time.TimeScale > 0f)
        {
            audioContainer = new GameObject("Audio Container");
            AudioMusic();
        }
        gameMode = Prefs.GetString(GameModeKey, "");
        if (gameMode == SinglePlayer)
        {
            Time.TimeScale = 1f;
            if (playableVehicles != null) playableVehicles.currentVehicleNumber = Prefs.GetInt(VehicleNumberKey, 0);
            SpawnVehicles();
            Invoke(nameof(EnableUserControl), UserControlDelay);
        }
        else
        {
            pauseText?.SetActive(false);
            restartButton?.SetActive(false);
        }
        foreach (var mesh in spawnPointMesh) mesh?.SetActive(false);
    }

    public void SpawnVehicles()
    {
        spawnPoint?.SetActive(false);
        var cars = playableVehicles;
        int n = cars?.currentVehicleNumber ?? 0;
        var template = cars?.VehicleAt(n);
        if (template == null && cars != null && n != 0)
        {
            // A saved number the car list no longer has: the first car rather than none.
            Log.Error($"CX_OpenWorldManager: \"{VehicleNumberKey}\" {n} names no car; the first car is used");
            template = cars.VehicleAt(0);
        }
        if (template == null || spawnPoint == null)
        {
            Log.Error("CX_OpenWorldManager: no car template or spawn point; no car is spawned");
            return;
        }
        var at = spawnPoint.Transform;
        newVehicle = template.Instantiate(at.Position, at.Rotation);
        newVehicle.Transform.Rotation = at.Rotation;
        newVehicle.Name = "Player";
        // The player takes the wheel a moment after the car has settled on the ground.
        var control = newVehicle.GetComponent<CX_CarUserControl>();
        if (control != null) control.Enabled = false;
        disableSpawnPoint?.SetActive(false);
    }

    public void EnableUserControl()
    {
        var control = newVehicle.Alive() ? newVehicle!.GetComponent<CX_CarUserControl>() : null;
        if (control != null) control.Enabled = true;
    }

    protected override void Update()
    {
        if (inputData != null && (Input.GetKeyDown(inputData.pauseKey) || Input.GetKeyDown(inputData.pauseJoystick))) PauseButton();
        // A paused track does not count as ended: the next one waits for the resume.
        if (!gamePaused && audioData != null && audioData.MusicClips().Length > 0 && raceMusicAudioSource != null && !raceMusicAudioSource.IsPlaying)
            PlayNextAudioTrack();
    }

    public void PauseButton()
    {
        gameMode = Prefs.GetString(GameModeKey, "");
        if (gameMode != SinglePlayer)
        {
            gamePaused = !gamePaused;
            pauseWindow?.SetActive(gamePaused);
            return;
        }
        if (!gamePaused)
        {
            gamePaused = true;
            Time.TimeScale = 0f;
            _pausedSounds.PausePlaying();
            pauseWindow?.SetActive(true);
        }
        else
        {
            pauseWindow?.SetActive(false);
            gamePaused = false;
            Time.TimeScale = 1f;
            // Only what the pause stopped carries on (a finished one-shot sound does not start again).
            _pausedSounds.Resume();
        }
    }

    public void RestartButton()
    {
        if (gamePaused) PauseButton();
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
    }

    /// <summary>Back to the garage (the highway menu when the game has no garage scene); the free drive is left either way.</summary>
    public void LoadGarageButton()
    {
        Time.TimeScale = 1f;
        gamePaused = false;
        if (SceneRegistry.TryResolve(GarageScene, out _)) SceneManager.LoadScene(GarageScene);
        else SceneManager.LoadScene(CX_GarageManager.HighwayMenuIndex);
    }

    public void AudioMusic()
    {
        if (audioData == null || audioData.MusicClips().Length == 0) return;
        emptyObject = new GameObject("Audio Clip: Music");
        if (audioContainer != null) emptyObject.Transform.SetParent(audioContainer.Transform, false);
        raceMusicAudioSource = emptyObject.AddComponent<AudioSource>();
        raceMusicAudioSource.SpatialBlend = 0f;
        raceMusicAudioSource.Bus = AudioBus.Music;
        raceMusicAudioSource.Loop = false;
        raceMusicAudioSource.PlayOnAwake = false;
        audioData.currentAudioTrack = 0;
        raceMusicAudioSource.Clip = audioData.MusicClips()[0];
        raceMusicAudioSource.Play();
    }

    public void PlayNextAudioTrack()
    {
        if (audioData == null || raceMusicAudioSource == null) return;
        var clips = audioData.MusicClips();
        if (clips.Length == 0) return;
        audioData.currentAudioTrack = audioData.musicSelection == AudioData.MusicSelection.Random
            ? GameRandom.Range(0, clips.Length)
            : (audioData.currentAudioTrack + 1) % clips.Length;
        raceMusicAudioSource.Clip = clips[audioData.currentAudioTrack];
        raceMusicAudioSource.Play();
    }
}
