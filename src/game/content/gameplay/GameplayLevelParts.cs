/*
 * Fits models, colliders, health bars, map icons and effects onto the enemies, zones, pickups and
 * convoy of a level, and fills its streets with traffic. MakeEnemy and MakePrisonConvoy let the
 * base class build the object first and then add to it, while DecorateEnemy and Dress override
 * protected hooks of that base. Enemies and traffic cars share one blast and one wreck template
 * per instance, both described by Explosions. MakeTraffic reads the active TrafficNetwork, so the
 * lanes must exist before it is called.
 */
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Robots;
using Ironhaul.Game.Content.Enemies.Robots;
using Ironhaul.Game.Hud;
using Ironhaul.Game.Core.Zones;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>
/// Level parts with models: cars, robots and drones with their floating health bars and reticles,
/// glowing zone markers, the prisoners' convoy and explosions.
/// </summary>
public class GameplayLevelParts : SimpleLevelParts
{
    /// <summary>Height drones fly at over their place.</summary>
    public const float DroneHeight = 22f;

    /// <summary>
    /// Built once per instance and handed by reference to robots, vehicles and traffic, so a change
    /// to this template shows in every explosion they spawn.
    /// </summary>
    private readonly Template _blast = Explosions.Blast();
    private readonly Template _wreck = Explosions.Wreck();

