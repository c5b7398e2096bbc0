using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Ground;
using Ironhaul.Game.Enemies.Robots;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Vehicles.Rotators;
using Ironhaul.Game.Hud;
using Sfx = Ironhaul.Game.Content.Sounds.SoundLibrary;

namespace Ironhaul.Game.Content.Enemies.Robots;

/// <summary>
/// The enemies on foot and in the air: the walking robot shooter (patrols, notices the bus in its
/// detection sphere, runs after it and shoots bullets), the ground robot (walks after its target and
/// stands to fire missile pairs) and the flying drone (follows overhead and fires missile pairs on
/// the move). Each template carries its model, its health with the floating bar and reticle, its
/// colliders and its AI. The robots' models are built from the named parts the figure clips pose
/// ("Body", "Head", "LeftArm", "RightArm", "LeftLeg", "RightLeg"). The Equip methods add the AI to
/// an enemy whose model and health were built elsewhere (the level parts). +Z is the front.
/// </summary>
public static class RobotEnemies
{
    public const float DetectionRadius = 40f;
    public const float BulletSpeed = 60f;
    /// <summary>Seconds per shot: the length of the walking robot's shooting animation.</summary>
    public const float ShotInterval = 0.6f;
    public const float GroundRobotRange = 30f;
    public const float GroundRobotFireRate = 2.5f;
    public const float DroneFireRate = 3f;
    /// <summary>Height the drone flies at above the navigation mesh.</summary>
    public const float DroneHeight = 22f;

    private static readonly Color Steel = new(0.2f, 0.2f, 0.22f);
    private static readonly Color Gunmetal = new(0.08f, 0.08f, 0.09f);

    // ---- templates ----

    /// <summary>A walking robot shooter with <paramref name="health"/> (its bar's maximum too) that patrols when <paramref name="patrol"/> is set.</summary>
    public static Template WalkingRobot(float health = 100f, bool patrol = true) => new("WalkingRobot", root =>
    {
        root.tag = "Enemy";
        WalkerModel(root.transform);
        var (canvas, slider) = HealthCanvas(root.transform, 4.1f, health);
        root.AddComponent<AudioSource>().playOnAwake = false;
        var r = root.AddComponent<EnemyFireGroundedRobot>();
        r.enemyHealth = health;
        r.mainCanvas = canvas;
        r.healthSlider = slider;
        r.blast = Explosions.Blast();
        r.BlastSound = Sfx.Explosion;
        var body = root.AddComponent<CapsuleCollider>();
        body.radius = 0.6f;
        body.height = 3.4f;
        body.center = new Vector3(0f, 1.7f, 0f);
        EquipWalkingRobot(root, patrol: patrol);
        SensorLayer.MarkEnemy(root);
    });

    /// <summary>A ground robot: a heavy two-launcher walker whose health is a robot enemy's.</summary>
    public static Template GroundRobot(float health = 120f, bool score = true) => new("GroundRobot", root =>
    {
        var body = GroundRobotModel(root.transform);
        var h = Health(root, health, score, 4.2f, body);
        h.RobotEnemy = true;
        h.EnemyBodyMeshSkin = body.GetComponent<MeshRenderer>();
        h.BodyCollider = Solid(root, new Vector3(2.4f, 3.4f, 1.6f), new Vector3(0f, 1.7f, 0f));
        h.TriggerCollider = AddRangeVolume(root, new Vector3(GroundRobotRange, 12f, GroundRobotRange), new Vector3(0f, 3f, 0f));
        EquipGroundRobot(root);
        SensorLayer.MarkEnemy(root);
    });

    /// <summary>A flying drone that hovers <see cref="DroneHeight"/> above its place.</summary>
    public static Template FlyingEnemy(float health = 80f, bool score = true) => new("FlyingEnemy", root =>
    {
        var body = DroneModel(root.transform);
        var h = Health(root, health, score, 1.6f, body);
        h.EnemyBodyMesh = body.GetComponent<MeshRenderer>();
        h.BodyCollider = Solid(root, new Vector3(3.2f, 1f, 3.2f), Vector3.Zero);
        // Deep enough to reach the street below.
        h.TriggerCollider = AddRangeVolume(root, new Vector3(50f, DroneHeight + 14f, 50f), new Vector3(0f, -DroneHeight / 2f, 0f));
        EquipFlyingEnemy(root);
        SensorLayer.MarkEnemy(root);
    });

