using Velotrak.Platform.Audio;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.Data;

/// <summary>The circuit game's music list, its play order and where it has got to, and the menu clicks.</summary>
public sealed class AudioData
{
    public enum MusicSelection
    {
        ListOrder = 0,
        Random = 1,
    }

    public const string ResourcePath = "Circuit/AudioData";

    static AudioData? instance;

    public static AudioData? Instance => instance ??= Records.Load<AudioData>(ResourcePath);

    internal static void ForgetLoaded() => instance = null;

    public MusicSelection musicSelection = MusicSelection.ListOrder;

    /// <summary>Clip names in the sound library, in list order.</summary>
    public string[] music = Array.Empty<string>();

    public string menuSelect = "";
    public string menuBack = "";
    public int currentAudioTrack;
    public int numberOfTracks;

    AudioClip[]? _clips;

    /// <summary>The music clips (names the library does not hold are left out).</summary>
    public AudioClip[] MusicClips()
    {
        if (_clips is null)
        {
            var found = new List<AudioClip>(music.Length);
            foreach (var name in music)
                if (AudioSystem.Library.Find(name) is { } clip) found.Add(clip);
            _clips = found.ToArray();
        }
        return _clips;
    }

    public AudioClip? MenuSelectClip => menuSelect.Length == 0 ? null : AudioSystem.Library.Find(menuSelect);
    public AudioClip? MenuBackClip => menuBack.Length == 0 ? null : AudioSystem.Library.Find(menuBack);
}
