using Velotrak.Game.Data;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu;

/// <summary>Plays the settings' click sound when its element is clicked; the sound object goes when the clip ends.</summary>
public sealed class TW_ButtonSound : Component, IPointerHandler
{
    Button? _button;
    Action? _play;

    protected override void Awake()
    {
        // A button clicks for the pointer and for Enter or the pad alike.
        _button = GetComponent<Button>();
        if (_button == null) return;
        _play = Play;
        _button.OnClick.AddListener(_play);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (_button == null) Play();
    }

    /// <summary>A click, also for buttons pressed from the keyboard or a pad.</summary>
    public void Play()
    {
        string? clipName = TW_VelotrakProperties.Instance?.buttonClickAudioClip;
        var camera = GameObject.FindWithTag(HighwayLayers.MainCameraTag);
        if (string.IsNullOrEmpty(clipName) || camera == null) return;
        VDKCreateAudioSource.NewAudioSource(camera, clipName, 0f, 0f, 1f, AudioSystem.Library.Find(clipName),
            loop: false, playNow: true, destroyAfterFinished: true);
    }
}
