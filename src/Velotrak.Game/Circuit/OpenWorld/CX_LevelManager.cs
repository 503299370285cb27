using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.OpenWorld;

/// <summary>
/// Sets the free-drive scene up for the mode the garage chose: single-player play shows the open
/// world manager; any other mode hides the pause text and the restart button, which belong to
/// single-player play. The spawn markers are for laying the scene out and are hidden either way.
/// </summary>
public sealed class CX_LevelManager : Component
{
    public string gameMode = "";
    public GameObject? openWorldManager;
    public GameObject? pauseText, restartButton;
    public GameObject[] spawnPointMesh = Array.Empty<GameObject>();

    protected override void Start()
    {
        gameMode = Prefs.GetString(CX_OpenWorldManager.GameModeKey, "");
        if (gameMode == CX_OpenWorldManager.SinglePlayer) openWorldManager?.SetActive(true);
        else
        {
            pauseText?.SetActive(false);
            restartButton?.SetActive(false);
        }
        foreach (var mesh in spawnPointMesh) mesh?.SetActive(false);
    }
}
