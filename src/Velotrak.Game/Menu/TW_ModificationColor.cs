using Velotrak.Game.Data;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu;

/// <summary>A paint button of the shop: buys its colour for the shown car, then paints the car with it.</summary>
public sealed class TW_ModificationColor : Component
{
    public enum pickedColor
    {
        Orange = 0,
        Red = 1,
        Green = 2,
        Blue = 3,
        Yellow = 4,
        Black = 5,
        White = 6,
        Cyan = 7,
        Magenta = 8,
        Pink = 9,
    }

    public const string UnlockedWord = "UNLOCKED";

    public pickedColor _pickedColor;
    public int colorPrice;
    public bool unlocked;
    public Text? priceLabel;
    public Image? priceImage;

    readonly ShopKey _key = new("OwnedColor");
    VDKCarControllerV2? _car;
    TW_ModHandler? _shop;

    /// <summary>
    /// The paint of each colour as the body shader takes it: several leave 0..1 on purpose (the
    /// negative channels deepen the tone, alpha drives the clear coat) and go to the material unchanged.
    /// </summary>
    public static Color PaintOf(pickedColor c) => c switch
    {
        pickedColor.Orange => new Color(1f, 0.5f, 0f, 1.5f),
        pickedColor.Red => new Color(0.75f, -0.25f, -0.25f, 0.5f),
        pickedColor.Green => new Color(-0.25f, 0.75f, -0.25f, 0.5f),
        pickedColor.Blue => new Color(-0.25f, -0.25f, 0.75f, 0.5f),
        pickedColor.Yellow => new Color(0.75f, 0.67156863f, -0.23431373f, 0.5f),
        pickedColor.Black => new Color(-0.25f, -0.25f, -0.25f, 0.5f),
        pickedColor.White => new Color(0.75f, 0.75f, 0.75f, 0.5f),
        pickedColor.Cyan => new Color(0f, 1f, 1f, 1f),
        pickedColor.Magenta => new Color(0.75f, -0.25f, 0.75f, 0.5f),
        pickedColor.Pink => new Color(1f, 0f, 0.5f, 1.5f),
        _ => new Color(0f, 0f, 0f, 0f),
    };

    /// <summary>The ownership key of this colour for the car being modified.</summary>
    public string Key => _key.For(ShopKey.ShownCar(ref _car), ColorName);

    string ColorName => ColorNames[(int)_pickedColor];

    static readonly string[] ColorNames = Enum.GetNames<pickedColor>();

    protected override void Start()
    {
        ModificationPriceTag.Find(this, ref priceLabel, ref priceImage);
        _shop = FindObjectOfType<TW_ModHandler>(true);
    }

    protected override void Update()
    {
        string key = Key;
        if (key.Length == 0) return;
        // Free colours own themselves.
        if (colorPrice <= 0 && !unlocked)
        {
            Prefs.SetInt(key, 1);
            unlocked = true;
        }
        unlocked = Prefs.HasKey(key);
        if (unlocked) ModificationPriceTag.ShowOwned(priceLabel, priceImage, UnlockedWord);
        else ModificationPriceTag.ShowPrice(priceLabel, priceImage, colorPrice);
    }

    /// <summary>An owned colour paints the car; another is bought, and the click that pays for it paints the car too.</summary>
    public void OnClick()
    {
        if (unlocked || BuyColor()) (_shop ?? FindObjectOfType<TW_ModHandler>(true))?.ChangeChassisColor(PaintOf(_pickedColor));
    }

    /// <summary>Buys the colour when the balance covers it; true when it was bought.</summary>
    public bool BuyColor()
    {
        string key = Key;
        if (key.Length == 0) return false;
        if (Wallet.Balance < colorPrice) return false;
        if ((_shop ?? FindObjectOfType<TW_ModHandler>(true))?.BuyProperty(colorPrice, key) != true) return false;
        unlocked = true;
        return true;
    }
}

/// <summary>A per-car ownership key (car name + word + item), rebuilt only when the car changes.</summary>
internal sealed class ShopKey
{
    readonly string _word;
    string _carName = "", _item = "", _key = "";

    public ShopKey(string word) => _word = word;

    /// <summary>The first car controller of the scene, kept while it stays shown (the showroom shows one car at a time).</summary>
    public static VDKCarControllerV2? ShownCar(ref VDKCarControllerV2? cached)
    {
        if (cached == null || !cached.IsActiveAndEnabled) cached = Component.FindObjectOfType<VDKCarControllerV2>();
        return cached;
    }

    public string For(Component? car, string item)
    {
        if (car == null) return "";
        string name = car.GameObject.Name;
        if (!ReferenceEquals(name, _carName) || !ReferenceEquals(item, _item))
        {
            _carName = name;
            _item = item;
            _key = name + _word + item;
        }
        return _key;
    }
}
