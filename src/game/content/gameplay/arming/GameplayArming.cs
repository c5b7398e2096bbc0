using Ironhaul.Game.Enemies.Projectiles;
using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Content.Sounds;
using Ironhaul.Game.Content.Weapons;
using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Vehicles.Lights;
using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Vehicles.Cameras;
using Ironhaul.Game.Content.Enemies.Robots;
using Ironhaul.Game.Hud;
using Ironhaul.Game.Enemies;

namespace Ironhaul.Game.Content.Gameplay.Arming;

/// <summary>
/// Arms the "GamePlay" scene: the chosen bus's two launcher groups (the manager's armament, when
/// the bus model lacks it on the roof turret, and the truck guns on the nose), its targeting, tap
/// firing, gun and missile spawners, police lights, siren and nitrous, the camera shake, the
/// on-screen controls of the chosen control scheme and the keyboard and pad readers behind them.
/// Runs inside the scene build, before the gameplay manager wakes; the scene builds the weapon system.
/// </summary>
public static class GameplayArming
{
    /// <summary>What was fitted, for tests and later steps.</summary>
    public sealed class Armed
    {
        public GameObject Bus = null!;
        public WeaponController Armament = null!;
        public WeaponController TruckGuns = null!;
        public BusArmsFitting.Fitted Fitted = null!;
        public SirenCOntroller Siren = null!;
        public ArmedControls Controls = null!;
        public ArmingInput Input = null!;
    }

    /// <param name="parts">The level parts, for the free mode's enemy templates (left alone when null).</param>
    public static Armed Apply(GameplayRig rig, Camera? camera, Levels.ILevelParts? parts = null)
    {
        var gm = rig.Manager;
        var a = new Armed();
        if (camera != null && EngineObject.FindObjectOfType<CameraShaker>(true) == null) camera.gameObject.AddComponent<CameraShaker>();

        int index = GameManager.BusIndex(Settings.GetInt(Keys.CurrentBus), gm.BusPlayer);
        var bus = rig.Buses[index];
        // The weapons tell their shooter apart by the root of its hierarchy: the bus must be its own root,
        // or every shot would take the level's enemies (under the same scene root) for the shooter.
        bus.transform.SetParent(null, true);
        a.Bus = bus;

        var assets = WeaponContent.Assets;
        var turret = bus.transform.Find("ManualMachineGun") ?? bus.transform;
        // The bus model may already carry the manager's armament (with the scene's weapon system); else it goes on the roof turret.
        var existing = bus.transform.Find("Armament")?.GetComponent<WeaponController>();
        a.Armament = existing ?? WeaponLoadouts.BuildGroup(turret, "Armament", WeaponLoadouts.ArmamentSlots, assets, new Vector3(0f, 0.8f, 1.2f));
        var nose = bus.transform.Find("MachineGuns") ?? bus.transform;
        a.TruckGuns = WeaponLoadouts.BuildGroup(nose, "TruckGuns", WeaponLoadouts.TruckGunSlots, assets, new Vector3(0f, 1.6f, FrontOf(bus) + 0.35f));
        foreach (var l in bus.GetComponentsInChildren<WeaponLauncher>(true)) l.Owner = bus;
        if (Array.IndexOf(gm.WC, a.Armament) < 0) gm.WC = new WeaponController?[] { a.Armament };

        a.Controls = ArmedControls.Build(rig.Hud, gm, Ironhaul.Game.Frontend.ControlScheme.Current);
        var orb = EnemyProjectileTemplates.PlayerOrb();
        a.Fitted = BusArmsFitting.Fit(bus, orb, EnemyProjectileTemplates.PlayerMissile(),
                                      a.Controls.VolleyButton, a.Controls.MissileButton, SoundLibrary.GunShot);

        a.Fitted.Guns.WeaponsController = a.TruckGuns;
        // One tap detector per bus: keep one the bus model came with, now consulting the auto-target.
        foreach (var tap in bus.GetComponents<TapFireDetection>())
        {
            if (tap == a.Fitted.Tap) continue;
            tap.ATD = a.Fitted.Targeting;
            tap.TurretGunner ??= a.Fitted.Targeting.TurretGunner;
            EngineObject.DestroyImmediate(a.Fitted.Tap);
            a.Fitted.Tap = tap;
            break;
        }

        var aim = a.Armament.gameObject.AddComponent<GunAim>();
        aim.Targeting = a.Fitted.Targeting; aim.Tap = a.Fitted.Tap;
        var noseAim = a.TruckGuns.gameObject.AddComponent<GunAim>();
        noseAim.Targeting = a.Fitted.Targeting; noseAim.Tap = a.Fitted.Tap; noseAim.MaxYaw = 35f;

        PoliceLightRig.FitLights(bus);
        var holder = new GameObject("Siren");
        holder.transform.SetParent(rig.Root.transform, false);
        var lines = PoliceLightRig.DefaultVoiceLines();
        a.Siren = PoliceLightRig.FitSiren(holder, a.Controls.SirenOffButton, a.Controls.SirenOnButton, SoundLibrary.Siren, lines[0], lines[1]);
        // "Under fire" only when it is true: the bus took damage in the last few seconds.
        a.Siren.periodicLineAllowed = () => gm.HurtWithin(HudMessages.UnderFireSeconds);
        var messages = rig.Root.AddComponent<HudMessages>();
        messages.Manager = gm;
        messages.Targeting = a.Fitted.Targeting;
        messages.LockOnLine = PoliceLightRig.LockOnText;

        var vc = bus.GetComponent<VehicleController>();
        if (vc != null) vc.input = bus.AddComponent<ArmedBusDriver>();
        if (gm.NitrousButton != null)
        {
            var nos = gm.NitrousButton.AddComponent<NosEffect>();
            nos.racebtn = bus;
            // The interface hands a press to the first handler it meets, the button itself: a clear pad
            // on top takes the press and release for the boost and passes the click on to the button.
            var pad = HudKit.Full("NitrousPad", gm.NitrousButton.transform);
            HudKit.Fill(pad, new Color(1f, 1f, 1f, 0.01f));
            var pointer = pad.AddComponent<NosPointer>();
            pointer.Nos = nos;
            pointer.Button = gm.NitrousButton.GetComponent<Button>();
        }

        if (parts != null) gm.Enemies = FreeModeEnemies(parts);
        // Walking robots patrol the street crossings; level ground robots and drones go for the chosen bus.
        RobotEnemies.WireScene(gm, rig.Root.transform, bus.transform);

        a.Input = rig.Root.AddComponent<ArmingInput>();
        a.Input.Manager = gm;
        a.Input.Guns = a.Fitted.Guns;
        a.Input.SirenControl = a.Siren;
        return a;
    }

