/*
 * Drives five colour sets through one shared path, with a table row per set supplying its windows,
 * sliders, prices, presets and record arrays. Opening a window loads the recorded colour into the
 * sliders, and UpdateGarage then paints the shown car from those sliders while the window stays
 * open. Buying spends from the wallet, writes the slider colour to the saved keys and the shared
 * record, and closes the window. Closing always reloads the sliders from the record, so the record
 * must hold a bought colour before the window closes. The open flags and _openSet have to change
 * together.
 */
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Game.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Garage;

/// <summary>
/// The paint shop: body, glass tint, calipers, rims and neon, each picked with sliders or presets,
/// previewed on the showroom car while its window is open, and bought for a fixed price.
/// Nothing is saved until the purchase; closing the window puts the saved colour back.
/// </summary>
public sealed partial class CX_GarageManager
{
    /// <summary>
    /// The values serve as indexes into Sets, and _openSet stores them as numbers, so the order
    /// here and the order of the table's rows must stay the same.
    /// </summary>
    public enum ColourPart { Body, Glass, Brake, Rim, Glow }

    /// <summary>Scratch colour of the shop (the previewed neon, with alpha 0.1).</summary>
    public Color carColor;

    /// <summary>One colour set: its window, confirmation, sliders, price, keys and where it goes on the car.</summary>
    sealed class ColourSet
    {
        public ColourPart part;
        /// <summary>
        /// Goes between the channel and the car number in a saved key: "Red" + "Glass" + 2 gives
        /// "RedGlass2", while the body's empty part gives "Red2". StartDataAfresh deletes keys by
        /// its own list of these parts, so a new part belongs there too.
        /// </summary>
        public string keyPart = "";
        /// <summary>
        /// The delegates receive the scene references or records as arguments, so the static table
        /// holds nothing of a particular garage and stays valid when the scene is built again.
        /// </summary>
        public Func<GarageSceneReference, GameObject?> window = null!, confirm = null!;
        public Func<GarageSceneReference, Slider?> red = null!, green = null!, blue = null!;
        /// <summary>
        /// Null for a set without an alpha slider; its colour then counts as alpha 1 and no alpha
        /// key or record value is written.
        /// </summary>
        public Func<GarageSceneReference, Slider?>? alpha;
        public Func<PlayableVehicles, int> price = null!;
        public Func<PlayableVehicles, Color[]> presets = null!;
        public Func<PrefsData, float[]> savedRed = null!, savedGreen = null!, savedBlue = null!;
        public Func<PrefsData, float[]>? savedAlpha;
        public string buyText = "";
        public Func<GarageSceneReference, Text?> selectText = null!, buyTextLabel = null!;
    }

