using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Vehicles;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Vehicles.Rotators;
using Ironhaul.Game.Hud;

namespace Ironhaul.Game.Content.Enemies;

/// <summary>
/// The vehicle enemies: the armed car (drives after the bus, stops in range and fires missiles),
/// the chase car (rams after whichever vehicle the player drives) and the gun truck (a parked
/// twin gun that fires pairs of bullets while the bus is near). Each template carries its model,
/// its health with the floating bar and reticle, its colliders and its AI. The Equip methods add
/// the AI and its moving parts to an enemy whose model and health were built elsewhere (the level
/// parts), so both paths drive the same components. +Z is the front of every vehicle.
/// </summary>
public static class VehicleEnemies
{
    public const float ArmedCarFireRate = 2f;
    public const float ArmedCarRange = 36f;
    public const float GunTruckRange = 30f;
    public const float BulletSpeed = 60f;

    /// <summary>The look of every burnt-out enemy hull (vehicles, robots and drones).</summary>
    internal static readonly Material Burnt = new(new Color(0.09f, 0.08f, 0.08f), "Burnt");
    private static readonly Color Steel = new(0.2f, 0.2f, 0.22f);

    public static Template ArmedCar(float health = 60f, bool score = true) => new("ArmedCar", root =>
    {
        var h = Hull(root, Levels.EnemyKinds.ArmedCar, health, score, rearWheels: true);
        h.BlastObject = Explosions.Blast();
        h.TriggerCollider = Sensor(root, ArmedCarRange);
        EquipArmedCar(root, withFrontWheels: true);
        SpinWheels(root);
        SensorLayer.MarkEnemy(root);
    });

    public static Template ChaseCar(float health = 40f, bool score = true) => new("ChaseCar", root =>
    {
        var h = Hull(root, Levels.EnemyKinds.ChaseCar, health, score, rearWheels: true);
        new ModelBuilder(root.transform.Find("Model")!.gameObject) { segments = 8 }.Box("Ram", new Vector3(0f, 0.55f, 2.45f), new Vector3(2.1f, 0.5f, 0.3f), Steel);
        for (int i = 0; i < 2; i++)
            Wheel(new ModelBuilder(root.transform.Find("Model")!.gameObject) { segments = 10 }, i == 0 ? "Wheel FL" : "Wheel FR", new Vector3(i == 0 ? -1f : 1f, 0.4f, 1.5f));
        h.newcar = true;
        h.DestroyedCar = Explosions.Wreck();
        h.BlastObject = Explosions.Blast();
        EquipChaseCar(root);
        SpinWheels(root);
        SensorLayer.MarkEnemy(root);
    });

    public static Template GunTruck(float health = 80f, bool score = true) => new("GunTruck", root =>
    {
        var h = Hull(root, Levels.EnemyKinds.GunTruck, health, score, rearWheels: false);
        h.BlastObject = Explosions.Blast();
        h.TriggerCollider = Sensor(root, GunTruckRange);
        EquipGunTruck(root, withWheels: true);
        SensorLayer.MarkEnemy(root);
    });

