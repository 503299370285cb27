using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Circuit.Race;

/// <summary>
/// Pictures of a race for the docs and for looking at (--set race.shots=DIR): the grid under the
/// start lights from beside the track, the race with its screen a while after the start, and the
/// results window after the player's finish, and the standings board once the player runs tenth or
/// lower in a big field; --set race.shotsQuit=1 ends the game after the results, --set
/// race.shotBraking=1 takes the race picture while the player's car brakes for a bend.
/// </summary>
public sealed class RaceShots : Component
{
    public const string FolderSetting = "race.shots", QuitSetting = "race.shotsQuit", RaceAtSetting = "race.shotAt", BrakingSetting = "race.shotBraking";

    public string folder = "";
    public string prefix = "race";
    public Transform? spectator;
    public bool quitAfter;

    /// <summary>Seconds after the green light for the picture of the race under way.</summary>
    public float raceShotAt = 25f;

    /// <summary>The race picture waits, from <see cref="raceShotAt"/> on, for the player's car braking for a bend (its tail lamps lit).</summary>
    public bool waitForBraking;

    int _braking;

    int _stage;
    bool _board;
    float _behind;
    GameObject? _grid;
    float _sinceFinish = -1f;

    protected override void LateUpdate()
    {
        var m = CX_SceneManager.Instance;
        if (m == null || !m.gameStarted || folder.Length == 0) return;
        // The moving board, once the player has run tenth or lower for a second in a big field.
        if (!_board && m.countUp && m.RacerCount >= 10 && !m.PlayerFinished && m.racerInfo[0].position >= 10)
        {
            _behind += Time.DeltaTime;
            if (_behind >= 1f)
            {
                _board = true;
                Take("board");
            }
        }
        else _behind = 0f;
        switch (_stage)
        {
            case 0 when m.countDown && m.gameTime <= 2.2f:
                // The grid from beside the track: a camera of its own drawn over the car's view.
                if (spectator != null)
                {
                    _grid = new GameObject(GameObject.World, "Grid Camera");
                    var cam = _grid.AddComponent<Camera>();
                    cam.Depth = 100f;
                    cam.FieldOfView = 55f;
                    cam.FarClipPlane = 1500f;
                    _grid.Transform.SetPositionAndRotation(spectator.Position, spectator.Rotation);
                }
                _stage = 1;
                break;
            case 1 when m.countDown && m.gameTime <= 1.9f:
                Take("grid");
                _stage = 2;
                break;
            case 2:
                if (_grid != null) Destroy(_grid);
                _grid = null;
                _stage = 3;
                break;
            case 3 when m.countUp && m.gameTime >= raceShotAt && (!waitForBraking || PlayerBraking(m)):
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

    // A few frames on the brake at speed (the computer brakes lightly into a bend), so the lamps have come on.
    bool PlayerBraking(CX_SceneManager m)
    {
        var car = m.racerInfo[0].aIController?.m_CarController;
        _braking = car != null && car.BrakeInput > 0.03f && car.CurrentSpeed > 30f ? _braking + 1 : 0;
        return _braking >= 3;
    }

    void Take(string what)
    {
        Directory.CreateDirectory(folder);
        ScreenCapture.CaptureScreenshot(Path.Combine(folder, $"{prefix}-{what}.png"));
    }
}
