using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>
/// Keeps one overlay alive across scene loads; copies brought by later scenes remove themselves.
/// The mark belongs to the runs: a scene that brings no copy of its own (the main menu) hides the
/// surviving overlay, and the next run's copy shows it again.
/// </summary>
public sealed class TW_Watermark : Component
{
    public static TW_Watermark? instance;

    SceneManagerCore? _scenes;
    Action<SceneInfo>? _onSceneLoaded;

    protected override void Start()
    {
        if (instance.Alive() && instance != this)
        {
            instance!.GameObject.SetActive(true);
            Destroy(GameObject);
            return;
        }
        instance = this;
        Application.DontDestroyOnLoad(GameObject);
        _scenes = GameObject.World.Scenes;
        _onSceneLoaded = OnSceneLoaded;
        _scenes.SceneLoaded += _onSceneLoaded;
    }

    // Runs right after a scene is built and before its copy starts: hide until a copy says otherwise.
    void OnSceneLoaded(SceneInfo scene) => GameObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (_scenes != null && _onSceneLoaded != null) _scenes.SceneLoaded -= _onSceneLoaded;
        if (instance == this) instance = null;
    }
}
