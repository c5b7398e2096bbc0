using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>
/// The six buses. Each has the same named mounts so the gameplay manager can switch its weapons:
/// "MachineGuns", "RocketLauncher", "GrenadeLauncher", "ManualMachineGun" (the roof turret with the
/// gunner), "NitrousExhaust" and "Passengers"; the body parts differ per bus. +Z is the front.
/// </summary>
public static class BusModels
{
    public sealed record Style(string Name, Color Body, Color Trim, Color Stripe, float Length, float Height, bool DoubleDeck, bool Armour, int Axles);

    public static readonly Style[] Styles =
    {
        new("Patrol Bus", new Color(0.93f, 0.93f, 0.95f), new Color(0.10f, 0.22f, 0.55f), new Color(0.10f, 0.30f, 0.80f), 10.5f, 3.1f, false, false, 2),
        new("Iron Warden", new Color(0.30f, 0.32f, 0.34f), new Color(0.12f, 0.12f, 0.13f), new Color(0.85f, 0.55f, 0.10f), 11f, 3.3f, false, true, 3),
        new("Red Rover", new Color(0.75f, 0.10f, 0.10f), new Color(0.18f, 0.05f, 0.05f), new Color(0.95f, 0.85f, 0.30f), 10f, 4.3f, true, false, 2),
        new("Yellow Jacket", new Color(0.95f, 0.75f, 0.10f), new Color(0.12f, 0.12f, 0.12f), new Color(0.10f, 0.10f, 0.10f), 10.5f, 3.2f, false, true, 2),
        new("Dune Hauler", new Color(0.72f, 0.62f, 0.42f), new Color(0.38f, 0.32f, 0.20f), new Color(0.45f, 0.40f, 0.25f), 12f, 3.5f, false, true, 3),
        new("Night Ironhaul", new Color(0.08f, 0.08f, 0.10f), new Color(0.65f, 0.05f, 0.08f), new Color(0.10f, 0.85f, 0.95f), 11.5f, 3.2f, false, true, 3),
    };

    /// <summary>Height of a bus's roof above its origin.</summary>
    public static float RoofHeight(Style s) => 0.55f + 0.4f + s.Height;

    public static readonly string[] MountNames = { "MachineGuns", "RocketLauncher", "GrenadeLauncher", "ManualMachineGun", "NitrousExhaust", "Passengers" };

    /// <summary>Builds bus <paramref name="index"/> and hands it to its driver: a dynamic body driven by the virtual axes.</summary>
    public static GameObject BuildDrivable(int index, Transform parent)
    {
        var bus = Build(index, parent);
        bus.GetComponent<Rigidbody>()!.isKinematic = false;
        bus.GetComponent<VehicleController>()!.enabled = true;
        return bus;
    }

    /// <summary>
    /// Fits a bus for play: the armament launchers on the roof front (slot 0 hand gun, 1 and 2
    /// machine guns, 3 rocket, 4 grenade) and tap firing with the turret gunner.
    /// </summary>
    public static GameObject Arm(GameObject bus, int index, Weapons.WeaponAssets assets)
    {
        var s = Styles[Math.Clamp(index, 0, Styles.Length - 1)];
        float roof = 0.55f + 0.4f + s.Height;
        Weapons.WeaponLoadouts.BuildGroup(bus.transform, "Armament", Weapons.WeaponLoadouts.ArmamentSlots, assets, new Vector3(0, roof + 0.25f, s.Length / 2f - 1f), new Vector3(5f, 0, 0));
        var tap = bus.AddComponent<Vehicles.Bus.TapFireDetection>();
        tap.TurretGunner = bus.transform.Find("ManualMachineGun/Gunner")?.gameObject;
        return bus;
    }