    static readonly ColourSet[] Sets =
    [
        new()
        {
            part = ColourPart.Body, keyPart = "", window = u => u.paintWindow, confirm = u => u.paintConfirmWindow,
            red = u => u.redSlider, green = u => u.greenSlider, blue = u => u.blueSlider,
            price = c => c.paintPrice, presets = c => c.carBodyColorPreset,
            savedRed = p => p.redValues, savedGreen = p => p.greenValues, savedBlue = p => p.blueValues,
            buyText = "Paint this car\nfor\n$", selectText = u => u.selectPaintText, buyTextLabel = u => u.buyPaintText,
        },
        new()
        {
            part = ColourPart.Glass, keyPart = "Glass", window = u => u.glassColorWindow, confirm = u => u.glassColorConfirmWindow,
            red = u => u.redGlassSlider, green = u => u.greenGlassSlider, blue = u => u.blueGlassSlider, alpha = u => u.alphaGlassSlider,
            price = c => c.glassColorPrice, presets = c => c.carGlassColorPreset,
            savedRed = p => p.redGlassValues, savedGreen = p => p.greenGlassValues, savedBlue = p => p.blueGlassValues, savedAlpha = p => p.alphaGlassValues,
            buyText = "Change Glass Tint\nfor\n$", selectText = u => u.selectGlassTintText, buyTextLabel = u => u.buyGlassTintText,
        },
        new()
        {
            part = ColourPart.Brake, keyPart = "Brake", window = u => u.brakeColorWindow, confirm = u => u.brakeColorConfirmWindow,
            red = u => u.redBrakeSlider, green = u => u.greenBrakeSlider, blue = u => u.blueBrakeSlider,
            price = c => c.brakeColorPrice, presets = c => c.carBrakeColorPreset,
            savedRed = p => p.redBrakeValues, savedGreen = p => p.greenBrakeValues, savedBlue = p => p.blueBrakeValues,
            buyText = "Change Brake Color\nfor\n$", selectText = u => u.selectBrakeColorText, buyTextLabel = u => u.buyBrakeColorText,
        },
        new()
        {
            part = ColourPart.Rim, keyPart = "Rim", window = u => u.rimColorWindow, confirm = u => u.rimColorConfirmWindow,
            red = u => u.redRimSlider, green = u => u.greenRimSlider, blue = u => u.blueRimSlider,
            price = c => c.rimColorPrice, presets = c => c.carRimColorPreset,
            savedRed = p => p.redRimValues, savedGreen = p => p.greenRimValues, savedBlue = p => p.blueRimValues,
            buyText = "Change Rim Color\nfor\n$", selectText = u => u.selectRimColorText, buyTextLabel = u => u.buyRimColorText,
        },
        new()
        {
            part = ColourPart.Glow, keyPart = "Glow", window = u => u.glowWindow, confirm = u => u.glowConfirmWindow,
            red = u => u.redGlowSlider, green = u => u.greenGlowSlider, blue = u => u.blueGlowSlider,
            price = c => c.glowPrice, presets = c => c.carNeonColorPreset,
            savedRed = p => p.redGlowValues, savedGreen = p => p.greenGlowValues, savedBlue = p => p.blueGlowValues,
            buyText = "Change Neon Light\nfor\n$", selectText = u => u.selectGlowText, buyTextLabel = u => u.buyGlowText,
        },
    ];

    /// <summary>Which colour window is open, or -1.</summary>
    int _openSet = -1;

    /// <summary>
    /// Returns the field itself by reference, so ToggleColourWindow can read and change the right
    /// flag through one local variable.
    /// </summary>
    ref bool Flag(ColourPart part)
    {
        switch (part)
        {
            case ColourPart.Body: return ref colorChange;
            case ColourPart.Glass: return ref glassColorChange;
            case ColourPart.Brake: return ref brakeColorChange;
            case ColourPart.Rim: return ref rimColorChange;
            default: return ref glowChange;
        }
    }

    /// <summary>
    /// The unsigned comparison also turns away negative numbers, which become very large; a car
    /// without a showroom model gives null.
    /// </summary>
    CarLookSlots? LookOf(int car) => (uint)car < (uint)sceneCarLook.Count ? sceneCarLook[car] : null;

    /// <summary>The saved colours of car <paramref name="i"/> into the shared record and onto its showroom model (absent keys keep the factory look, as on the race car).</summary>
    void LoadColours(int i)
    {
        var p = prefsData!;
        var look = LookOf(i);
        if (look != null) look.ApplySaved(i);
        foreach (var set in Sets)
        {
            // With a model, the colour is read back after ApplySaved, so the record matches what
            // the car really shows, factory look included. Without one, the record's own values
            // are used, with defaults where an array is too short.
            Color now = look != null ? CurrentColour(look, set.part) : RecordColour(set, i);
            SetRecord(set, i, now);
        }
        if (look?.NeonGlow != null) RestartGlow(look.NeonGlow);
    }

    static Color CurrentColour(CarLookSlots look, ColourPart part) => part switch
    {
        ColourPart.Body => look.Body.Color,
        ColourPart.Glass => look.Glass.Color,
        ColourPart.Brake => look.Calipers.Color,
        ColourPart.Rim => look.Rims.Color,
        _ => look.NeonColor,
    };

