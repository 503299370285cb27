using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Game.Garage;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.CameraRig;

/// <summary>
/// Lights a car's tail lamps: red while the brake is pressed, white while the car backs up under
/// the same pedal, and dark again half a second after the pedal is released. The lamps of every
/// car, the player's and the opponents', work this way outside multiplayer play.
/// </summary>
public sealed class CX_BrakeLight : Component
{
    public const string Multiplayer = CX_GarageManager.Multiplayer;
    public const float SwitchOffDelay = 0.5f;

    /// <summary>Glow colours: bright enough to bloom and to read at night.</summary>
    public Color _colorReverse = new(1.6f, 1.6f, 1.5f);
    public Color _colorBrakeOn = new(2.2f, 0.08f, 0.05f);
    public Color _colorBrakeOff = CarLookSlots.TailLensOff;

    public CarController? car;
    public bool localPlayer;
    public GameObject? meshRendObject;
    public Material? brakeMaterial;
    public bool opponentCar;
    public string gameMode = "";

    /// <summary>What the lamp shows now.</summary>
    public enum Lamp { Off, Brake, Reverse }

    public Lamp Showing { get; private set; } = Lamp.Off;

    protected override void Start()
    {
        gameMode = Prefs.GetString(CX_GarageManager.GameModeKey, "");
        localPlayer = gameMode != Multiplayer;
        car ??= GetComponentInParent<CarController>();
        if (brakeMaterial == null)
        {
            var holder = opponentCar ? GameObject : meshRendObject ?? GameObject;
            brakeMaterial = holder.GetComponentInParent<CarLookSlots>()?.BrakeLight ?? holder.GetComponentInChildren<CarLookSlots>()?.BrakeLight;
        }
        if (brakeMaterial == null)
        {
            Log.Error($"CX_BrakeLight: {GameObject.Name} has no tail-lamp material; its brake lights stay dark");
            Enabled = false;
            return;
        }
        TurnOff();
    }

    // When the lamp goes dark after the pedal came up (world time), and whether that is still to come:
    // a field, so a race's many releases make no garbage.
    double _switchOffAt;
    bool _switchOffPending;

    protected override void Update()
    {
        if (brakeMaterial == null) return;
        double now = GameObject.World.Time.Time;
        if (localPlayer && car != null)
        {
            if (car.BrakeInput > 0f)
            {
                // Pressed again before the last release ran out: that switch-off no longer applies.
                _switchOffPending = false;
                Show(car.reversing ? Lamp.Reverse : Lamp.Brake);
                return;
            }
            if (Showing != Lamp.Off && !_switchOffPending)
            {
                _switchOffAt = now + SwitchOffDelay;
                _switchOffPending = true;
            }
        }
        if (_switchOffPending && now >= _switchOffAt)
        {
            _switchOffPending = false;
            TurnOff();
        }
    }

    public void TurnOff() => Show(Lamp.Off);

    void Show(Lamp lamp)
    {
        if (brakeMaterial == null) return;
        Showing = lamp;
        switch (lamp)
        {
            case Lamp.Brake:
                brakeMaterial.EmissionColor = _colorBrakeOn;
                brakeMaterial.Color = CarLookSlots.TailLensColor;
                break;
            case Lamp.Reverse:
                // A lit reversing lamp takes the light's colour: white, not white glowing through red glass.
                brakeMaterial.EmissionColor = _colorReverse;
                brakeMaterial.Color = new Color(0.85f, 0.85f, 0.82f);
                break;
            default:
                brakeMaterial.EmissionColor = _colorBrakeOff;
                brakeMaterial.Color = CarLookSlots.TailLensColor;
                break;
        }
    }
}