    // ---- equipping an enemy built elsewhere ----

    /// <summary>
    /// Adds the walking robot's AI: navigation agent, animation controller (shooting clip calling
    /// "EnemyShoot" every <paramref name="shotInterval"/> s, walk and run calling the foot steps),
    /// kinematic body, detection sphere on its own child, bullet spawn point, shooter, mover and foot
    /// steps. The object should already carry its <see cref="EnemyFireGroundedRobot"/> health.
    /// </summary>
    public static EnemyRobotShooter EquipWalkingRobot(GameObject robot, Template? bullet = null, float detectionRadius = DetectionRadius,
        bool patrol = true, float shotInterval = ShotInterval, float bulletSpeed = BulletSpeed)
    {
        var agent = robot.GetComponent<NavMeshAgent>() ?? robot.AddComponent<NavMeshAgent>();
        agent.radius = 0.6f;
        agent.height = 3.4f;
        agent.angularSpeed = 360f;
        agent.stoppingDistance = 0f;
        var anim = robot.GetComponent<Animator>() ?? robot.AddComponent<Animator>();
        anim.runtimeAnimatorController = StockControllers.RobotShooter(shotInterval);
        var audio = robot.GetComponent<AudioSource>() ?? robot.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        // Steps and shots come from where the robot is: a patrol across town is not heard next to the bus.
        audio.spatialBlend = 1f;
        audio.minDistance = 10f;
        audio.maxDistance = 150f;
        var rb = robot.GetComponent<Rigidbody>() ?? robot.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // Light enough that the knock-down impulse of 5 throws it back.
        rb.mass = 2f;

        // On the sensor layer: the bus's targeting volume does not trip it, the bus's body does.
        SensorLayer.SetUp();
        var sensor = new GameObject("Detection") { layer = SensorLayer.Layer };
        sensor.transform.SetParent(robot.transform, false);
        var sphere = sensor.AddComponent<SphereCollider>();
        sphere.radius = detectionRadius;
        sphere.center = new Vector3(0f, 1.5f, 0f);
        sphere.isTrigger = true;

        // The muzzle sits on the body, not the swinging arm, so shots leave level along the robot's facing.
        var muzzle = new GameObject("BulletSpawnPoint");
        muzzle.transform.SetParent(robot.transform, false);
        muzzle.transform.localPosition = new Vector3(0.45f, 2.3f, 1.2f);

        var mover = robot.AddComponent<EnemyRobotMover>();
        mover.maxIdleAnim = 3;
        var shooter = robot.AddComponent<EnemyRobotShooter>();
        shooter.bulletParticle = bullet ?? EnemyProjectileTemplates.EnemyBullet();
        shooter.bulletSpawnPoint = muzzle.transform;
        shooter.bulletSpeed = bulletSpeed;
        shooter.isWalker = patrol;
        shooter.FireSound = Sfx.GunShot;
        shooter.DetectionSphere = sphere;
        var steps = robot.AddComponent<RobotFootSteps>();
        steps.AudioPlayer = audio;
        steps.RightFootSound = Sfx.Footstep;
        steps.LeftFootSound = Sfx.Footstep;
        steps.LowerPitich = 0.85f;
        steps.UpperPitch = 1.15f;
        return shooter;
    }