    /// <summary>
    /// Adds the armed car's AI: a navigation agent, the missile launcher with its recoil animation
    /// ("FireGun"), and the front axle group whose children 0 and 1 are twin turrets that track the
    /// player while engaged (the group's animator rolls its wheels while driving).
    /// </summary>
    public static EnemyCarAI EquipArmedCar(GameObject car, Template? missile = null, float fireRate = ArmedCarFireRate, bool withFrontWheels = false)
    {
        var agent = car.GetComponent<NavMeshAgent>() ?? car.AddComponent<NavMeshAgent>();
        agent.speed = 9f;
        agent.acceleration = 12f;
        agent.stoppingDistance = 8f;

        var launcher = new ModelBuilder("Launcher", car.transform) { segments = 8 };
        launcher.transform.localPosition = new Vector3(0f, 1.7f, -0.4f);
        launcher.Box("Rack", new Vector3(0f, 0.15f, 0f), new Vector3(0.9f, 0.3f, 1.2f), Steel);
        launcher.Cylinder("Tube L", new Vector3(-0.25f, 0.35f, 0.1f), 0.13f, 1.2f, new Color(0.3f, 0.32f, 0.3f), new Vector3(90f, 0f, 0f));
        launcher.Cylinder("Tube R", new Vector3(0.25f, 0.35f, 0.1f), 0.13f, 1.2f, new Color(0.3f, 0.32f, 0.3f), new Vector3(90f, 0f, 0f));
        var muzzle = new GameObject("MissilePoint");
        muzzle.transform.SetParent(launcher.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, 0.35f, 0.9f);
        var gunAnim = launcher.root.AddComponent<Animator>();
        gunAnim.runtimeAnimatorController = RecoilController();

        var front = new ModelBuilder("FrontAxle", car.transform) { segments = 10 };
        front.transform.localPosition = new Vector3(0f, 0f, 1.5f);
        var turretTarget = car.AddComponent<AimAtActivePlayer>();
        for (int i = 0; i < 2; i++)
        {
            var t = front.Group(i == 0 ? "Turret L" : "Turret R", new Vector3(i == 0 ? -0.55f : 0.55f, 1.25f, -0.6f));
            t.Box("Mount", Vector3.Zero, new Vector3(0.3f, 0.2f, 0.3f), Steel);
            t.Cylinder("Barrel", new Vector3(0f, 0.05f, 0.45f), 0.05f, 0.8f, new Color(0.08f, 0.08f, 0.08f), new Vector3(90f, 0f, 0f));
            var look = t.root.AddComponent<LookAtTarget>();
            look.enabled = false;
            look.minPitch = -20f; look.maxPitch = 20f;
            turretTarget.Trackers.Add(look);
        }
        var rolled = new List<string>();
        if (withFrontWheels)
            foreach (var (name, x) in new[] { ("Wheel FL", -1f), ("Wheel FR", 1f) })
            {
                Wheel(front, name, new Vector3(x, 0.4f, 0f));
                rolled.Add(name);
            }
        var wheelAnim = front.root.AddComponent<Animator>();
        if (rolled.Count > 0) wheelAnim.runtimeAnimatorController = RollController(rolled.ToArray());

        var ai = car.AddComponent<EnemyCarAI>();
        ai.EnemyMissileLocation = muzzle.transform;
        ai.EnemyMissile = missile ?? EnemyProjectileTemplates.EnemyMissile();
        ai.EnemyMissileFireRate = fireRate;
        ai.GunAnimator = gunAnim;
        ai.FrontWheelAnimator = wheelAnim;
        return ai;
    }

    /// <summary>Adds the chase car's AI: a fast navigation agent steered at the active player every frame.</summary>
    public static MuscleCarAI EquipChaseCar(GameObject car)
    {
        var agent = car.GetComponent<NavMeshAgent>() ?? car.AddComponent<NavMeshAgent>();
        agent.speed = 14f;
        agent.acceleration = 16f;
        agent.stoppingDistance = 0f;
        agent.autoBraking = false;
        var ai = car.AddComponent<MuscleCarAI>();
        ai.WayFinder = agent;
        return ai;
    }