    /// <summary>The kinds of the free mode's eleven enemy templates: a mix of the three vehicle enemies.</summary>
    public static readonly string[] FreeModeKinds =
    {
        Levels.EnemyKinds.ArmedCar, Levels.EnemyKinds.ChaseCar, Levels.EnemyKinds.GunTruck, Levels.EnemyKinds.ArmedCar,
        Levels.EnemyKinds.ChaseCar, Levels.EnemyKinds.ArmedCar, Levels.EnemyKinds.GunTruck, Levels.EnemyKinds.ChaseCar,
        Levels.EnemyKinds.ArmedCar, Levels.EnemyKinds.GunTruck, Levels.EnemyKinds.ArmedCar,
    };

    /// <summary>The free mode fights at the difficulty of this level.</summary>
    public const int FreeModeLevel = 10;

    /// <summary>Eleven free-mode enemy templates (health 100 to 160), none of them counting towards a level.</summary>
    public static Template?[] FreeModeEnemies(Levels.ILevelParts parts)
    {
        var list = new Template?[GameManager.FreeModeTemplates];
        for (int k = 0; k < list.Length; k++)
        {
            string kind = FreeModeKinds[k % FreeModeKinds.Length];
            float health = 100f + 30f * (k % 3);
            list[k] = new Template("Free " + kind + " " + k, t =>
                parts.MakeEnemy(new Levels.EnemyDefinition { kind = kind, health = health, score = false }, t.transform, FreeModeLevel).AddComponent<SpawnClear>());
        }
        return list;
    }

    /// <summary>Local distance from the bus's origin to its front bumper.</summary>
    /// <summary>
    /// Puts the copies steady fire needs in the scene's pool now, so a fight does not build them as it goes:
    /// a held volley button keeps every orb of its volleys in flight for an orb's whole life (two a re-arm),
    /// and each wreck smokes for its while.
    /// </summary>
    public static void WarmPool(ObjectPoolManager pool, Armed armed)
    {
        int orbs = 2 * (int)MathF.Ceiling(OrbMover.DefaultLifetime / TruckGunMode.ReArmDelay);
        if (armed.Fitted.Guns.GunProjectile is { } orb) pool.Warm(orb, orbs);
        var smoke = Vehicles.Effects.EnemyHitEffects.WreckSmoke;
        if (smoke != null) pool.Warm(smoke, WreckSmokes);
        // Every gun round that hits leaves a spark for a few seconds: both guns held on a crowd keep this many out.
        pool.Warm(WeaponContent.Assets.HitSpark, HitSparks);
    }

    /// <summary>Wrecks smoking at once in a busy fight.</summary>
    private const int WreckSmokes = 6;
    /// <summary>Hit sparks out at once with both guns held on a crowd.</summary>
    private const int HitSparks = 128;

    private static float FrontOf(GameObject bus)
    {
        var bumper = bus.transform.Find("Body/Bumper");
        return bumper != null ? bumper.localPosition.Z : 5f;
    }
}
