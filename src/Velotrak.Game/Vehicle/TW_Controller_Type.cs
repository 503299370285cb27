using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// One of the two steering-mode buttons (arrow keys or tilt). The saved mode's button is green; a
/// press saves its mode and refreshes both buttons and the car.
/// </summary>
public class TW_Controller_Type : Component
{
    public enum controllerType { keypad = 0, accelerometer = 1 }

    public static readonly Color Selected = new(0f, 1f, 0f, 1f);

    public controllerType _controllerType;
    public Image? sprite;
    public Color defCol;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    protected override void Start()
    {
        sprite = GetComponent<Image>();
        defCol = new Color(1f, 1f, 1f, 1f);
        if (!Prefs.HasKey(VDKCarControllerV2.ControllerTypeKey)) Prefs.SetInt(VDKCarControllerV2.ControllerTypeKey, 0);
        Check();
    }

    public void Check()
    {
        int saved = Prefs.GetInt(VDKCarControllerV2.ControllerTypeKey, 0);
        if (sprite != null) sprite.Color = saved == (int)_controllerType ? Selected : defCol;
        FindObjectOfType<VDKCarControllerV2>()?.GetControllerType();
    }

    public void OnClick()
    {
        Prefs.SetInt(VDKCarControllerV2.ControllerTypeKey, _controllerType == controllerType.keypad ? 0 : 1);
        var all = FindObjectsOfType<TW_Controller_Type>();
        for (int i = 0; i < all.Length; i++) all[i].Check();
    }
}
