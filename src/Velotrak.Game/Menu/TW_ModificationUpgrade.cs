using Velotrak.Game.Data;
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
        int balance = Wallet.Balance;
        // A bought siren switches on and off for free.
        if (fullyUpgraded && upgradeClass == UpgradeClass.Siren) Shop?.UpgradeSiren();
        if (balance >= upgradePrice && !fullyUpgraded) BuyUpgrade();
    }

    /// <summary>Pays first, in one store step, then raises the level (or fits the siren): nothing is fitted unpaid.</summary>
    public void BuyUpgrade()
    {
        var a = Applier;
        var shop = Shop;
        if (a == null || shop == null) return;
        bool full = upgradeClass switch
        {
            UpgradeClass.Speed => a.speedLevel >= TW_ModApplier.MaxLevel,
            UpgradeClass.Handling => a.handlingLevel >= TW_ModApplier.MaxLevel,
            UpgradeClass.Brake => a.brakeLevel >= TW_ModApplier.MaxLevel,
            _ => a.isSirenPurchased,
        };
        if (full || !Wallet.TrySpend(upgradePrice)) return;
        switch (upgradeClass)
        {
            case UpgradeClass.Speed:
                shop.UpgradeSpeed();
                break;
            case UpgradeClass.Handling:
                shop.UpgradeHandling();
                break;
            case UpgradeClass.Brake:
                shop.UpgradeBrake();
                break;
            default:
                shop.UpgradeSiren();
                break;
        }
    }

    TW_ModHandler? Shop => _shop ??= FindObjectOfType<TW_ModHandler>(true);
}
