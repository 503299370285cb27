using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu;

/// <summary>An upgrade button of the shop: one more level of speed, handling or brakes, or the siren (then a free on/off switch).</summary>
public sealed class TW_ModificationUpgrade : Component
{
    public enum UpgradeClass
    {
        Speed = 0,
        Handling = 1,
        Brake = 2,
        Siren = 3,
    }

    public const string UpgradedWord = "UPGRADED";

    public UpgradeClass upgradeClass;
    public TW_ModApplier? applier;
    public int upgradePrice;
    public bool fullyUpgraded;
    public Text? priceLabel;
    public Image? priceImage;

    TW_ModHandler? _shop;

    protected override void Awake()
    {
        if (priceLabel != null) priceImage ??= priceLabel.GetComponentInParent<Image>();
        applier = TW_ModHandler.SceneApplier;
    }

    protected override void Start() => _shop = FindObjectOfType<TW_ModHandler>(true);

    /// <summary>The applier of the car now shown: the showroom swaps cars, so a hidden one is looked up again.</summary>
    TW_ModApplier? Applier
    {
        get
        {
            if (applier == null || !applier.IsActiveAndEnabled) applier = TW_ModHandler.SceneApplier ?? applier;
            return applier;
        }
    }

    protected override void Update()
    {
        var a = Applier;
        if (a == null) return;
        fullyUpgraded = upgradeClass switch
        {
            UpgradeClass.Speed => a.speedLevel >= TW_ModApplier.MaxLevel,
            UpgradeClass.Handling => a.handlingLevel >= TW_ModApplier.MaxLevel,
            UpgradeClass.Brake => a.brakeLevel >= TW_ModApplier.MaxLevel,
            _ => a.isSirenPurchased,
        };
        if (fullyUpgraded) ModificationPriceTag.ShowOwned(priceLabel, priceImage, UpgradedWord);
        else ModificationPriceTag.ShowPrice(priceLabel, priceImage, upgradePrice);
    }

    public void OnClick()
    {
        int balance = Prefs.GetInt(TW_MainMenuHandler.CurrencyKey, 0);
        // A bought siren switches on and off for free.
        if (fullyUpgraded && upgradeClass == UpgradeClass.Siren) Shop?.UpgradeSiren();
        if (balance >= upgradePrice && !fullyUpgraded) BuyUpgrade();
    }

    /// <summary>Reads the balance once, raises the level (or fits the siren), then writes balance - price once.</summary>
    public void BuyUpgrade()
    {
        int balance = Prefs.GetInt(TW_MainMenuHandler.CurrencyKey, 0);
        if (balance < upgradePrice) return;
        var a = Applier;
        var shop = Shop;
        if (a == null || shop == null) return;
        switch (upgradeClass)
        {
            case UpgradeClass.Speed:
                if (a.speedLevel >= TW_ModApplier.MaxLevel) return;
                shop.UpgradeSpeed();
                break;
            case UpgradeClass.Handling:
                if (a.handlingLevel >= TW_ModApplier.MaxLevel) return;
                shop.UpgradeHandling();
                break;
            case UpgradeClass.Brake:
                if (a.brakeLevel >= TW_ModApplier.MaxLevel) return;
                shop.UpgradeBrake();
                break;
            default:
                if (a.isSirenPurchased) return;
                shop.UpgradeSiren();
                break;
        }
        Prefs.SetInt(TW_MainMenuHandler.CurrencyKey, balance - upgradePrice);
    }

    TW_ModHandler? Shop => _shop ??= FindObjectOfType<TW_ModHandler>(true);
}
