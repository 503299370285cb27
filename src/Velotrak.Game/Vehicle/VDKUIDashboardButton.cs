using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// A dashboard button: starts or stops the engine, or switches anti-lock, stability or traction
/// control of the controllable cars; an assist button is white while its assist is on, grey when off.
/// </summary>
public class VDKUIDashboardButton : Component
{
    public enum ButtonType { Start = 0, ABS = 1, ESP = 2, TCS = 3, Headlights = 4 }

    public static readonly Color OnColor = new(1f, 1f, 1f, 1f);
    public static readonly Color OffColor = new(0.25f, 0.25f, 0.25f, 1f);

    public ButtonType _buttonType;
    public VDKCarControllerV2[] cars = Array.Empty<VDKCarControllerV2>();

    Image? _image;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        GetComponent<Button>()?.OnClick.AddListener(Act);
    }

    protected override void Start() => Check();

    /// <summary>The button's action on every controllable car of the scene.</summary>
    public void Act()
    {
        cars = FindObjectsOfType<VDKCarControllerV2>();
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            if (!car.canControl) continue;
            switch (_buttonType)
            {
                case ButtonType.Start: car.KillOrStartEngine(); break;
                case ButtonType.ABS: car.ABS = !car.ABS; break;
                case ButtonType.ESP: car.ESP = !car.ESP; break;
                case ButtonType.TCS: car.TCS = !car.TCS; break;
            }
        }
        Check();
    }

    /// <summary>Tints an assist button by the assist's state on the controllable cars.</summary>
    public void Check()
    {
        if (_image == null || _buttonType is ButtonType.Start or ButtonType.Headlights) return;
        cars = FindObjectsOfType<VDKCarControllerV2>();
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            if (!car.canControl) continue;
            bool on = _buttonType switch
            {
                ButtonType.ABS => car.ABS,
                ButtonType.ESP => car.ESP,
                _ => car.TCS,
            };
            _image.Color = on ? OnColor : OffColor;
        }
    }
}
