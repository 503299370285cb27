namespace Velotrak.Game.Vehicle;

// Car sounds. The sound sources arrive with the audio work; until then these stages only keep the
// controller's flags and have nothing to play.
public partial class VDKCarControllerV2
{
    void ApplyEngineSound(float input) { }

    void PlayGearShiftSound() { }

    void HornChanged(bool on) { }
}
