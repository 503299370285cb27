using System.Globalization;
using Velotrak.Game.Data;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu;

/// <summary>A wheel-set button of the shop: buys its rims for the shown car, then fits them.</summary>
public sealed class TW_ModificationWheel : Component
{
    public int wheelIndex;
    public bool unlocked;
    public Text? priceLabel;
    public Image? priceImage;

    readonly ShopKey _key = new("OwnedWheel");
    string _indexText = "";
    VDKCarControllerV2? _car;
    TW_ModHandler? _shop;

    /// <summary>The catalogue price of this wheel set (0 for an index outside the catalogue).</summary>
    public int wheelPrice => Entry?.price ?? 0;

    TW_Wheels.Wheels? Entry
    {
        get
        {
            var wheels = TW_Wheels.Instance?.wheels;
            return wheels != null && (uint)wheelIndex < (uint)wheels.Length ? wheels[wheelIndex] : null;
        }
    }

    public string Key
    {
        get
        {
            // Converted once and kept, since ShopKey compares the item by reference and a fresh
            // string would rebuild the key on each read. wheelIndex must therefore not change
            // after the first read. Index 3 on a car named Car1 gives Car1OwnedWheel3.
            if (_indexText.Length == 0) _indexText = wheelIndex.ToString(CultureInfo.InvariantCulture);
            return _key.For(ShopKey.ShownCar(ref _car), _indexText);
        }
    }

    protected override void Start()
    {
        ModificationPriceTag.Find(this, ref priceLabel, ref priceImage);
        unlocked = Entry?.unlocked ?? false;
        _shop = FindObjectOfType<TW_ModHandler>(true);
    }

    protected override void Update()
    {
        string key = Key;
        if (key.Length == 0) return;
        if (wheelPrice <= 0 && !unlocked)
        {
            Prefs.SetInt(key, 1);
            unlocked = true;
        }
        // Worked out afresh because the shown car can change and its key may be missing; the
        // catalogue's flag unlocks the set for every car.
        unlocked = Prefs.HasKey(key) || (Entry?.unlocked ?? false);
        if (unlocked) ModificationPriceTag.ShowOwned(priceLabel, priceImage, TW_ModificationColor.UnlockedWord);
        else ModificationPriceTag.ShowPrice(priceLabel, priceImage, wheelPrice);
    }

    /// <summary>An owned wheel set is fitted; another is bought, and the click that pays for it fits it too.</summary>
    public void OnClick()
    {
        if (unlocked || BuyWheel()) (_shop ?? FindObjectOfType<TW_ModHandler>(true))?.ChangeWheels(wheelIndex);
    }

    /// <summary>Buys the wheel set when the balance covers it; true when it was bought.</summary>
    public bool BuyWheel()
    {
        string key = Key;
        if (key.Length == 0) return false;
        if (Wallet.Balance < wheelPrice) return false;
        if ((_shop ?? FindObjectOfType<TW_ModHandler>(true))?.BuyProperty(wheelPrice, key) != true) return false;
        unlocked = true;
        return true;
    }
}