    /// <summary>
    /// Adds the ground robot's AI: a navigation agent, the animation controller with "Idle" and
    /// "Walk" (when the object has none), two shoulder launchers and the AI. The object's health and
    /// range volume are built elsewhere; <paramref name="target"/> is its level-mode target.
    /// </summary>
    public static GroundEnemyAI EquipGroundRobot(GameObject robot, Template? missile = null, float fireRate = GroundRobotFireRate, Transform? target = null)
    {
        var agent = robot.GetComponent<NavMeshAgent>() ?? robot.AddComponent<NavMeshAgent>();
        agent.speed = 4f;
        agent.acceleration = 8f;
        agent.angularSpeed = 200f;
        agent.radius = 1.1f;
        agent.height = 3.4f;
        agent.stoppingDistance = 6f;
        var anim = robot.GetComponent<Animator>() ?? robot.AddComponent<Animator>();
        if (anim.runtimeAnimatorController == null) anim.runtimeAnimatorController = StockControllers.GroundRobot();
        // The heavy walker stamps: its steps are lower than the shooter's and carry further.
        var audio = robot.GetComponent<AudioSource>() ?? robot.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        audio.minDistance = 12f;
        audio.maxDistance = 180f;
        var steps = robot.GetComponent<RobotFootSteps>() ?? robot.AddComponent<RobotFootSteps>();
        steps.AudioPlayer = audio;
        steps.RightFootSound = Sfx.Footstep;
        steps.LeftFootSound = Sfx.Footstep;
        steps.LowerPitich = 0.55f;
        steps.UpperPitch = 0.7f;
        var ai = robot.AddComponent<GroundEnemyAI>();
        ai.AnimationController = anim;
        ai.TargetPlayer = target;
        (ai.EnemyMissileLocation, ai.EnemyMissileLocationB) = Launchers(robot, new Vector3(1.05f, 2.3f, 0.9f));
        ai.EnemyMissile = missile ?? EnemyProjectileTemplates.EnemyMissile();
        ai.EnemyMissileFireRate = fireRate;
        return ai;
    }

    /// <summary>Adds the drone's AI: a flying navigation agent <paramref name="height"/> above the mesh, two launchers under its body and the AI.</summary>
    public static FlyingEnemyAI EquipFlyingEnemy(GameObject drone, Template? missile = null, float fireRate = DroneFireRate, Transform? target = null, float height = DroneHeight)
    {
        var agent = drone.GetComponent<NavMeshAgent>() ?? drone.AddComponent<NavMeshAgent>();
        agent.speed = 7f;
        agent.acceleration = 6f;
        agent.angularSpeed = 120f;
        agent.radius = 1.6f;
        agent.baseOffset = height;
        agent.stoppingDistance = 12f;
        var ai = drone.AddComponent<FlyingEnemyAI>();
        ai.TargetPlayer = target;
        (ai.EnemyMissileLocation, ai.EnemyMissileLocationB) = Launchers(drone, new Vector3(0.9f, -0.45f, 0.9f));
        ai.EnemyMissile = missile ?? EnemyProjectileTemplates.EnemyMissile();
        ai.EnemyMissileFireRate = fireRate;
        return ai;
    }