    Color RecordColour(ColourSet set, int i)
    {
        var p = prefsData!;
        // An array too short for this car gives the default: white for the three colour channels
        // and 0.5 for a saved alpha. A set without alpha is opaque.
        float Get(float[] a, float d) => (uint)i < (uint)a.Length ? a[i] : d;
        return new Color(Get(set.savedRed(p), 1f), Get(set.savedGreen(p), 1f), Get(set.savedBlue(p), 1f),
            set.savedAlpha != null ? Get(set.savedAlpha(p), 0.5f) : 1f);
    }

    void SetRecord(ColourSet set, int i, Color c)
    {
        var p = prefsData!;
        // A car beyond the end of an array is skipped silently, matching the defaults RecordColour
        // gives for it.
        static void Put(float[] a, int i, float v) { if ((uint)i < (uint)a.Length) a[i] = v; }
        Put(set.savedRed(p), i, c.R);
        Put(set.savedGreen(p), i, c.G);
        Put(set.savedBlue(p), i, c.B);
        if (set.savedAlpha != null) Put(set.savedAlpha(p), i, c.A);
    }

    /// <summary>
    /// Body, calipers and rims take carAlpha in place of the alpha passed in; only glass and neon
    /// use the alpha they are given. A car without a model is left alone.
    /// </summary>
    void ApplyColour(ColourPart part, int car, Color c)
    {
        var look = LookOf(car);
        if (look == null) return;
        switch (part)
        {
            case ColourPart.Body: look.SetBodyColor(c with { A = carAlpha }); break;
            case ColourPart.Glass: look.SetGlassColor(c); break;
            case ColourPart.Brake: look.SetCaliperColor(c with { A = carAlpha }); break;
            case ColourPart.Rim: look.SetRimColor(c with { A = carAlpha }); break;
            default:
                look.SetNeonColor(c);
                if (look.NeonGlow != null) RestartGlow(look.NeonGlow);
                break;
        }
    }

    static void RestartGlow(ParticleSystem glow)
    {
        // Switching the object off and on again is what restarts the glow, which is why callers
        // should do it only when the colour has changed.
        glow.GameObject.SetActive(false);
        glow.GameObject.SetActive(true);
    }

    /// <summary>Price labels and preset tints.</summary>
    void StartShop()
    {
        // Runs from StartGarage once the records are known to be there. Prices are written into
        // the labels here and not refreshed later, although SelectColour and AcceptColour read the
        // price anew.
        var cars = playableVehicles!;
        foreach (var set in Sets)
        {
            int price = set.price(cars);
            var buy = set.buyTextLabel(uI);
            if (buy != null) buy.Value = set.buyText + Money(price);
            var select = set.selectText(uI);
            if (select != null) select.Value = "$" + Money(price);
        }
        TintPresets(uI.carBodyColorButtons, cars.carBodyColorPreset);
        TintPresets(uI.carGlassColorButtons, cars.carGlassColorPreset);
        TintPresets(uI.carBrakeColorButtons, cars.carBrakeColorPreset);
        TintPresets(uI.carRimColorButtons, cars.carRimColorPreset);
        TintPresets(uI.carNeonColorButtons, cars.carNeonColorPreset);
        StartUpgrades();
    }

    static void TintPresets(List<Button> buttons, Color[] presets)
    {
        // Stops at the shorter of the two lists, so surplus buttons keep their look and surplus
        // presets have no button.
        for (int k = 0; k < buttons.Count && k < presets.Length; k++)
        {
            var block = buttons[k].Colors;
            // Alpha is forced to 1 so that a see-through preset, such as a glass tint, still shows
            // as a solid swatch; pressing fades it to 0.25.
            var c = presets[k] with { A = 1f };
            block.Normal = c;
            block.Highlighted = c;
            block.Pressed = c with { A = 0.25f };
            buttons[k].Colors = block;
        }
    }

