using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// The scene's dashboard: the car publishes its revs, speed, gear and lamps here every frame and
/// turns the two needles; this component writes the read-outs and lights the lamps.
/// </summary>
public class VDKDashboardInputs : Component
{
    public enum UIType { UI = 0, NGUI = 1 }

    public UIType _UIType = UIType.UI;
    public GameObject? RPMNeedle, KMHNeedle;
    public Transform? RPMNeedleUI, KMHNeedleUI;
    public GameObject? RPMNeedleNGUI, KMHNeedleNGUI;
    public float RPM, KMH, Gear;
    public bool NGear, ABS, ESP, Park, Headlights;

    // Read-outs and lamps of the drawn dashboard (any may be absent).
    public Text? speedText, gearText;
    public Graphic? absLamp, espLamp, parkLamp, headlightsLamp;

    public static readonly Color LampOn = Color.FromHex("#FFB020");
    public static readonly Color LampOff = new(1f, 1f, 1f, 0.18f);

    static readonly string[] GearNames = { "R", "N", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>Takes the two needle objects into the fields of this dashboard's family.</summary>
    public void GetNeedles()
    {
        if (_UIType == UIType.NGUI)
        {
            RPMNeedleNGUI = RPMNeedle;
            KMHNeedleNGUI = KMHNeedle;
        }
        else
        {
            RPMNeedleUI = RPMNeedle?.Transform;
            KMHNeedleUI = KMHNeedle?.Transform;
        }
    }

    protected override void LateUpdate()
    {
        speedText?.SetNumber(MathF.Max(0f, KMH), "F0");
        if (gearText != null)
        {
            // Gear numbers count from 1 for the driver; a gear change in progress reads N.
            int g = (int)Gear;
            gearText.Value = NGear ? GearNames[1] : g < 0 ? GearNames[0] : g + 2 < GearNames.Length ? GearNames[g + 2] : GearNames[^1];
        }
        Lamp(absLamp, ABS);
        Lamp(espLamp, ESP);
        Lamp(parkLamp, Park);
        Lamp(headlightsLamp, Headlights);
    }

    static void Lamp(Graphic? lamp, bool on)
    {
        if (lamp != null) lamp.Color = on ? LampOn : LampOff;
    }
}