    /// <summary>
    /// The patrol points of the walking robots (the gameplay manager's spawn points): one child per
    /// position under a new object <paramref name="name"/>.
    /// </summary>
    public static Transform SpawnPoints(Transform? parent, IEnumerable<Vector3> positions, string name = "SpawnPoints")
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        int k = 0;
        foreach (var p in positions)
        {
            var point = new GameObject("SpawnPoint " + k++);
            point.transform.SetParent(root.transform, false);
            point.transform.position = p;
            point.AddComponent<Waypoint>();
            // Shown with --gizmos: patrol points in blue.
            var g = point.AddComponent<Ironhaul.Game.Guidance.DrawGizmos>();
            g.color = new Color(0.2f, 0.45f, 1f, 1f);
            g.size = 0.6f;
        }
        return root.transform;
    }

    /// <summary>
    /// Wires the robots of a built "GamePlay" scene: the manager's spawn points (the walking robots'
    /// patrol points) become the street crossings unless the scene set its own, and every ground robot
    /// and drone under <paramref name="sceneRoot"/> without a level-mode target takes <paramref name="target"/>.
    /// </summary>
    public static void WireScene(Core.GameManager gm, Transform sceneRoot, Transform? target)
    {
        if (gm.spawnPoints == null)
        {
            var crossings = new List<Vector3>();
            for (int i = 0; i <= City.CityLayout.Blocks; i++)
                for (int j = 0; j <= City.CityLayout.Blocks; j++)
                    crossings.Add(City.CityLayout.Crossing(i, j));
            gm.spawnPoints = SpawnPoints(sceneRoot, crossings);
        }
        if (target == null) return;
        foreach (var ai in sceneRoot.GetComponentsInChildren<MissilePairAI>(true))
            if (ai.TargetPlayer == null) ai.TargetPlayer = target;
    }

    // ---- models ----

    /// <summary>The walking robot: a slim armoured humanoid with a rifle in its right hand, about 3.4 m tall.</summary>
    public static GameObject WalkerModel(Transform parent)
    {
        var m = new ModelBuilder("Model", parent) { segments = 10 };
        var plate = new Color(0.55f, 0.57f, 0.62f);
        var joint = new Color(0.22f, 0.23f, 0.25f);
        var eye = new PartLook(new Color(1f, 0.2f, 0.1f), emission: 1f);
        Limbs(m, plate, joint, hip: 1.7f, legLength: 1.6f, legWidth: 0.34f, stance: 0.28f);
        var body = m.Group(FigureClips.Body, new Vector3(0f, 1.7f, 0f));
        body.Box("Pelvis", new Vector3(0f, 0.1f, 0f), new Vector3(0.7f, 0.3f, 0.45f), joint);
        body.Box("Chest", new Vector3(0f, 0.75f, 0f), new Vector3(1f, 0.95f, 0.6f), plate);
        body.Box("Chest plate", new Vector3(0f, 0.85f, 0.31f), new Vector3(0.7f, 0.5f, 0.04f), new Color(0.7f, 0.2f, 0.12f));
        var head = body.Group(FigureClips.Head, new Vector3(0f, 1.25f, 0f));
        head.Box("Helmet", new Vector3(0f, 0.22f, 0f), new Vector3(0.42f, 0.4f, 0.45f), plate);
        head.Box("Visor", new Vector3(0f, 0.25f, 0.23f), new Vector3(0.34f, 0.09f, 0.03f), eye);
        var armL = body.Group(FigureClips.LeftArm, new Vector3(-0.62f, 1.1f, 0f));
        armL.Sphere("Shoulder", Vector3.Zero, 0.2f, joint);
        armL.Box("Arm", new Vector3(0f, -0.55f, 0f), new Vector3(0.22f, 1.0f, 0.24f), plate);
        var armR = body.Group(FigureClips.RightArm, new Vector3(0.62f, 1.1f, 0f));
        armR.Sphere("Shoulder", Vector3.Zero, 0.2f, joint);
        armR.Box("Arm", new Vector3(0f, -0.55f, 0f), new Vector3(0.22f, 1.0f, 0.24f), plate);
        // The rifle lies along the arm, so it points forward when the arm is raised to aim.
        armR.Box("Rifle", new Vector3(0f, -1.05f, 0.12f), new Vector3(0.14f, 0.9f, 0.18f), Gunmetal);
        armR.Cylinder("Barrel", new Vector3(0f, -1.6f, 0.12f), 0.05f, 0.4f, Gunmetal);
        return m.root;
    }

    /// <summary>The ground robot: a squat armoured walker with a missile pod on each shoulder. Returns its body mesh.</summary>
    public static GameObject GroundRobotModel(Transform parent)
    {
        var m = new ModelBuilder("Model", parent) { segments = 10 };
        var plate = new Color(0.42f, 0.45f, 0.36f);
        var joint = new Color(0.2f, 0.2f, 0.2f);
        Limbs(m, plate, joint, hip: 1.3f, legLength: 1.25f, legWidth: 0.5f, stance: 0.55f);
        var body = m.Group(FigureClips.Body, new Vector3(0f, 1.3f, 0f));
        var hull = body.Box("Hull", new Vector3(0f, 0.8f, 0f), new Vector3(1.7f, 1.4f, 1.3f), plate);
        body.Box("Belly", new Vector3(0f, 0.05f, 0f), new Vector3(1.1f, 0.3f, 0.9f), joint);
        var head = body.Group(FigureClips.Head, new Vector3(0f, 1.5f, 0.1f));
        head.Box("Sensor head", new Vector3(0f, 0.2f, 0f), new Vector3(0.8f, 0.45f, 0.7f), new Color(0.3f, 0.32f, 0.28f));
        head.Box("Eye", new Vector3(0f, 0.22f, 0.36f), new Vector3(0.55f, 0.12f, 0.04f), new PartLook(new Color(1f, 0.15f, 0.1f), emission: 1f));
        foreach (var (side, x) in new[] { (FigureClips.LeftArm, -1f), (FigureClips.RightArm, 1f) })
        {
            var arm = body.Group(side, new Vector3(1.0f * x, 1.25f, 0f));
            arm.Box("Arm", new Vector3(0.1f * x, -0.5f, 0f), new Vector3(0.35f, 1f, 0.4f), joint);
            arm.Box("Claw", new Vector3(0.1f * x, -1.1f, 0.1f), new Vector3(0.4f, 0.25f, 0.5f), plate);
        }
        foreach (var x in new[] { -1f, 1f })
        {
            body.Box(x < 0 ? "Pod L" : "Pod R", new Vector3(1.05f * x, 1.0f, 0.1f), new Vector3(0.5f, 0.5f, 1.1f), Steel);
            for (int k = 0; k < 2; k++)
                body.Cylinder($"Tube {x} {k}", new Vector3(1.05f * x + (k == 0 ? -0.12f : 0.12f), 1.0f, 0.66f), 0.09f, 0.05f, Gunmetal, new Vector3(90f, 0f, 0f));
        }
        return hull;
    }

    /// <summary>The drone: a dark hull on four arms with spinning rotors and a red eye. Returns its body mesh.</summary>
    public static GameObject DroneModel(Transform parent)
    {
        var m = new ModelBuilder("Model", parent) { segments = 12 };
        var hull = m.Ellipsoid("Hull", Vector3.Zero, new Vector3(1.8f, 0.7f, 2.4f), new Color(0.25f, 0.27f, 0.3f));
        m.Box("Eye", new Vector3(0f, -0.1f, 1.15f), new Vector3(0.5f, 0.15f, 0.05f), new PartLook(new Color(1f, 0.2f, 0.1f), emission: 1f));
        foreach (var (x, z) in new[] { (-1.3f, 1f), (1.3f, 1f), (-1.3f, -1f), (1.3f, -1f) })
        {
            m.Box($"Arm {x} {z}", new Vector3(x / 2f, 0f, z / 2f), new Vector3(MathF.Abs(x), 0.12f, 0.15f), Steel, new Vector3(0f, z * x > 0 ? -35f : 35f, 0f));
            var rotor = m.Group($"Rotor {x} {z}", new Vector3(x, 0.15f, z));
            rotor.Cylinder("Hub", Vector3.Zero, 0.08f, 0.12f, Gunmetal);
            rotor.Box("Blade", new Vector3(0f, 0.05f, 0f), new Vector3(1.2f, 0.02f, 0.12f), new Color(0.6f, 0.6f, 0.62f, 0.8f));
            var spin = rotor.root.AddComponent<BladeRotator>();
            spin.Speed = 60f;
            spin.Step = 20f;
        }
        m.Box("Pod L", new Vector3(-0.9f, -0.45f, 0.3f), new Vector3(0.3f, 0.3f, 1f), Steel);
        m.Box("Pod R", new Vector3(0.9f, -0.45f, 0.3f), new Vector3(0.3f, 0.3f, 1f), Steel);
        return hull;
    }

    /// <summary>Legs hanging from hip pivots (the figure clips swing them about the pivot).</summary>
    private static void Limbs(ModelBuilder m, Color plate, Color joint, float hip, float legLength, float legWidth, float stance)
    {
        foreach (var (side, x) in new[] { (FigureClips.LeftLeg, -stance), (FigureClips.RightLeg, stance) })
        {
            var leg = m.Group(side, new Vector3(x, hip, 0f));
            leg.Sphere("Hip", Vector3.Zero, legWidth * 0.55f, joint);
            leg.Box("Thigh", new Vector3(0f, -legLength * 0.28f, 0f), new Vector3(legWidth, legLength * 0.5f, legWidth * 1.1f), plate);
            leg.Box("Shin", new Vector3(0f, -legLength * 0.72f, 0f), new Vector3(legWidth * 0.85f, legLength * 0.45f, legWidth), joint);
            leg.Box("Foot", new Vector3(0f, -legLength + 0.08f, 0.1f), new Vector3(legWidth * 1.1f, 0.16f, legWidth * 1.8f), plate);
        }
    }

    // ---- parts ----

    /// <summary>A floating health canvas at <paramref name="height"/>: the bar (child 0) and the hidden reticle (child 1).</summary>
    public static (GameObject canvas, Slider slider) HealthCanvas(Transform root, float height, float health)
    {
        var canvas = new GameObject("HealthCanvas");
        canvas.transform.SetParent(root, false);
        canvas.transform.localPosition = new Vector3(0f, height, 0f);
        var bar = new GameObject("Bar");
        bar.transform.SetParent(canvas.transform, false);
        var slider = bar.AddComponent<Slider>();
        slider.interactable = false;
        slider.navigable = false;
        slider.maxValue = health;
        slider.value = health;
        var bm = new ModelBuilder(bar);
        bm.Box("Back", Vector3.Zero, new Vector3(1.6f, 0.22f, 0.04f), new PartLook(new Color(0.1f, 0.1f, 0.1f), unlit: true));
        // The fill stands out of both faces of the back plate: the walking robot turns its bar to the
        // bus, so the camera behind the bus sees the bar's back.
        var fill = bm.Group("Fill", new Vector3(-0.78f, 0f, 0f));
        fill.Box("Fill bar", new Vector3(0.78f, 0f, 0f), new Vector3(1.56f, 0.16f, 0.08f), new PartLook(new Color(0.2f, 0.9f, 0.2f), unlit: true));
        bar.AddComponent<FloatingHealthBar>().Fill = fill.transform;
        var reticle = new ModelBuilder("Reticle", canvas.transform);
        var red = new PartLook(new Color(1f, 0.1f, 0.1f), emission: 1f, unlit: true);
        float mid = -height / 2f, span = height * 0.9f;
        reticle.Box("Top", new Vector3(0f, mid + span / 2f, 0f), new Vector3(1.6f, 0.08f, 0.04f), red);
        reticle.Box("Bottom", new Vector3(0f, mid - span / 2f, 0f), new Vector3(1.6f, 0.08f, 0.04f), red);
        reticle.Box("Left", new Vector3(-0.8f, mid, 0f), new Vector3(0.08f, span, 0.04f), red);
        reticle.Box("Right", new Vector3(0.8f, mid, 0f), new Vector3(0.08f, span, 0.04f), red);
        reticle.root.SetActive(false);
        return (canvas, slider);
    }

    /// <summary>The trigger volume of an enemy's range, on its own child on the sensor layer (its events reach the enemy's body owner).</summary>
    public static BoxCollider AddRangeVolume(GameObject owner, Vector3 size, Vector3 center)
        => SensorLayer.AddSensor(owner, "Range", size, center);

    private static MuscleCarHealthFunctionality Health(GameObject root, float health, bool score, float barHeight, GameObject body)
    {
        root.tag = "Enemy";
        var (canvas, slider) = HealthCanvas(root.transform, barHeight, health);
        root.AddComponent<AudioSource>().playOnAwake = false;
        var h = root.AddComponent<MuscleCarHealthFunctionality>();
        h.EnemyHealth = health;
        h.HealthCanvas = canvas;
        h.HealthSlider = slider;
        h.ScoreEnemy = score;
        h.DestroyedMaterial = VehicleEnemies.Burnt;
        h.BlastObject = Explosions.Blast();
        h.BlastLocation = body;
        h.BlastSound = Sfx.Explosion;
        return h;
    }

    private static BoxCollider Solid(GameObject root, Vector3 size, Vector3 center)
    {
        var solid = root.AddComponent<BoxCollider>();
        solid.size = size;
        solid.center = center;
        root.AddComponent<Rigidbody>().isKinematic = true;
        return solid;
    }

    private static (Transform a, Transform b) Launchers(GameObject owner, Vector3 right)
    {
        var a = new GameObject("MissileLocation");
        a.transform.SetParent(owner.transform, false);
        a.transform.localPosition = new Vector3(-right.X, right.Y, right.Z);
        var b = new GameObject("MissileLocationB");
        b.transform.SetParent(owner.transform, false);
        b.transform.localPosition = right;
        return (a.transform, b.transform);
    }
}