    /// <summary>
    /// Swaps the shop with the garage's hub, so one is hidden as the other appears. The window's
    /// own active state decides the direction.
    /// </summary>
    public void Button_PaintShop()
    {
        var shop = uI.paintShopWindow;
        if (shop == null) return;
        if (shop.ActiveSelf)
        {
            cameraOffset = cameraOffsetDefault;
            shop.SetActive(false);
            Show(uI.garageUI, true);
            AudioMenuBack();
        }
        else
        {
            shop.SetActive(true);
            Show(uI.garageUI, false);
            AudioMenuSelect();
        }
    }

    public void Button_BodyColor() => ToggleColourWindow(ColourPart.Body);
    public void Button_GlassColor() => ToggleColourWindow(ColourPart.Glass);
    public void Button_BrakeColor() => ToggleColourWindow(ColourPart.Brake);
    public void Button_RimColor() => ToggleColourWindow(ColourPart.Rim);
    public void Button_NeonLightColor() => ToggleColourWindow(ColourPart.Glow);

    /// <summary>
    /// Opens the set's window if its flag is off and closes it if on, then in both cases resets the
    /// sliders and repaints the car.
    /// </summary>
    void ToggleColourWindow(ColourPart part)
    {
        if (!Ready) return;
        var set = Sets[(int)part];
        ref bool open = ref Flag(part);
        cameraControl?.CanControl();
        if (open)
        {
            open = false;
            _openSet = -1;
            cameraOffset = cameraOffsetDefault;
            Show(set.window(uI), false);
            // The confirmation goes too, since AcceptColour takes a visible confirmation as leave
            // to buy.
            Show(set.confirm(uI), false);
            Show(uI.paintShopWindow, true);
            AudioMenuBack();
        }
        else
        {
            cameraOffset = cameraOffsetUpgrades;
            Show(uI.paintShopWindow, false);
            Show(set.window(uI), true);
            AudioMenuSelect();
            open = true;
            _openSet = (int)part;
        }
        // The sliders take the saved colour, so closing without buying puts it back on the car.
        var saved = RecordColour(set, vehicleNumber);
        SetSliders(set, saved);
        // No colour on the sliders equals -1, so this makes the Preview below apply the neon even
        // if it matches the last one shown.
        _lastGlow = new Color(-1f, -1f, -1f, 0f);
        Preview(set);
    }

    void SetSliders(ColourSet set, Color c)
    {
        set.red(uI)?.SetValueWithoutNotify(c.R);
        set.green(uI)?.SetValueWithoutNotify(c.G);
        set.blue(uI)?.SetValueWithoutNotify(c.B);
        if (set.alpha != null) set.alpha(uI)?.SetValueWithoutNotify(c.A);
    }

    /// <summary>
    /// A missing colour slider counts as 0 and a missing alpha slider as 1.
    /// </summary>
    Color SliderColour(ColourSet set) => new(
        set.red(uI)?.Value ?? 0f, set.green(uI)?.Value ?? 0f, set.blue(uI)?.Value ?? 0f,
        set.alpha != null ? set.alpha(uI)?.Value ?? 1f : 1f);

    Color _lastGlow = new(-1f, -1f, -1f, 0f);

    /// <summary>The open window's colour on the showroom car (every frame while open; the neon only when it changed).</summary>
    void Preview(ColourSet set)
    {
        var c = SliderColour(set);
        if (set.part == ColourPart.Glow)
        {
            // Applying the neon restarts its particles, so doing it every frame would keep the
            // glow from ever running on. Alpha is left out of the comparison because the preview
            // sets it to 0.1 itself.
            if (c.R == _lastGlow.R && c.G == _lastGlow.G && c.B == _lastGlow.B) return;
            carColor = new Color(c.R, c.G, c.B, 0.1f);
            _lastGlow = carColor;
            ApplyColour(ColourPart.Glow, vehicleNumber, carColor);
            return;
        }
        if (set.part == ColourPart.Body) carColor = c with { A = carAlpha };
        ApplyColour(set.part, vehicleNumber, c);
    }

    partial void UpdateGarage()
    {
        if (!Ready) return;
        if (audioData != null && garageAudioSource != null && !garageAudioSource.IsPlaying) PlayNextAudioTrack();
        // This is how slider moves and presets reach the car: neither paints it directly.
        if (_openSet >= 0) Preview(Sets[_openSet]);
        FollowBalance();
    }

