using Velotrak.Platform.Core;
using Velotrak.Platform.Services.Screens;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu;

/// <summary>
/// Keeps the menu's keyboard and pad focus inside what the player looks at: the message or question
/// on top, else the open panel. Without it the first arrow press could land on the promotion tile,
/// the money chip or an ad's close button. Full-screen ads and games screens keep their own focus.
/// </summary>
public sealed class MenuKeyboardFocus : Component
{
    TW_MainMenuHandler? _menu;
    UiSystem? _ui;
    GameObject? _scoped;
    GameObject?[] _panels = [];

    protected override void Start()
    {
        _menu = GetComponent<TW_MainMenuHandler>() ?? FindObjectOfType<TW_MainMenuHandler>();
        _ui = UiSystem.Of(GameObject.World);
        if (_menu != null)
            _panels = [_menu.modShopMenu, _menu.mainMenu, _menu.optionsMenu, _menu.controlsMenu, _menu.carSelectionMenu, _menu.sceneSelectionMenu, _menu.modsSelectionMenu];
    }

    protected override void Update()
    {
        if (_menu == null || _ui == null || ServiceOverlayView.HoldsFocus || Options.ControlsScreen.Capturing) return;
        var scope = _menu.OpenPopup ?? OpenPanel();
        if (scope == null) return;
        if (_ui.FocusScope != scope.Transform) _ui.FocusScope = scope.Transform;
        // A panel or message that has just opened keeps no focus from the one before it.
        if (_scoped != scope)
        {
            _scoped = scope;
            var selected = _ui.Selected;
            if (selected != null && !selected.Transform.IsChildOf(scope.Transform)) _ui.Select(null);
        }
    }

    /// <summary>The panel on show, else null.</summary>
    GameObject? OpenPanel()
    {
        for (int i = 0; i < _panels.Length; i++)
            if (_panels[i] is { ActiveSelf: true } panel) return panel;
        return null;
    }
}
