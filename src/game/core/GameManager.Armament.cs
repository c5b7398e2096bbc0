using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Core;

// The bus's armament as the level run sees it: weapon groups shown at the level start, the
// cut-ins with the passengers, and the switch to an aircraft. Firing through the weapon
// controllers fills FireHandleGun..FireGrenade and WeaponInput.
public sealed partial class GameManager
{
    public GameObject? MachineGunButton, NitrousButton, RocketLauncherButton;
    public GameObject?[] MachineGuns = Array.Empty<GameObject?>();
    public GameObject? NitrousExhaust;
    public GameObject?[] RocketLauncher = Array.Empty<GameObject?>();
    public GameObject?[] GrenadeLauncher = Array.Empty<GameObject?>();
    public GameObject?[] ManualMachineGun = Array.Empty<GameObject?>();
    public GameObject? BusPassengers;
    public GameObject? PowerUpWindow;
    public Text? PowerUpText;
    public GameObject? AnimationComponent, AnimationComponentB;
    /// <summary>The turret gunner's animation controller ("Shooting", "Cheering", "Rallying", "HipHop").</summary>
    public Animator? TerminatorAnimator;
    /// <summary>The bus's vehicle controller; its exhaust flame goes on with nitrous.</summary>
    public VehicleController? BusController;

    public void EquipAll()
    {
        EquipNitrous();
        EquipGrenadeLauncher();
        EquipRocketLauncher();
        EquipMachineGuns();
    }

    public void EquipNitrous()
    {
        if (NitrousButton.IsAlive())
            for (int i = 0; i < 2 && i < NitrousButton.transform.childCount; i++)
            {
                var child = NitrousButton.transform.GetChild(i).gameObject;
                child.SetActive(true);
                var img = child.GetComponent<Image>();
                img.SetEnabledIfAlive(true);
            }
        if (NitrousButton.IsAlive())
        {
            var b = NitrousButton.GetComponent<Button>();
            if (b.IsAlive()) b.interactable = true;
        }
        NitrousExhaust.SetActiveIfAlive(true);
        ActivateExhaust();
    }

    public void EquipGrenadeLauncher() => ShowAll(GrenadeLauncher);

    public void EquipRocketLauncher()
    {
        RocketLauncherButton.SetActiveIfAlive(true);
        ShowAll(RocketLauncher);
    }

    public void EquipMachineGuns()
    {
        MachineGunButton.SetActiveIfAlive(true);
        ShowAll(MachineGuns);
    }

    public void EnableManualMachineGun() => ShowAll(ManualMachineGun);

    private static void ShowAll(GameObject?[] group)
    {
        foreach (var g in group) g.SetActiveIfAlive(true);
    }

    /// <summary>Weapon input from the on-screen controls, every frame after the countdown.</summary>
    private void WeaponInput()
    {
        if (VirtualInput.GetButton(InputNames.FireMachineGuns)) { FireMachineGuns(); FireMachineGunsB(); }
        if (VirtualInput.GetButton(InputNames.FireHandleGun)) FireHandleGun();
        if (VirtualInput.GetButtonUp(InputNames.FireHandleGun)) ReverseTerminatorAnimation();
        if (VirtualInput.GetButtonDown(InputNames.FireHandleGun)) GunnerTrigger("Shooting");
    }

    /// <summary>The weapon controllers the fire operations drive; launch slots 0 hand gun, 1 and 2 machine guns, 3 rocket, 4 grenade.</summary>
    public WeaponController?[] WC = Array.Empty<WeaponController?>();

    private void LaunchSlot(int slot)
    {
        foreach (var wc in WC) if (wc.IsAlive()) wc.LaunchWeapon(slot);
    }

    public void FireHandleGun() => LaunchSlot(0);
    public void FireMachineGuns() => LaunchSlot(1);
    public void FireMachineGunsB() => LaunchSlot(2);
    public void FireRocket() => LaunchSlot(3);
    public void FireGrenade() => LaunchSlot(4);

    public void ReverseTerminatorAnimation()
    {
        switch (Rng.Range(1, 4))
        {
            case 1: GunnerTrigger("Cheering"); break;
            case 2: GunnerTrigger("Rallying"); break;
            default: GunnerTrigger("HipHop"); break;
        }
    }

    private void GunnerTrigger(string trigger)
    {
        if (TerminatorAnimator.IsAlive()) TerminatorAnimator.SetTrigger(trigger);
    }

    public void ActivateExhaust()
    {
        if (BusController.IsAlive()) BusController.exhaustFlame = true;
    }
    public void HealthIncrease() => ActivatePowerUpMessage("Health Up");
    public void TimeIncrease() => ActivatePowerUpMessage("Time Awarded");

    public void ActivatePowerUpMessage(string ThisPowerUpText)
    {
        if (PowerUpText.IsAlive()) PowerUpText.text = ThisPowerUpText;
        PowerUpWindow.SetActiveIfAlive(true);
    }

    public void StartAnimation() => StartCutIn(AnimationComponent, LevelMg?.AnimationTransform);
    public void StopAnimation() => StopCutIn(AnimationComponent);
    public void StartAnimationB() => StartCutIn(AnimationComponentB, LevelMg?.AnimationTransformB);
    public void StopAnimationB() => StopCutIn(AnimationComponentB);

    private void StartCutIn(GameObject? cutIn, Transform? at)
    {
        if (cutIn.IsAlive() && at.IsAlive()) cutIn.transform.SetPositionAndRotation(at.position, at.rotation);
        SetFarClip(1f);
        BusControls.SetActiveIfAlive(false);
        cutIn.SetActiveIfAlive(true);
        SetDriveable(false);
    }

    private void StopCutIn(GameObject? cutIn)
    {
        SetFarClip(300f);
        cutIn.SetActiveIfAlive(false);
        BusControls.SetActiveIfAlive(true);
        SetDriveable(true);
    }

    /// <summary>During a cut-in the active bus cannot be driven and does not move under physics.</summary>
    private void SetDriveable(bool on)
    {
        if (!activePlayer.IsAlive()) return;
        var vc = activePlayer.GetComponent<VehicleController>();
        if (vc.IsAlive()) vc.canControl = on;
        var rb = activePlayer.GetComponent<Rigidbody>();
        if (rb.IsAlive()) rb.isKinematic = !on;
    }

    public void ActivatePassengers() { if (BusPassengers.IsAlive()) BusPassengers.SetActive(true); }
    public void DeactivatePassengers() { if (BusPassengers.IsAlive()) BusPassengers.SetActive(false); }

    /// <summary>The chosen bus, its controls and its camera go off; the level's aircraft takes over.</summary>
    public void SwitchToPlane()
    {
        // The chosen bus, not activePlayer: once an aircraft has taken over, activePlayer is the aircraft.
        var bus = CurrentBus >= 0 && CurrentBus < BusPlayer.Length ? BusPlayer[CurrentBus] : null;
        bus.SetActiveIfAlive(false);
        BusControls.SetActiveIfAlive(false);
        if (BusCam.IsAlive()) BusCam.gameObject.SetActive(false);
    }
}