    /// <summary>The layer default ray casts skip: trigger volumes go there.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>
    /// The box is raised by half its height so that its base rests on the zone's origin: a size.Y
    /// of 6 puts the centre at 3 and the volume from 0 to 6. Zones are therefore placed by their
    /// ground point, not by their middle.
    /// </summary>
    public override void AddTrigger(GameObject zone, Vector3 size)
    {
        zone.layer = IgnoreRaycast;
        var box = zone.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0, size.Y / 2f, 0);
        box.isTrigger = true;
    }

    /// <summary>
    /// Walking robots have no case in DecorateEnemy, so their collider, model and weapon are added
    /// here. The order matters for the health canvas: its height must be set before
    /// DressHealthCanvas runs, because that method adds to the position it finds.
    /// </summary>
    public override GameObject MakeEnemy(EnemyDefinition e, Transform parent, int level)
    {
        var go = base.MakeEnemy(e, parent, level);
        if (e.kind == EnemyKinds.WalkingRobot)
        {
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = 1.2f;
            sphere.center = new Vector3(0, 1.6f, 0);
        }
        // Raises the whole object, so the drone's collider and health canvas go up with its model.
        if (e.kind == EnemyKinds.FlyingEnemy) go.transform.position += new Vector3(0, DroneHeight, 0);
        if (e.kind == EnemyKinds.WalkingRobot)
        {
            RobotEnemies.WalkerModel(go.transform);
            // The canvas ends at 4.6, as DressHealthCanvas lifts it by another 0.9. The lookup is
            // by name, so the base must have made a direct child called "HealthCanvas".
            go.transform.Find("HealthCanvas")!.localPosition = new Vector3(0, 3.7f, 0);
            // The component has to be on the enemy already when the base returns; nothing here
            // adds it.
            var robot = go.GetComponent<EnemyFireGroundedRobot>()!;
            robot.BlastSound = Sounds.Blast;
            robot.blast = _blast;
            RobotEnemies.EquipWalkingRobot(go, Arming.EnemyArming.Bullet(level), shotInterval: 1f);
        }
        DressHealthCanvas(go);
        // The enemy's map icon lives on its health canvas, so it goes with the canvas at death.
        var icon = go.transform.Find("HealthCanvas")!.gameObject.AddComponent<MinimapItem>();
        icon.color = new Color(1f, 0.2f, 0.15f);
        icon.size = 7f;
        return go;
    }

    /// <summary>
    /// Gives an enemy its body, solid collider and kinematic rigidbody and fills in the health
    /// component's references. Arming comes after these steps, so the object and the health
    /// component it receives already carry them.
    /// </summary>
    protected override void DecorateEnemy(GameObject go, MuscleCarHealthFunctionality health, string kind, int level)
    {
        var m = new ModelBuilder("Model", go.transform) { segments = 8 };
        GameObject body;
        switch (kind)
        {
            case EnemyKinds.GroundRobot:
                body = RobotEnemies.GroundRobotModel(m.transform);
                break;
            case EnemyKinds.FlyingEnemy:
                body = RobotEnemies.DroneModel(m.transform);
                break;
            default:
                // Any kind without a case of its own becomes a car here. It also gets a roof gun
                // below unless it is a ChaseCar or GunTruck, so a new kind that is no car needs
                // its own case.
                body = VehicleEnemies.CarBody(m.transform, kind);
                foreach (var (x, z) in new[] { (-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f) })
                    VehicleEnemies.RimWheel(m, $"Wheel {x} {z}", new Vector3(x, 0.4f, z));
                if (kind != EnemyKinds.ChaseCar && kind != EnemyKinds.GunTruck)
                {
                    m.Box("Gun base", new Vector3(0, 1.75f, -0.4f), new Vector3(0.5f, 0.3f, 0.5f), new Color(0.2f, 0.2f, 0.22f));
                    m.Cylinder("Gun", new Vector3(0, 1.8f, 0.4f), 0.08f, 1.3f, new Color(0.08f, 0.08f, 0.08f), new Vector3(90, 0, 0));
                }
                break;
        }
        var r = body.GetComponent<MeshRenderer>();
        // The health component has separate slots for robots and vehicles; only the one matching
        // RobotEnemy is filled, and the other keeps its value.
        if (health.RobotEnemy) health.EnemyBodyMeshSkin = r; else health.EnemyBodyMesh = r;
        health.DestroyedMaterial = VehicleEnemies.Burnt;
        health.BlastSound = Sounds.Blast;
        health.BlastObject = _blast;
        if (health.newcar) health.DestroyedCar = _wreck;
        health.BlastLocation = body;
        // Height of the health canvas over the enemy's origin, chosen per kind to clear the model;
        // it is applied at the end, after arming.
        float top = kind == EnemyKinds.FlyingEnemy ? 1.4f : kind == EnemyKinds.GroundRobot ? 3.6f : 2.6f;
        // A solid body for hits and taps; the range sensor and the AI come with the arming.
        var bodySize = kind switch
        {
            EnemyKinds.GroundRobot => new Vector3(2.4f, 3f, 1.6f),
            EnemyKinds.FlyingEnemy => new Vector3(3.2f, 1f, 3.2f),
            _ => new Vector3(2.1f, 1.9f, 4.7f),
        };
        var solid = go.AddComponent<BoxCollider>();
        solid.size = bodySize;
        // A drone's origin is the middle of its body, so its box stays centred there. The others
        // stand on their origin and need half the height: 1.5 for a ground robot, 0.95 for a car.
        solid.center = new Vector3(0, kind == EnemyKinds.FlyingEnemy ? 0f : bodySize.Y / 2f, 0);
        health.BodyCollider = solid;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        Arming.EnemyArming.Arm(go, health, kind, level);
        SensorLayer.MarkEnemy(go);
        health.HealthCanvas!.transform.localPosition = new Vector3(0, top, 0);
    }

    /// <summary>A bar (background and fill) at child 0 of the canvas and a red reticle at child 1.</summary>
    private static void DressHealthCanvas(GameObject go)
    {
        // Child 0 must be the bar and child 1 the reticle; the children are taken by index, so
        // their order in the canvas matters.
        var canvas = go.transform.Find("HealthCanvas")!;
        var bar = canvas.GetChild(0).gameObject;
        var bm = new ModelBuilder(bar);
        bm.Box("Back", Vector3.Zero, new Vector3(1.6f, 0.22f, 0.04f), new PartLook(new Color(0.1f, 0.1f, 0.1f), unlit: true));
        // Seen from both faces: a walking robot turns its bar to the bus, not to the camera.
        var fill = bm.Group("Fill", new Vector3(-0.78f, 0, 0));
        // The group's pivot sits at the left end and the bar is shifted right by half its length,
        // 0.78. Scaling the group along x thus shrinks the bar towards the left: at 0.5 it covers
        // -0.78 to 0. Its depth of 0.08 against 0.04 for the background lets it stand out on both
        // faces.
        fill.Box("Fill bar", new Vector3(0.78f, 0, 0), new Vector3(1.56f, 0.16f, 0.08f), new PartLook(new Color(0.2f, 0.9f, 0.2f), unlit: true));
        bar.AddComponent<FloatingHealthBar>().Fill = fill.transform;
        var rm = new ModelBuilder(canvas.GetChild(1).gameObject);
        var red = new PartLook(new Color(1f, 0.1f, 0.1f), emission: 1f, unlit: true);
        rm.Box("Top", new Vector3(0, 0.9f, 0), new Vector3(1.4f, 0.08f, 0.04f), red);
        rm.Box("Bottom", new Vector3(0, -0.9f, 0), new Vector3(1.4f, 0.08f, 0.04f), red);
        rm.Box("Left", new Vector3(-0.7f, 0, 0), new Vector3(0.08f, 1.8f, 0.04f), red);
        rm.Box("Right", new Vector3(0.7f, 0, 0), new Vector3(0.08f, 1.8f, 0.04f), red);
        // Relative on purpose of the two-step placement: it adds to the height already set for the
        // kind, so a second call on the same enemy would lift the canvas again.
        canvas.localPosition += new Vector3(0, 0.9f, 0);
    }

    /// <summary>
    /// Builds straight onto the zone object, with heights and widths taken from its trigger size. A
    /// kind not listed in the switch gets the purple colour.
    /// </summary>
    public override void MakeZoneMarkers(GameObject zone, string kind, Vector3 size)
    {
        var colour = kind switch
        {
            CheckpointKinds.Pickup => new Color(1f, 0.6f, 0.1f),
            CheckpointKinds.Dropoff => new Color(0.2f, 0.5f, 1f),
            CheckpointKinds.Handover => new Color(0.3f, 1f, 0.4f),
            _ => new Color(0.9f, 0.3f, 1f),
        };
        var look = new PartLook(colour.WithAlpha(0.45f), emission: 0.8f, unlit: true);
        var icon = zone.AddComponent<MinimapItem>();
        icon.color = colour;
        icon.shape = MinimapIconShape.Diamond;
        icon.size = 12f;
        icon.clampToBorder = true;
        zone.AddComponent<DestroyMinimapIcon>();
        var m = new ModelBuilder(zone) { segments = 16 };
        // The radius is half the longer ground side, so a zone of 10 by 6 gets a ring of radius 5,
        // which reaches past its shorter sides.
        m.Cylinder("Ring", new Vector3(0, 0.05f, 0), MathF.Max(size.X, size.Z) / 2f, 0.08f, look);
        // Centred at size.Y and twice that tall, so the beam starts at the ground: a size.Y of 4
        // gives a beam from 0 to 8. The arrow above it is turned upside down to point at the zone.
        m.Cylinder("Beam", new Vector3(0, size.Y, 0), 0.5f, size.Y * 2f, new PartLook(colour.WithAlpha(0.3f), emission: 1f, unlit: true));
        m.Cone("Arrow", new Vector3(0, size.Y * 2f + 1.5f, 0), 1.2f, 2f, new PartLook(colour, emission: 1f, unlit: true), new Vector3(180, 0, 0));
    }

    /// <summary>
    /// Picked by a seeded random index, so adding, removing or reordering entries repaints the cars
    /// of existing levels.
    /// </summary>
    private static readonly Color[] CarPaints =
    {
        new(0.8f, 0.8f, 0.82f), new(0.15f, 0.3f, 0.6f), new(0.7f, 0.1f, 0.1f), new(0.2f, 0.45f, 0.25f), new(0.9f, 0.75f, 0.2f), new(0.2f, 0.2f, 0.22f),
    };

    /// <summary>Traffic cars on the street lanes: damageable ("traffic"), paying 50 when wrecked.</summary>
    public override void MakeTraffic(Transform parent, int count, int level)
    {
        var net = TrafficNetwork.active;
        // Without a network or lanes the level simply gets no traffic. The check also protects the
        // lane draw and GetLane below, which need at least one lane.
        if (net == null || net.LaneCount == 0) return;
        // Seeding by level makes each level repeat its traffic for the same count and lanes. Every
        // car draws paint, lane, place and speed in that order; another draw in between would
        // shift all the later ones.
        var rnd = new System.Random(1000 + level);
        for (int k = 0; k < count; k++)
        {
            var car = new GameObject("Traffic car " + k) { tag = "traffic" };
            car.transform.SetParent(parent, false);
            var m = new ModelBuilder("Model", car.transform) { segments = 8 };
            var paint = CarPaints[rnd.Next(CarPaints.Length)];
            // One mesh for the whole car: it draws in two calls (paint and lamps).
            var batch = new City.MeshBatch();
            // Wheels are left out of the body batch because they must turn separately; the axles
            // below supply them.
            City.CityBuilder.AddCar(batch, Vector3.Zero, 0f, paint, VehicleParts.Plain, VehicleParts.Glow, wheels: false);
            batch.Emit("Body", m.transform);
            // Each axle's pair of wheels is one mesh turning about the axle: two more draw calls, wheels that roll.
            foreach (var (name, z) in new[] { ("Axle front", 1.3f), ("Axle rear", -1.3f) })
            {
                var axle = TrafficAxle(name, m.transform);
                // Lifted by the wheel radius so that the tyres touch the ground at the car's
                // origin height.
                axle.transform.localPosition = new Vector3(0f, TrafficWheelRadius, z);
                var roll = axle.AddComponent<Ironhaul.Game.Vehicles.Rotators.RollingWheel>();
                roll.Vehicle = car.transform;
                roll.Radius = TrafficWheelRadius;
            }
            var box = car.AddComponent<BoxCollider>();
            box.size = new Vector3(1.9f, 1.5f, 4.3f);
            box.center = new Vector3(0, 0.75f, 0);
            car.AddComponent<Rigidbody>().isKinematic = true;
            var drive = car.AddComponent<TrafficCar>();
            drive.lane = rnd.Next(net.LaneCount);
            drive.along = (float)rnd.NextDouble() * net.GetLane(drive.lane).length;
            // Gives a speed from 7 up to about 12; a draw of 0.5 yields 9.5.
            drive.cruiseSpeed = 7f + (float)rnd.NextDouble() * 5f;
            var damage = car.AddComponent<DamageManager_TrafficCar>();
            damage.Effect = _blast;
            damage.destroyedvehicle = _wreck;
        }
    }

    /// <summary>
    /// Sizes the tyre mesh, lifts the axle and feeds RollingWheel, so the wheels stay on the ground
    /// and the roller knows their true size.
    /// </summary>
    private const float TrafficWheelRadius = 0.31f;

    /// <summary>
    /// Both wheels of a traffic car's axle as one mesh centred on the axle: round tyres with spoked
    /// rims (the spokes show the turning), in vertex colours.
    /// </summary>
    private static GameObject TrafficAxle(string name, Transform parent)
    {
        var b = new City.MeshBatch();
        const int seg = 12;
        const float r = TrafficWheelRadius, rimR = 0.2f, half = 0.15f;
        var tyre = new Color(0.07f, 0.07f, 0.08f);
        var rim = new Color(0.75f, 0.76f, 0.78f);
        var gap = new Color(0.25f, 0.25f, 0.27f);
        foreach (float cx in new[] { -0.85f, 0.85f })
        {
            // A point on the wheel centred at cx: x runs along the axle, and angle 0 points
            // straight up, turning towards +z.
            Vector3 P(float x, float rad, float a) => new(cx + x, MathF.Cos(a) * rad, MathF.Sin(a) * rad);
            for (int i = 0; i < seg; i++)
            {
                float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
                // Outward normal at the middle of the segment, giving each tread face flat
                // shading. For i = 0 the angles are 0 and 30 degrees, so it points 15 degrees from
                // the vertical.
                var mid = new Vector3(0, MathF.Cos((a0 + a1) / 2f), MathF.Sin((a0 + a1) / 2f));
                b.Tint = tyre;
                b.Quad(P(-half, r, a0), P(half, r, a0), P(half, r, a1), P(-half, r, a1), mid, VehicleParts.Plain);
                // Each wheel is closed on both faces. The corner order is the same for the two, so
                // only the normal passed in tells which way a face looks.
                foreach (float sx in new[] { -1f, 1f })
                {
                    var side = new Vector3(sx, 0, 0);
                    float x = sx * half;
                    b.Tint = tyre;
                    b.Quad(P(x, rimR, a0), P(x, r, a0), P(x, r, a1), P(x, rimR, a1), side, VehicleParts.Plain);
                    // Segments 0, 3, 6 and 9 are dark, which leaves four light spokes of two
                    // segments each. Without this contrast a turning wheel would look still.
                    b.Tint = i % 3 == 0 ? gap : rim;
                    // With an inner radius of 0 the first and last corners meet at the hub, so the
                    // quad is really a triangle.
                    b.Quad(P(x, 0f, a0), P(x, rimR, a0), P(x, rimR, a1), P(x, 0f, a1), side, VehicleParts.Plain);
                }
            }
        }
        b.Tint = Color.white;
        return b.Emit(name, parent)!;
    }

    /// <summary>
    /// Types 2, 3 and 4 have their own colours and any other type is blue. RotatePickUp goes on the
    /// model's root, while the trigger box sits on the pickup itself, reaching from the ground to a
    /// height of 3.
    /// </summary>
    protected override void Dress(GameObject pickup, int type)
    {
        var colour = type switch { 2 => new Color(1f, 0.85f, 0.2f), 3 => new Color(1f, 0.3f, 0.2f), 4 => new Color(0.4f, 0.9f, 0.3f), _ => new Color(0.3f, 0.6f, 1f) };
        var m = new ModelBuilder("Model", pickup.transform) { segments = 10 };
        m.Box("Crate", new Vector3(0, 1.2f, 0), new Vector3(1.2f, 1.2f, 1.2f), new PartLook(colour, emission: 0.5f), new Vector3(0, 45, 0));
        m.Cylinder("Glow", new Vector3(0, 0.05f, 0), 1.6f, 0.05f, new PartLook(colour.WithAlpha(0.5f), emission: 1f, unlit: true));
        m.root.AddComponent<RotatePickUp>();
        pickup.layer = IgnoreRaycast;
        var box = pickup.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 3f, 3f);
        box.center = new Vector3(0, 1.5f, 0);
        box.isTrigger = true;
    }

    public override GameObject MakePrisonConvoy(Transform parent, Vector3 position, Quaternion rotation)
    {
        var c = base.MakePrisonConvoy(parent, position, rotation);
        var m = new ModelBuilder(c) { segments = 8 };
        // The four stand one unit apart and centred on the convoy, at x = -1.5, -0.5, 0.5 and 1.5.
        // Changing the count means changing the start offset too.
        for (int k = 0; k < 4; k++)
        {
            var p = Figures.Person(m, "Prisoner " + k, new Vector3(-1.5f + k, 0, 0), new Color(0.95f, 0.45f, 0.05f), new Color(0.8f, 0.6f, 0.45f));
            p.AddComponent<Animator>().runtimeAnimatorController = Figures.Prisoner();
            p.AddComponent<PrisonerAnimation>();
        }
        return c;
    }
}