    /// <summary>
    /// Builds bus <paramref name="index"/> (0..5) under <paramref name="parent"/>, tagged "Player", as a
    /// showpiece: its body is kinematic and its vehicle controller off (menus and cut scenes show it).
    /// </summary>
    public static GameObject Build(int index, Transform parent)
    {
        var s = Styles[Math.Clamp(index, 0, Styles.Length - 1)];
        var m = new ModelBuilder("Bus " + (index + 1), parent) { segments = 10 };
        m.root.tag = "Player";
        float L = s.Length, H = s.Height, W = 2.6f, ground = 0.55f;
        var glass = new Color(0.20f, 0.30f, 0.40f);
        var tyre = new Color(0.08f, 0.08f, 0.08f);

        var body = m.Group("Body", Vector3.Zero);
        body.Box("Chassis", new Vector3(0, ground + 0.2f, 0), new Vector3(W - 0.1f, 0.4f, L - 0.4f), s.Trim);
        body.Box("Shell", new Vector3(0, ground + 0.4f + H / 2f, 0), new Vector3(W, H, L), s.Body);
        body.Box("Stripe", new Vector3(0, ground + 1.2f, 0), new Vector3(W + 0.04f, 0.35f, L + 0.02f), s.Stripe);
        body.Box("Windows", new Vector3(0, ground + 0.4f + H * 0.62f, -0.3f), new Vector3(W + 0.03f, H * 0.3f, L - 2.2f), glass);
        if (s.DoubleDeck)
            body.Box("Upper windows", new Vector3(0, ground + 0.4f + H * 0.88f, 0), new Vector3(W + 0.03f, H * 0.16f, L - 0.8f), glass);
        body.Box("Windscreen", new Vector3(0, ground + 0.4f + H * 0.6f, L / 2f + 0.01f), new Vector3(W - 0.3f, H * 0.42f, 0.05f), glass);
        body.Box("Bumper", new Vector3(0, ground + 0.35f, L / 2f + 0.1f), new Vector3(W + 0.1f, 0.45f, 0.3f), s.Trim);
        body.Box("Rear bumper", new Vector3(0, ground + 0.35f, -L / 2f - 0.1f), new Vector3(W + 0.1f, 0.45f, 0.3f), s.Trim);
        body.Box("Headlight L", new Vector3(-0.9f, ground + 0.8f, L / 2f + 0.03f), new Vector3(0.4f, 0.22f, 0.05f), new PartLook(new Color(1f, 0.95f, 0.8f), emission: 0.9f));
        body.Box("Headlight R", new Vector3(0.9f, ground + 0.8f, L / 2f + 0.03f), new Vector3(0.4f, 0.22f, 0.05f), new PartLook(new Color(1f, 0.95f, 0.8f), emission: 0.9f));
        body.Box("Light bar", new Vector3(0, ground + 0.4f + H + 0.12f, L / 2f - 1.2f), new Vector3(1.6f, 0.22f, 0.35f), new Color(0.15f, 0.15f, 0.18f));
        body.Box("Siren red", new Vector3(-0.45f, ground + 0.4f + H + 0.3f, L / 2f - 1.2f), new Vector3(0.6f, 0.16f, 0.3f), new PartLook(new Color(0.9f, 0.1f, 0.1f), emission: 0.6f));
        body.Box("Siren blue", new Vector3(0.45f, ground + 0.4f + H + 0.3f, L / 2f - 1.2f), new Vector3(0.6f, 0.16f, 0.3f), new PartLook(new Color(0.1f, 0.2f, 0.95f), emission: 0.6f));
        if (s.Armour)
        {
            body.Box("Ram", new Vector3(0, ground + 0.5f, L / 2f + 0.45f), new Vector3(W + 0.2f, 0.8f, 0.35f), new Color(0.25f, 0.25f, 0.27f));
            for (int k = 0; k < 5; k++)
                body.Box("Window bar " + k, new Vector3(0, ground + 0.4f + H * 0.62f, -L / 2f + 1.6f + k * (L - 3.2f) / 4f), new Vector3(W + 0.08f, H * 0.32f, 0.12f), s.Trim);
            body.Box("Armour skirt", new Vector3(0, ground + 0.15f, 0), new Vector3(W + 0.12f, 0.5f, L - 1.5f), s.Trim);
        }

        var wheels = m.Group("Wheels", Vector3.Zero);
        var wheelSet = new List<VehicleWheel>();
        for (int a = 0; a < s.Axles; a++)
        {
            float z = a == 0 ? L / 2f - 1.8f : -L / 2f + 1.8f + (a - 1) * 1.5f;
            foreach (float x in new[] { -W / 2f, W / 2f })
            {
                var part = wheels.Cylinder($"Wheel {a} {(x < 0 ? "L" : "R")}", new Vector3(x, ground, z), ground, 0.45f, tyre, new Vector3(0, 0, 90));
                wheelSet.Add(new VehicleWheel(new Vector3(x, ground + 0.3f, z), steer: a == 0, drive: true, radius: ground, visual: part.transform));
            }
        }

        float roof = ground + 0.4f + H;
        var guns = m.Group("MachineGuns", Vector3.Zero);
        foreach (float x in new[] { -W / 2f - 0.2f, W / 2f + 0.2f })
        {
            guns.Box("Gun mount " + (x < 0 ? "L" : "R"), new Vector3(x, ground + 1.2f, L / 2f - 0.8f), new Vector3(0.3f, 0.3f, 0.6f), new Color(0.2f, 0.2f, 0.22f));
            guns.Cylinder("Gun barrel " + (x < 0 ? "L" : "R"), new Vector3(x, ground + 1.2f, L / 2f + 0.2f), 0.07f, 1.2f, new Color(0.1f, 0.1f, 0.1f), new Vector3(90, 0, 0));
        }
        guns.root.SetActive(false);

        var rockets = m.Group("RocketLauncher", new Vector3(0, roof, -L / 2f + 1.8f));
        rockets.Box("Pod", new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.7f, 1.6f), new Color(0.25f, 0.30f, 0.22f));
        for (int r = 0; r < 4; r++)
            rockets.Cylinder("Tube " + r, new Vector3(-0.45f + (r % 2) * 0.9f, 0.3f + (r / 2) * 0.35f + 0.15f, 0.82f), 0.14f, 0.05f, new Color(0.05f, 0.05f, 0.05f), new Vector3(90, 0, 0));
        rockets.root.SetActive(false);

