using System.Numerics;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Menu;

/// <summary>
/// The menu's showroom: one car at a time on a lit turntable. The car shown is the one the shop
/// works on (the scene's only active car), and the menu's <see cref="TW_MainMenuHandler.carIndex"/>
/// follows it so the shop's stat bars read the same car.
/// </summary>
public sealed class MenuShowroom : Component
{
    /// <summary>Degrees per second the turntable turns.</summary>
    public float spinSpeed = 14f;

    public Transform? turntable;
    public TW_MainMenuHandler? menu;
    public List<GameObject> cars = new();

    /// <summary>Height of the turntable's top, where the wheels stand.</summary>
    public float deckHeight = 0.1f;

    float _angle = 200f;

    /// <summary>Index of the car on the turntable.</summary>
    public int Shown { get; private set; } = -1;

    protected override void Awake() => menu ??= FindObjectOfType<TW_MainMenuHandler>(true);

    /// <summary>Parks a showroom car: held still on the turntable, engine off, no control.</summary>
    public static void Park(GameObject car)
    {
        var body = car.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        var controller = car.GetComponent<VDKCarControllerV2>();
        if (controller != null)
        {
            controller.canControl = false;
            controller.engineRunning = false;
        }
    }

    public void Show(int index)
    {
        if ((uint)index >= (uint)cars.Count) index = 0;
        if (cars.Count == 0) return;
        for (int i = 0; i < cars.Count; i++)
            if (cars[i] != null && i != index) cars[i].SetActive(false);
        cars[index].SetActive(true);
        Shown = index;
        if (menu != null) menu.carIndex = index;
        Place(cars[index]);
    }

    protected override void Update()
    {
        _angle = (_angle + spinSpeed * Time.UnscaledDeltaTime) % 360f;
        if (turntable != null) turntable.Rotation = Rot.Euler(0f, _angle, 0f);
        if ((uint)Shown < (uint)cars.Count && cars[Shown] != null) Place(cars[Shown]);
    }

    void Place(GameObject car)
    {
        Vector3 at = (turntable != null ? turntable.Position : Transform.Position) + new Vector3(0f, deckHeight, 0f);
        car.Transform.SetPositionAndRotation(at, Rot.Euler(0f, _angle, 0f));
    }
}