/// <summary>Explosion and wreck templates.</summary>
public static class Explosions
{
    /// <summary>
    /// A single puff: with no looping and an emission rate of 0, the 40 particles of the burst are
    /// all there is. They grow from 1.4 to 3.5 while fading to transparent grey.
    /// </summary>
    public static Template Blast() => new("Blast", root =>
    {
        var fire = root.AddComponent<ParticleSystem>();
        fire.loop = false;
        fire.burstCount = 40;
        fire.emissionRate = 0f;
        fire.duration = 0.2f;
        fire.lifetime = 0.9f;
        fire.speed = 7f;
        fire.size = 1.4f;
        fire.endSizeMultiplier = 2.5f;
        fire.shape = ParticleShape.Sphere;
        fire.startColor = new Color(1f, 0.75f, 0.2f);
        fire.endColor = new Color(0.3f, 0.3f, 0.3f, 0f);
        fire.additive = true;
        fire.damping = 0.9f;
        fire.texture = ProceduralTextures.SoftParticle();
    });

    /// <summary>
    /// A tilted hull with a cabin resting on it at 0.85, plus a thin column of smoke. At 6
    /// particles a second living 3 seconds about 18 are alive at once, well under the cap of 40;
    /// raising rate or lifetime far enough would make the cap cut the smoke.
    /// </summary>
    public static Template Wreck() => new("Wreck", root =>
    {
        var m = new ModelBuilder(root) { segments = 8 };
        var burnt = new Color(0.1f, 0.09f, 0.08f);
        m.Box("Hull", new Vector3(0, 0.55f, 0), new Vector3(2f, 0.6f, 4.4f), burnt, new Vector3(0, 0, 6));
        m.Box("Cabin", new Vector3(0, 1.05f, -0.4f), new Vector3(1.6f, 0.4f, 2f), burnt);
        var smoke = root.AddComponent<ParticleSystem>();
        smoke.emissionRate = 6f;
        smoke.lifetime = 3f;
        smoke.speed = 1.5f;
        smoke.size = 1.2f;
        smoke.endSizeMultiplier = 3f;
        smoke.spreadAngle = 15f;
        smoke.startColor = new Color(0.2f, 0.2f, 0.2f, 0.7f);
        smoke.endColor = new Color(0.4f, 0.4f, 0.4f, 0f);
        smoke.maxParticles = 40;
        smoke.texture = ProceduralTextures.SoftParticle();
    });
}