        var grenades = m.Group("GrenadeLauncher", new Vector3(W / 2f + 0.15f, ground + 1.9f, -1f));
        grenades.Box("Drum", Vector3.Zero, new Vector3(0.35f, 0.5f, 0.9f), new Color(0.3f, 0.28f, 0.2f));
        grenades.Cylinder("Launcher", new Vector3(0, 0, 0.6f), 0.12f, 0.7f, new Color(0.12f, 0.12f, 0.12f), new Vector3(90, 0, 0));
        grenades.root.SetActive(false);

        var turret = m.Group("ManualMachineGun", new Vector3(0, roof, 0.5f));
        turret.Cylinder("Turret ring", new Vector3(0, 0.1f, 0), 0.8f, 0.2f, s.Trim);
        turret.Box("Shield", new Vector3(0, 0.6f, 0.6f), new Vector3(1.2f, 0.8f, 0.1f), new Color(0.25f, 0.25f, 0.27f));
        turret.Cylinder("Hand gun", new Vector3(0, 0.75f, 0.9f), 0.06f, 0.9f, new Color(0.1f, 0.1f, 0.1f), new Vector3(90, 0, 0));
        var gunner = Figures.Person(turret, "Gunner", new Vector3(0, 0.1f, -0.2f), new Color(0.12f, 0.14f, 0.16f), new Color(0.8f, 0.6f, 0.45f));
        gunner.AddComponent<Animator>().runtimeAnimatorController = Figures.Gunner();
        turret.root.SetActive(false);