    public void Button_BodyColorChange(int buttonNumber) => Preset(ColourPart.Body, buttonNumber);
    public void Button_GlassColorChange(int buttonNumber) => Preset(ColourPart.Glass, buttonNumber);
    public void Button_BrakeColorChange(int buttonNumber) => Preset(ColourPart.Brake, buttonNumber);
    public void Button_RimColorChange(int buttonNumber) => Preset(ColourPart.Rim, buttonNumber);
    public void Button_NeonColorChange(int buttonNumber) => Preset(ColourPart.Glow, buttonNumber);

    /// <summary>
    /// Only moves the sliders; the car follows at the next UpdateGarage while the window is open,
    /// and nothing is bought. A button number outside the presets is ignored.
    /// </summary>
    void Preset(ColourPart part, int k)
    {
        if (!Ready) return;
        var set = Sets[(int)part];
        var presets = set.presets(playableVehicles!);
        if ((uint)k >= (uint)presets.Length) return;
        var p = presets[k];
        set.red(uI)?.SetValueWithoutNotify(p.R);
        set.green(uI)?.SetValueWithoutNotify(p.G);
        set.blue(uI)?.SetValueWithoutNotify(p.B);
        // The glass keeps its own alpha slider.
        AudioMenuSelect();
    }

    public void SelectPaint() => SelectColour(ColourPart.Body);
    public void SelectGlassColor() => SelectColour(ColourPart.Glass);
    public void SelectBrakeColor() => SelectColour(ColourPart.Brake);
    public void SelectRimColor() => SelectColour(ColourPart.Rim);
    public void SelectGlow() => SelectColour(ColourPart.Glow);

    void SelectColour(ColourPart part)
    {
        // Without the open window the sliders would not hold a colour chosen for this set.
        if (!Ready || !Flag(part)) return;
        var set = Sets[(int)part];
        int price = set.price(playableVehicles!);
        AudioMenuSelect();
        // Compares with the balance last shown, only to choose the window; the money is checked
        // for real by Wallet.TrySpend in AcceptColour.
        if (currency >= price) Show(set.confirm(uI), true);
        else NotEnoughMoney(price);
    }

    public void AcceptPurchasePaint() => AcceptColour(ColourPart.Body);
    public void AcceptPurchaseGlassColor() => AcceptColour(ColourPart.Glass);
    public void AcceptPurchaseBrakeColor() => AcceptColour(ColourPart.Brake);
    public void AcceptPurchaseRimColor() => AcceptColour(ColourPart.Rim);
    public void AcceptPurchaseGlow() => AcceptColour(ColourPart.Glow);

    void AcceptColour(ColourPart part)
    {
        var set = Sets[(int)part];
        if (!Ready || !Shown(set.confirm(uI))) return;
        // Hidden before the money is spent, so a second click on the same confirmation fails the
        // check above and does not pay twice.
        Show(set.confirm(uI), false);
        AudioMenuSelect();
        int price = set.price(playableVehicles!);
        // Payment comes before any write, so a refusal changes neither keys nor record and leaves
        // the colour window open with its preview.
        if (!Wallet.TrySpend(price))
        {
            NotEnoughMoney(price);
            return;
        }
        // Must be read before the window closes, because closing overwrites the sliders.
        var c = SliderColour(set);
        int v = vehicleNumber;
        Prefs.SetFloat("Red" + set.keyPart + v, c.R);
        Prefs.SetFloat("Green" + set.keyPart + v, c.G);
        Prefs.SetFloat("Blue" + set.keyPart + v, c.B);
        if (set.alpha != null) Prefs.SetFloat("Alpha" + set.keyPart + v, c.A);
        // The record is updated before ToggleColourWindow reads it; in the other order the car
        // would return to its old colour although the new one was paid for.
        SetRecord(set, v, c);
        FollowBalance();
        // Closing re-applies what is now saved.
        if (Flag(part)) ToggleColourWindow(part);
    }
}
