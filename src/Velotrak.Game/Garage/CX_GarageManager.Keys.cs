/*
 * Each press of Escape or the pad's cancel button runs down a fixed list of windows and stops at
 * the first one found open. That window's own button handler does the closing, so sounds, camera
 * and flags end up as they would after a click. Windows lying on top are tested before those they
 * cover.
 */
using Velotrak.Platform.Input;

namespace Velotrak.Game.Garage;

/// <summary>Escape (or a pad's B) goes one window back; from the title window it asks whether to quit.</summary>
public sealed partial class CX_GarageManager
{
    void ReadKeys()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown("Cancel")) Back();
    }

    /// <summary>Closes the top-most window the way its own back or no button would.</summary>
    public void Back()
    {
        var u = uI;
        if (Shown(u.loadingWindow)) return;
        if (Shown(u.noticeWindow)) { Button_CloseNotice(); return; }
        // Confirmations are tested before the colour and upgrade windows they belong to, so the
        // first press only declines the purchase and leaves the window behind open for the next
        // press.
        if (Shown(u.carConfirmWindow) || Shown(u.paintConfirmWindow) || Shown(u.glowConfirmWindow) || Shown(u.glassColorConfirmWindow)
            || Shown(u.brakeColorConfirmWindow) || Shown(u.rimColorConfirmWindow) || Shown(u.unlockRaceConfirmWindow) || Shown(u.upgradesConfirmWindow))
        { DeclinePurchase(); return; }
        if (quitConfirmIsOpen) { Button_QuitGame(); return; }
        if (_openSet >= 0) { ToggleColourWindow((ColourPart)_openSet); return; }
        if (upgradeChange) { Button_Upgrades(); return; }
        if (Shown(u.paintShopWindow)) { Button_PaintShop(); return; }
        if (Shown(u.garageCarSelectionWindow)) { Button_Garage(); return; }
        if (Shown(u.racesWindow)) { Button_RaceSelection(); return; }
        if (Shown(u.singlePlayerModeWindow)) { Button_SinglePlayerMenu(); return; }
        if (Shown(u.multiplayerWindow)) { Button_MultiplayerGame(); return; }
        if (Shown(u.multiplayerModeWindow)) { Button_MultiplayerMenu(); return; }
        if (Shown(u.settingsMenuWindow)) { Button_Settings(); return; }
        if (Shown(u.garageUI)) { Button_Play(); return; }
        if (Shown(u.mainMenuWindow)) Button_QuitGame();
    }
}