        var nitro = m.Group("NitrousExhaust", new Vector3(0, ground + 0.4f, -L / 2f - 0.35f));
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            nitro.Cylinder("Exhaust " + (x < 0 ? "L" : "R"), new Vector3(x, 0, 0), 0.12f, 0.4f, new Color(0.4f, 0.4f, 0.42f), new Vector3(90, 0, 0));
            nitro.Cone("Flame " + (x < 0 ? "L" : "R"), new Vector3(x, 0, -0.5f), 0.14f, 0.7f, new PartLook(new Color(0.3f, 0.6f, 1f), emission: 1f), new Vector3(-90, 0, 0));
        }
        nitro.root.SetActive(false);

        var passengers = m.Group("Passengers", Vector3.Zero);
        for (int k = 0; k < 4; k++)
        {
            float z = -L / 2f + 2.2f + k * (L - 4f) / 3f;
            foreach (float x in new[] { -0.6f, 0.6f })
            {
                var p = Figures.Person(passengers, $"Prisoner {k} {(x < 0 ? "L" : "R")}", new Vector3(x, ground + 0.4f + H * 0.1f, z), new Color(0.95f, 0.45f, 0.05f), new Color(0.85f, 0.65f, 0.5f), 0.85f);
                p.AddComponent<Animator>().runtimeAnimatorController = Figures.Prisoner();
                p.AddComponent<PrisonerAnimation>();
            }
        }
        passengers.root.SetActive(false);

        // Children 9 and 10: the siren lights' group and the engine sound (hidden when effects are off).
        var lights = new GameObject("SirenLights");
        lights.transform.SetParent(m.root.transform, false);
        var engine = new GameObject("EngineSound");
        engine.transform.SetParent(m.root.transform, false);
        var hum = engine.AddComponent<AudioSource>();
        hum.clip = Sounds.Motor;
        hum.loop = true;
        hum.volume = 0.35f;
        hum.spatialBlend = 1f;
        engine.AddComponent<EngineSound>();
        m.root.AddComponent<CheckEngineObject>();
        var cam = m.root.AddComponent<CamStats>();
        cam.distance = L + 4f;
        cam.height = H + 3.5f;
        var box = m.root.AddComponent<BoxCollider>();
        box.size = new Vector3(W, H + 0.4f, L);
        box.center = new Vector3(0, ground + (H + 0.4f) / 2f, 0);
        var rb = m.root.AddComponent<Rigidbody>();
        rb.mass = 3000f + 400f * s.Axles;
        rb.isKinematic = true; // a showpiece until BuildDrivable hands it to its driver
        var com = new GameObject("CenterOfMass");
        com.transform.SetParent(m.root.transform, false);
        com.transform.localPosition = new Vector3(0, ground + 0.5f, 0);
        var drive = m.root.AddComponent<VehicleController>();
        drive.centerOfMassPoint = com.transform;
        drive.wheels = wheelSet;
        drive.topSpeed = s.Armour ? 95f : 110f;
        drive.input = m.root.AddComponent<BusDriver>();
        drive.enabled = false;
        return m.root;
    }
}

/// <summary>The bus driver's intent from the virtual axes: "Vertical" drives, "Horizontal" steers, "Up/Down" boosts.</summary>
public sealed class BusDriver : MonoBehaviour, IVehicleInput
{
    public float Throttle => VirtualInput.GetAxis("Vertical");
    public float Steer => VirtualInput.GetAxis("Horizontal");
    public float Brake => 0f;
    public bool Boost => VirtualInput.GetAxis("Up/Down") > 0.5f;
}

/// <summary>Raises the engine hum's pitch with the bus's speed.</summary>
public sealed class EngineSound : MonoBehaviour
{
    private AudioSource? _source;
    private VehicleController? _vehicle;

    private float _baseVolume = 1f;

    public override void Start()
    {
        _source = GetComponent<AudioSource>();
        _vehicle = GetComponentInParent<VehicleController>();
        if (_source != null) _baseVolume = _source.volume;
    }

    public override void Update()
    {
        if (_source == null || _vehicle == null) return;
        // Rises with road speed and swells with the throttle.
        _source.pitch = Vehicles.Bus.EngineNote.Pitch(_vehicle.currentSpeed, _vehicle.topSpeed, _vehicle.throttleInput);
        _source.volume = _baseVolume * Vehicles.Bus.EngineNote.Volume(_vehicle.currentSpeed, _vehicle.topSpeed, _vehicle.throttleInput);
    }
}
