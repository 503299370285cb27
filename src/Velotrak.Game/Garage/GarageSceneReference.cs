using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Garage;

/// <summary>Every piece of the garage's interface the garage code reads or writes, filled by the scene.</summary>
public sealed class GarageSceneReference
{
    // Store links.
    public string developerAddress = "";
    public string reviewAddress = "";

    public Text? currencyText, raceNameText, carNameText, carSpeedText, rewardText, lapText, numberOfRacersText,
        selectRaceText, selectCarText, selectPaintText, selectGlowText, selectBrakeColorText, selectRimColorText,
        selectGlassTintText, topSpeedPriceText, accelerationPriceText, brakePowerPriceText, tireTractionPriceText,
        steerSensetivityPriceText, buyCarText, buyPaintText, buyGlowText, buyGlassTintText, buyBrakeColorText,
        buyRimColorText, unlockLevelButtonText, unlockLevelText, upgradeConfirmText;

    public Slider? redSlider, blueSlider, greenSlider, redGlowSlider, blueGlowSlider, greenGlowSlider,
        redBrakeSlider, blueBrakeSlider, greenBrakeSlider, redGlassSlider, blueGlassSlider, greenGlassSlider,
        alphaGlassSlider, redRimSlider, blueRimSlider, greenRimSlider, topSpeedSlider, accelerationSlider,
        brakePowerSlider, tireTractionSlider, steerSensitivitySlidetr;

    public GameObject? mainMenuWindow, menuWindow, settingsMenuWindow, garageUI, quitConfirmWindow,
        buyCarConfirmWindow, buyCarButton, carConfirmWindow, paintWindow, rimColorWindow, glassColorWindow,
        brakeColorWindow, paintConfirmWindow, rimColorConfirmWindow, glassColorConfirmWindow,
        brakeColorConfirmWindow, glowWindow, glowConfirmWindow, upgradesWindow, upgradesConfirmWindow,
        raceDetailsWindow, unlockRaceConfirmWindow, loadingWindow, raceDetails, racesWindow, multiplayerWindow,
        singlePlayerModeWindow, multiplayerModeWindow, paintShopWindow, garageCarSelectionWindow,
        currencyAndCarTextWindow, raceLockedIcon, unlockRaceButton, upgradeTopSpeedButton,
        upgradeAccelerationButton, upgradeBrakePowerButton, upgradeTireTractionButton,
        upgradeSteerSensitivityButton, selectCarButton, mainCaameraObject;

    public List<Button> carBodyColorButtons = new(), carGlassColorButtons = new(), carBrakeColorButtons = new(),
        carRimColorButtons = new(), carNeonColorButtons = new();

    // Additions of this game, beyond the windows above.

    /// <summary>A pop-up that says why a purchase did not open (not enough money), with the line to fill.</summary>
    public GameObject? noticeWindow;
    public Text? noticeText;

    /// <summary>On the car card: whether the shown car is the player's or for sale.</summary>
    public Text? carOwnedText;

    /// <summary>Back from a race: the chip saying what it paid.</summary>
    public GameObject? raceReturnChip;
    public Text? raceReturnText;

    /// <summary>On each race's picture: the player's best finish time there.</summary>
    public List<Text> raceBestTimes = new();

    /// <summary>What the loading window says is loading.</summary>
    public Text? loadingCaption;

    /// <summary>Performance bars of the shown car (0..1 of the best fully upgraded car).</summary>
    public Slider? topSpeedBar, accelerationBar, brakingBar, gripBar;

    /// <summary>The select button on the race list (off for a locked race).</summary>
    public Button? selectRaceButton;
}
