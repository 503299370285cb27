using Velotrak.Game.Circuit.Data;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.Race;

public sealed partial class CX_SceneManager
{
    /// <summary>Pauses or resumes the race: time, sounds and the pause window.</summary>
    public void PauseButton()
    {
        var window = managerReference.pauseWindow;
        if (!gamePaused)
        {
            gamePaused = true;
            Time.TimeScale = 0f;
            _pausedSounds.PausePlaying();
            window?.SetActive(true);
        }
        else
        {
            window?.SetActive(false);
            gamePaused = false;
            Time.TimeScale = 1f;
            _pausedSounds.Resume();
        }
    }

    /// <summary>Runs this race again from the grid.</summary>
    public void RestartButton()
    {
        Time.TimeScale = 1f;
        var scene = SceneManager.GetActiveScene();
        if (scene.Name.Length > 0) SceneManager.LoadScene(scene.Name);
        else SceneManager.ReloadActiveScene();
    }

    public void LoadGarageButton()
    {
        Time.TimeScale = 1f;
        // Without a garage in this build, the main menu is the way back.
        if (SceneRegistry.TryResolve(GarageScene, out _)) SceneManager.LoadScene(GarageScene);
        else SceneManager.LoadScene(0);
    }

    /// <summary>Loads the next race (index + name) with its own prizes; nothing after the last race.</summary>
    public void LoadNextLevelButton()
    {
        var d = raceData;
        if (d is null || d.IsLastRace(d.raceNumber)) return;
        int next = d.raceNumber + 1;
        Time.TimeScale = 1f;
        // The garage writes a race's prizes when it is chosen; going straight on, the race must do it.
        int laps = d.raceLaps[next], racers = d.numberOfRacers[next];
        Prefs.SetInt("Race Number", next);
        for (int s = 1; s <= 3; s++) Prefs.SetInt("Race Reward" + s, d.Prize(next, s, laps, racers));
        Prefs.SetString("Game Mode", "SINGLE PLAYER");
        SceneManager.LoadScene(d.SceneName(next));
    }

    public void AudioMusic()
    {
        var clips = audioData?.MusicClips();
        if (clips is null || clips.Length == 0 || audioContainer == null) return;
        emptyObject = new GameObject(GameObject.World, "Audio Clip: Music");
        emptyObject.Transform.SetParent(audioContainer.Transform, false);
        raceMusicAudioSource = emptyObject.AddComponent<AudioSource>();
        raceMusicAudioSource.PlayOnAwake = false;
        raceMusicAudioSource.SpatialBlend = 0f;
        raceMusicAudioSource.Bus = AudioBus.Music;
        raceMusicAudioSource.Loop = false;
        raceMusicAudioSource.Volume = MusicVolume;
        audioData!.currentAudioTrack = 0;
        raceMusicAudioSource.Clip = clips[0];
        raceMusicAudioSource.Play();
    }

    /// <summary>Race music level under the engines.</summary>
    public const float MusicVolume = 0.35f;

    public void PlayNextAudioTrack()
    {
        var clips = audioData?.MusicClips();
        if (clips is null || clips.Length == 0 || raceMusicAudioSource == null) return;
        var a = audioData!;
        a.currentAudioTrack = a.musicSelection == AudioData.MusicSelection.Random
            ? GameRandom.Range(0, clips.Length)
            : (a.currentAudioTrack + 1) % clips.Length;
        if ((uint)a.currentAudioTrack >= (uint)clips.Length) a.currentAudioTrack = 0;
        raceMusicAudioSource.Clip = clips[a.currentAudioTrack];
        raceMusicAudioSource.Play();
    }
}