    /// <summary>
    /// Adds a roof twin gun: a turning gun with two muzzles, ready to fire, bullets at
    /// <see cref="BulletSpeed"/>; with <paramref name="withWheels"/> also four wheels that turn while no player is near.
    /// </summary>
    public static CarShooter EquipGunTruck(GameObject vehicle, Template? bullet = null, bool withWheels = false)
    {
        var gun = new ModelBuilder("Gun", vehicle.transform) { segments = 8 };
        gun.transform.localPosition = new Vector3(0f, 1.8f, -0.6f);
        gun.Cylinder("Base", Vector3.Zero, 0.45f, 0.3f, Steel);
        gun.Box("Shield", new Vector3(0f, 0.4f, 0.35f), new Vector3(1.1f, 0.5f, 0.1f), new Color(0.28f, 0.32f, 0.22f));
        var muzzles = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -0.2f : 0.2f;
            gun.Cylinder(i == 0 ? "Barrel L" : "Barrel R", new Vector3(x, 0.4f, 0.9f), 0.06f, 1.2f, new Color(0.08f, 0.08f, 0.08f), new Vector3(90f, 0f, 0f));
            var m = new GameObject(i == 0 ? "Muzzle L" : "Muzzle R");
            m.transform.SetParent(gun.transform, false);
            m.transform.localPosition = new Vector3(x, 0.4f, 1.55f);
            muzzles[i] = m;
        }
        if (vehicle.GetComponent<AudioSource>() == null) vehicle.AddComponent<AudioSource>().playOnAwake = false;
        var shooter = vehicle.AddComponent<CarShooter>();
        shooter.Gun = gun.root;
        shooter.SpawnPointA = muzzles[0];
        shooter.SpawnPointB = muzzles[1];
        shooter.Bullet = bullet ?? EnemyProjectileTemplates.EnemyBullet();
        shooter.BulletSpeed = BulletSpeed;
        shooter.FireRate = true;
        shooter.FireSound = Ironhaul.Game.Content.Sounds.SoundLibrary.GunShot;
        shooter.AudioPlayer = vehicle.GetComponent<AudioSource>();
        if (withWheels)
        {
            var wheels = new ModelBuilder("Wheels", vehicle.transform) { segments = 10 };
            foreach (var (x, z) in new[] { (-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f) })
                Wheel(wheels, $"Wheel {x} {z}", new Vector3(x, 0.4f, z)).AddComponent<WheelRotator>().CS = shooter;
        }
        return shooter;
    }

    /// <summary>
    /// Makes every wheel part ("Wheel ...") of an enemy vehicle turn: gated by its car shooter's tyre
    /// flag when it has one, else rolling with the car's speed. Wheels that already turn (a rotator,
    /// or the armed car's front axle, which its animator rolls) are left alone.
    /// </summary>
    public static void SpinWheels(GameObject car, CarShooter? shooter = null) => SpinWheels(car.transform, car.transform, shooter);

    // The car, not the scene root: in a level the car hangs under its wave's object, which stands still.
    private static void SpinWheels(Transform t, Transform car, CarShooter? shooter)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            var go = c.gameObject;
            if (go.name == "FrontAxle") continue;
            if (go.name.StartsWith("Wheel ", StringComparison.Ordinal) && !go.GetComponent<WheelRotator>() && !go.GetComponent<RollingWheel>())
            {
                if (shooter) go.AddComponent<WheelRotator>().CS = shooter;
                else
                {
                    var roll = go.AddComponent<RollingWheel>();
                    roll.Vehicle = car;
                    roll.Radius = c.localScale.Y * 0.5f;
                }
                continue;
            }
            SpinWheels(c, car, shooter);
        }
    }

    // ---- parts ----

    /// <summary>
    /// The body of a vehicle enemy as one mesh named "Body" under <paramref name="model"/>, coloured by its
    /// vertices with its lamps in a glowing second sub-mesh, shaped to its kind so each reads at a glance:
    /// the armed car a purple pickup with a missile rack over its cab and guns on its bonnet, the chase car
    /// a low black muscle car with a scoop, a spoiler and red stripes, the gun truck an olive army truck with
    /// a tall cab and the twin gun on its flatbed. Returns the body (the part that burns and flashes).
    /// </summary>
    public static GameObject CarBody(Transform model, string kind)
    {
        var b = new City.MeshBatch();
        var plain = new Material(Color.white, kind + " body");
        var glow = VehicleParts.Glow;
        var glass = new Color(0.10f, 0.14f, 0.20f);
        var dark = new Color(0.07f, 0.07f, 0.08f);
        var lamp = new Color(1f, 0.95f, 0.8f);
        var tail = new Color(0.9f, 0.06f, 0.04f);
        void Lamps(float zFront, float zRear, float y, float x)
        {
            b.Tint = lamp;
            b.Box(new Vector3(-x, y, zFront), new Vector3(0.35f, 0.15f, 0.05f), glow);
            b.Box(new Vector3(x, y, zFront), new Vector3(0.35f, 0.15f, 0.05f), glow);
            b.Tint = tail;
            b.Box(new Vector3(-x, y, zRear), new Vector3(0.35f, 0.15f, 0.05f), glow);
            b.Box(new Vector3(x, y, zRear), new Vector3(0.35f, 0.15f, 0.05f), glow);
        }
        switch (kind)
        {
            case Levels.EnemyKinds.ChaseCar:
            {
                var paint = new Color(0.10f, 0.10f, 0.12f);
                var stripe = new Color(0.85f, 0.08f, 0.06f);
                b.Tint = paint;
                b.Box(new Vector3(0, 0.35f, 0), new Vector3(2.0f, 0.55f, 4.6f), plain);
                b.Box(new Vector3(0, 0.9f, -0.5f), new Vector3(1.7f, 0.42f, 1.9f), plain);
                b.Tint = glass;
                b.Box(new Vector3(0, 0.92f, -0.5f), new Vector3(1.74f, 0.32f, 1.7f), plain);
                b.Tint = stripe;
                foreach (float x in new[] { -0.3f, 0.3f })
                {
                    b.Box(new Vector3(x, 0.9f, 1.3f), new Vector3(0.2f, 0.02f, 2.0f), plain);
                    b.Box(new Vector3(x, 1.32f, -0.5f), new Vector3(0.2f, 0.02f, 1.9f), plain);
                    b.Box(new Vector3(x, 0.9f, -2.0f), new Vector3(0.2f, 0.02f, 0.6f), plain);
                }
                // Hood scoop, rear spoiler on struts, side pipes.
                b.Tint = dark;
                b.Box(new Vector3(0, 0.9f, 1.1f), new Vector3(0.6f, 0.22f, 0.9f), plain);
                b.Box(new Vector3(0, 1.25f, -2.15f), new Vector3(2.0f, 0.08f, 0.45f), plain);
                foreach (float x in new[] { -0.7f, 0.7f }) b.Box(new Vector3(x, 0.9f, -2.15f), new Vector3(0.08f, 0.35f, 0.2f), plain);
                b.Tint = new Color(0.6f, 0.6f, 0.62f);
                foreach (float x in new[] { -1.03f, 1.03f }) b.Box(new Vector3(x, 0.3f, 0f), new Vector3(0.1f, 0.1f, 1.6f), plain);
                Lamps(2.31f, -2.31f, 0.7f, 0.7f);
                break;
            }
            case Levels.EnemyKinds.GunTruck:
            {
                var paint = new Color(0.33f, 0.38f, 0.25f);
                b.Tint = dark;
                b.Box(new Vector3(0, 0.3f, 0), new Vector3(1.8f, 0.4f, 4.6f), plain);
                b.Tint = paint;
                // The tall cab, a flatbed with low sides and a pedestal for the twin gun.
                b.Box(new Vector3(0, 0.6f, 1.55f), new Vector3(2.1f, 1.6f, 1.5f), plain);
                b.Tint = glass;
                b.Box(new Vector3(0, 1.55f, 1.6f), new Vector3(2.14f, 0.5f, 1.2f), plain);
                b.Tint = new Color(0.28f, 0.32f, 0.21f);
                b.Box(new Vector3(0, 0.6f, -0.75f), new Vector3(2.1f, 0.4f, 3.1f), plain);
                foreach (float x in new[] { -1f, 1f }) b.Box(new Vector3(x, 1.0f, -0.75f), new Vector3(0.1f, 0.35f, 3.1f), plain);
                b.Box(new Vector3(0, 1.0f, -2.25f), new Vector3(2.1f, 0.35f, 0.1f), plain);
                b.Tint = dark;
                b.Prism(new Vector3(0, 1.0f, -0.6f), 0.35f, 0.65f, 8, plain);
                // Canvas roll and jerry cans, a grille and a white star on the doors.
                b.Tint = new Color(0.55f, 0.50f, 0.36f);
                b.Box(new Vector3(0, 1.0f, -1.85f), new Vector3(1.9f, 0.4f, 0.5f), plain);
                b.Tint = dark;
                b.Box(new Vector3(0, 0.75f, 2.31f), new Vector3(1.3f, 0.6f, 0.04f), plain);
                b.Tint = new Color(0.9f, 0.9f, 0.85f);
                foreach (float x in new[] { -1.06f, 1.06f }) b.Box(new Vector3(x, 1.0f, 1.5f), new Vector3(0.02f, 0.4f, 0.4f), plain);
                Lamps(2.31f, -2.31f, 0.95f, 0.75f);
                break;
            }
            default:
            {
                var paint = new Color(0.55f, 0.12f, 0.55f);
                var stripe = new Color(0.95f, 0.85f, 0.2f);
                b.Tint = dark;
                b.Box(new Vector3(0, 0.3f, 0), new Vector3(1.9f, 0.35f, 4.6f), plain);
                b.Tint = paint;
                // A pickup: bonnet, cab and an open bed with a roll bar.
                b.Box(new Vector3(0, 0.5f, 1.55f), new Vector3(2.0f, 0.6f, 1.5f), plain);
                b.Box(new Vector3(0, 0.5f, 0.15f), new Vector3(2.0f, 1.25f, 1.4f), plain);
                b.Box(new Vector3(0, 0.5f, -1.5f), new Vector3(2.0f, 0.25f, 1.9f), plain);
                foreach (float x in new[] { -0.95f, 0.95f }) b.Box(new Vector3(x, 0.75f, -1.5f), new Vector3(0.1f, 0.45f, 1.9f), plain);
                b.Box(new Vector3(0, 0.75f, -2.42f), new Vector3(2.0f, 0.45f, 0.1f), plain);
                b.Tint = glass;
                b.Box(new Vector3(0, 1.15f, 0.15f), new Vector3(2.04f, 0.45f, 1.2f), plain);
                b.Box(new Vector3(0, 1.15f, 0.15f), new Vector3(1.8f, 0.45f, 1.44f), plain);
                b.Tint = stripe;
                foreach (float x in new[] { -1.01f, 1.01f }) b.Box(new Vector3(x, 0.75f, 0f), new Vector3(0.02f, 0.14f, 4.4f), plain);
                b.Box(new Vector3(0, 1.11f, 1.55f), new Vector3(0.5f, 0.02f, 1.4f), plain);
                b.Tint = dark;
                b.Box(new Vector3(0, 0.75f, -0.72f), new Vector3(1.9f, 0.08f, 0.08f), plain);
                foreach (float x in new[] { -0.9f, 0.9f }) b.Box(new Vector3(x, 0.75f, -0.72f), new Vector3(0.08f, 1.0f, 0.08f), plain);
                b.Box(new Vector3(0, 1.7f, -0.72f), new Vector3(1.9f, 0.08f, 0.08f), plain);
                b.Box(new Vector3(0, 0.35f, 2.35f), new Vector3(2.1f, 0.3f, 0.15f), plain);
                Lamps(2.31f, -2.48f, 0.85f, 0.7f);
                break;
            }
        }
        b.Tint = Color.white;
        return b.Emit("Body", model)!;
    }

    /// <summary>A wheel with a rim, radius 0.4, on the X axis (it rolls about X).</summary>
    public static GameObject RimWheel(ModelBuilder m, string name, Vector3 at, float radius = 0.4f)
        => m.Custom(name, VehicleParts.Wheel(new Color(0.55f, 0.56f, 0.58f)), at, new PartLook(VehicleParts.Plain), default, new Vector3(0.3f, radius * 2f, radius * 2f));


    /// <summary>Body model, health with its floating bar and reticle, solid collider, kinematic body.</summary>
    private static MuscleCarHealthFunctionality Hull(GameObject root, string kind, float health, bool score, bool rearWheels)
    {
        root.tag = "Enemy";
        var m = new ModelBuilder("Model", root.transform) { segments = 10 };
        var body = CarBody(m.transform, kind);
        if (rearWheels)
            foreach (var (x, z) in new[] { (-1f, -1.5f), (1f, -1.5f) })
                Wheel(m, $"Wheel {x} {z}", new Vector3(x, 0.4f, z));

        var canvas = new GameObject("HealthCanvas");
        canvas.transform.SetParent(root.transform, false);
        canvas.transform.localPosition = new Vector3(0f, 3.3f, 0f);
        var bar = new GameObject("Bar");
        bar.transform.SetParent(canvas.transform, false);
        var slider = bar.AddComponent<Slider>();
        slider.interactable = false;
        slider.navigable = false;
        var bm = new ModelBuilder(bar);
        bm.Box("Back", Vector3.Zero, new Vector3(1.6f, 0.22f, 0.04f), new PartLook(new Color(0.1f, 0.1f, 0.1f), unlit: true));
        var fill = bm.Group("Fill", new Vector3(-0.78f, 0f, -0.03f));
        fill.Box("Fill bar", new Vector3(0.78f, 0f, 0f), new Vector3(1.56f, 0.16f, 0.03f), new PartLook(new Color(0.2f, 0.9f, 0.2f), unlit: true));
        bar.AddComponent<FloatingHealthBar>().Fill = fill.transform;
        var reticle = new ModelBuilder("Reticle", canvas.transform);
        var red = new PartLook(new Color(1f, 0.1f, 0.1f), emission: 1f, unlit: true);
        reticle.Box("Top", new Vector3(0f, -1.1f, 0f), new Vector3(1.4f, 0.08f, 0.04f), red);
        reticle.Box("Bottom", new Vector3(0f, -2.9f, 0f), new Vector3(1.4f, 0.08f, 0.04f), red);
        reticle.Box("Left", new Vector3(-0.7f, -2f, 0f), new Vector3(0.08f, 1.8f, 0.04f), red);
        reticle.Box("Right", new Vector3(0.7f, -2f, 0f), new Vector3(0.08f, 1.8f, 0.04f), red);
        reticle.root.SetActive(false);

        root.AddComponent<AudioSource>().playOnAwake = false;
        var h = root.AddComponent<MuscleCarHealthFunctionality>();
        h.EnemyHealth = health;
        h.HealthCanvas = canvas;
        h.HealthSlider = slider;
        h.ScoreEnemy = score;
        h.EnemyBodyMesh = body.GetComponent<MeshRenderer>();
        h.DestroyedMaterial = Burnt;
        h.BlastLocation = body;
        h.BlastSound = Ironhaul.Game.Content.Sounds.SoundLibrary.Explosion;
        var solid = root.AddComponent<BoxCollider>();
        solid.size = new Vector3(2.1f, 1.9f, 4.7f);
        solid.center = new Vector3(0f, 0.95f, 0f);
        h.BodyCollider = solid;
        root.AddComponent<Rigidbody>().isKinematic = true;
        return h;
    }

    /// <summary>The range volume, on its own child on the sensor layer (its events reach the AI on the root, the body owner).</summary>
    private static BoxCollider Sensor(GameObject root, float range)
        => SensorLayer.AddSensor(root, "Range", new Vector3(range, 12f, range), new Vector3(0f, 3f, 0f));

    private static GameObject Wheel(ModelBuilder m, string name, Vector3 at) => RimWheel(m, name, at);

    /// <summary>Idle, and a short kick back of the launcher on "FireGun".</summary>
    private static AnimatorController RecoilController()
    {
        var c = new AnimatorController("MissileLauncher").Trigger("FireGun");
        var idle = c.AddState("Idle", new ProceduralClip("Idle", 1f, true, new[] { "Rack" }, static (w, t, p) => w.Offset(0, Vector3.Zero)));
        var kick = c.AddState("Fire", new ProceduralClip("Fire", 0.3f, false, new[] { "Rack" }, static (w, t, p) =>
            w.Offset(0, new Vector3(0f, 0f, -0.25f * MathF.Sin(p * MathF.PI)))));
        c.AddAnyStateTransition(kick).When("FireGun");
        kick.AddExitTransition(idle);
        c.defaultState = idle;
        return c;
    }

    /// <summary>Wheels rolling about their axles, one turn per 0.4 s.</summary>
    private static AnimatorController RollController(string[] wheels)
    {
        var c = new AnimatorController("Wheels");
        c.AddState("Roll", new ProceduralClip("Roll", 0.4f, true, wheels, (w, t, p) =>
        {
            for (int i = 0; i < wheels.Length; i++) w.Turn(i, 0f, p * 360f, 0f);
        }));
        return c;
    }
}
