using Velotrak.Platform.Core;
using Velotrak.Platform.Services.Screens;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Highway;

/// <summary>
/// Keyboard and pad focus in a run belong to the dialog on screen (extra-life offer, pause, results)
/// and to nothing while driving, when the arrows and Space steer the car. It lives beside the run
/// controller, not on the HUD, because the HUD's canvas goes away when the results come up.
/// </summary>
public sealed class RunKeyboardFocus : Component
{
    Transform? _noFocus;
    UiSystem? _ui;

    protected override void Awake()
    {
        _noFocus = new GameObject(GameObject.World, "NoKeyboardFocus").Transform;
        _noFocus.SetParent(Transform, false);
        _ui = UiSystem.Of(GameObject.World);
    }

    protected override void Update()
    {
        if (ServiceOverlayView.HoldsFocus) return;
        var run = TW_GamePlayHandler.Instance;
        Transform? scope = _noFocus;
        if (run != null)
        {
            if (run.ExtraLife != null && run.ExtraLife.ActiveInHierarchy) scope = run.ExtraLife.Transform;
            else if (run.pausedMenu != null && run.pausedMenu.ActiveInHierarchy) scope = run.pausedMenu.Transform;
            else if (run.gameoverCanvas != null && run.gameoverCanvas.ActiveInHierarchy) scope = run.gameoverCanvas.Transform;
        }
        if (_ui != null && _ui.FocusScope != scope) _ui.FocusScope = scope;
    }
}
