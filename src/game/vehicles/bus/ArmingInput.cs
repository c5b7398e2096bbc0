using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Lights;

namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>
/// The keyboard and pad side of the bus's controls, while the driving controls are up: "FireMissile"
/// fires the missile salvo (when re-armed) and the rocket, "FireGrenade" the grenade, a held
/// "FireMachineGuns" also fires the gun volley whenever it is re-armed, "Siren" toggles the siren and
/// "Pause" (the pad's Start and P; Esc is the HUD's own) pauses.
/// </summary>
public sealed class ArmingInput : MonoBehaviour
{
    public GameManager? Manager;
    public TruckGunMode? Guns;
    public SirenCOntroller? SirenControl;

    public override void Update()
    {
        var gm = Manager;
        if (gm == null) return;
        bool playing = gm.BusControls != null && gm.BusControls.activeInHierarchy;
        // Esc is the HUD's own key; P and the pad's Start pause and resume here.
        if (VirtualInput.GetButtonDown(InputNames.Pause) && !Input.GetKeyDown(Key.Escape))
        {
            if (gm.PauseScreen != null && gm.PauseScreen.activeSelf) { gm.Resume(); return; }
            if (playing && Time.timeScale > 0f && !(gm.LevelStartScreen != null && gm.LevelStartScreen.activeSelf)) { gm.Pause(); return; }
        }
        if (!playing || Time.timeScale <= 0f) return;
        if (VirtualInput.GetButtonDown(InputNames.FireMissile))
        {
            if (Guns != null && MissileReady(Guns)) Guns.FireMissiles();
            gm.FireRocket();
        }
        if (VirtualInput.GetButtonDown(InputNames.FireGrenade)) gm.FireGrenade();
        if (Guns != null && VirtualInput.GetButton(InputNames.FireMachineGuns) && (Guns.FireButton == null || Guns.FireButton.interactable)) Guns.FireBullets();
        if (VirtualInput.GetButtonDown(InputNames.Siren) && SirenControl != null) SirenControl.Siren(!SirenControl._siren);
    }

    private static bool MissileReady(TruckGunMode g)
    {
        if (g.MissileButton == null) return true;
        var b = g.MissileButton.GetComponent<Button>();
        return b == null || b.enabled;
    }
}
