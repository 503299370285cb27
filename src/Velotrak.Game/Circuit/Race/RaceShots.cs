using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Circuit.Race;

/// <summary>
/// Pictures of a race for the docs and for looking at (--set race.shots=DIR): the grid under the
/// start lights from beside the track, the race with its screen a while after the start, and the
/// results window after the player's finish; --set race.shotsQuit=1 ends the game after the last.
/// </summary>
public sealed class RaceShots : Component
{
    public const string FolderSetting = "race.shots", QuitSetting = "race.shotsQuit", RaceAtSetting = "race.shotAt";

    public string folder = "";
    public string prefix = "race";
    public Transform? spectator;
    public RaceViewCamera? view;
    public bool quitAfter;

    /// <summary>Seconds after the green light for the picture of the race under way.</summary>
    public float raceShotAt = 25f;

    int _stage;
    float _sinceFinish = -1f;

    protected override void LateUpdate()
    {
        var m = CX_SceneManager.Instance;
        if (m == null || !m.gameStarted || folder.Length == 0) return;
        switch (_stage)
        {
            case 0 when m.countDown && m.gameTime <= 2.2f:
                if (view?.View is { } cam && spectator != null)
                {
                    view.hold = true;
                    cam.Transform.SetPositionAndRotation(spectator.Position, spectator.Rotation);
                }
                _stage = 1;
                break;
            case 1 when m.countDown && m.gameTime <= 1.9f:
                Take("grid");
                _stage = 2;
                break;
            case 2 when m.countUp:
                if (view != null) view.hold = false;
                _stage = 3;
                break;
            case 3 when m.countUp && m.gameTime >= raceShotAt:
                Take("running");
                _stage = 4;
                break;
            case 4 when m.PlayerFinished:
                _sinceFinish = _sinceFinish < 0f ? 0f : _sinceFinish + Time.DeltaTime;
                if (_sinceFinish >= 1.5f)
                {
                    Take("results");
                    _stage = 5;
                }
                break;
            case 5:
                if (quitAfter) Application.Quit();
                _stage = 6;
                break;
        }
    }

    void Take(string what)
    {
        Directory.CreateDirectory(folder);
        ScreenCapture.CaptureScreenshot(Path.Combine(folder, $"{prefix}-{what}.png"));
    }
}
