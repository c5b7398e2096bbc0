/*
 * Assembles three aircraft from primitive shapes and wires their components together, returning a
 * finished root object for the caller to place. The helicopter and the fighter share one layout:
 * the visible parts hang from a "Body" child that their controller tilts or rolls, while
 * colliders, rigid body and missile spawn point stay on the root and keep out of that motion. The
 * transport plane has no such child and moves its gear and ramp through animation, which finds the
 * parts by name. Sizes and offsets depend on each other across shapes, colliders and spawn points,
 * so a change to one usually needs a check of the others.
 */
using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Vehicles.Fighter;
using Ironhaul.Game.Vehicles.Helicopter;
using Ironhaul.Game.Vehicles.Transport;

namespace Ironhaul.Game.Content.Aircraft;

/// <summary>
/// The player's aircraft and the transport plane, built from primitive parts with their flight
/// components, colliders and tuning. Each model's origin is where it stands on the ground, +Z forward.
/// The flying aircraft are tagged "Player" and keep their colliders on the ignore-raycast layer, so
/// their own ground rays pass through them.
/// </summary>
public static class AircraftModels
{
    /// <summary>Layer of the player's aircraft bodies: ground rays and aim rays pass through it.</summary>
    public const int AircraftLayer = 2;

    private static readonly Color Navy = new(0.08f, 0.12f, 0.28f);
    private static readonly Color White = new(0.92f, 0.93f, 0.95f);
    /// <summary>
    /// The only colour of this set with its own alpha, 0.85, so canopies and windows are slightly
    /// see-through.
    /// </summary>
    private static readonly Color Glass = new(0.35f, 0.55f, 0.7f, 0.85f);
    private static readonly Color Dark = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Steel = new(0.45f, 0.47f, 0.5f);
    private static readonly Color Grey = new(0.52f, 0.56f, 0.6f);
    private static readonly Color Olive = new(0.36f, 0.39f, 0.3f);

    /// <summary>
    /// The police helicopter: a tilting "Body" with a spinning main rotor and tail rotor, the
    /// "HeliPivot", the missile spawn point, the engine sound and the gun and rocket pods.
    /// Controls start off; the hand-over turns them on.
    /// </summary>
    public static GameObject PoliceHelicopter(string name = "PoliceHelicopter", Template? missile = null)
    {
        // The colliders added further down sit on this object, so it is this layer that lets the
        // helicopter's own ground rays miss them.
        var root = new GameObject(name) { tag = "Player", layer = AircraftLayer };
        var body = new ModelBuilder(new GameObject("Body")) { segments = 12 };
        body.transform.SetParent(root.transform, false);
        body.root.layer = AircraftLayer;
        body.Ellipsoid("Cabin", new Vector3(0, 1.35f, 0.5f), new Vector3(2.0f, 1.7f, 3.6f), Navy);
        body.Box("Stripe", new Vector3(0, 1.05f, 0.5f), new Vector3(2.02f, 0.28f, 3.0f), White);
        body.Ellipsoid("Windshield", new Vector3(0, 1.55f, 1.55f), new Vector3(1.55f, 1.05f, 1.4f), Glass);
        body.Box("TailBoom", new Vector3(0, 1.55f, -2.9f), new Vector3(0.36f, 0.36f, 3.8f), Navy);
        body.Box("TailFin", new Vector3(0, 2.05f, -4.65f), new Vector3(0.1f, 1.1f, 0.65f), Navy);
        body.Box("Stabiliser", new Vector3(0, 1.55f, -4.2f), new Vector3(1.5f, 0.08f, 0.45f), White);
        // One pass per side, with x as the side's sign and distance. The skid's underside is at
        // 0.06 - 0.05 = 0.01, which puts the model's origin at ground level. The struts lean in
        // opposite directions by the sign of x, and the pod lands at 0.85 * 1.45 = 1.23, in line
        // with the rocket muzzles at 1.25.
        foreach (var x in new[] { -0.85f, 0.85f })
        {
            body.Box($"Skid {x}", new Vector3(x, 0.06f, 0.5f), new Vector3(0.1f, 0.1f, 3.2f), Dark);
            body.Box($"Strut front {x}", new Vector3(x * 0.85f, 0.35f, 1.3f), new Vector3(0.08f, 0.6f, 0.08f), Dark, new Vector3(0, 0, x > 0 ? 20 : -20));
            body.Box($"Strut back {x}", new Vector3(x * 0.85f, 0.35f, -0.3f), new Vector3(0.08f, 0.6f, 0.08f), Dark, new Vector3(0, 0, x > 0 ? 20 : -20));
            body.Cylinder($"Rocket pod {x}", new Vector3(x * 1.45f, 0.85f, 0.7f), 0.16f, 1.1f, Dark, new Vector3(90, 0, 0));
        }
        body.Box("Light bar red", new Vector3(-0.25f, 2.22f, 1.0f), new Vector3(0.45f, 0.1f, 0.16f), new PartLook(new Color(1f, 0.1f, 0.1f), emission: 1f));
        body.Box("Light bar blue", new Vector3(0.25f, 2.22f, 1.0f), new Vector3(0.45f, 0.1f, 0.16f), new PartLook(new Color(0.15f, 0.35f, 1f), emission: 1f));
        body.Cylinder("Mast", new Vector3(0, 2.3f, 0.4f), 0.12f, 0.35f, Steel);
        body.Cylinder("Gun", new Vector3(0, 0.5f, 2.2f), 0.06f, 0.9f, Dark, new Vector3(90, 0, 0));

        // Each rotor is two nested groups: the outer one carries the HeliPropeller and the inner
        // "Blades" group is what it is given to spin. Blades added to the outer group would not be
        // part of HeliBlades.
        var main = body.Group("MainRotor", new Vector3(0, 2.5f, 0.4f));
        var mainBlades = main.Group("Blades", Vector3.Zero);
        mainBlades.Box("Blade A", Vector3.Zero, new Vector3(9f, 0.05f, 0.32f), Dark);
        mainBlades.Box("Blade B", Vector3.Zero, new Vector3(0.32f, 0.05f, 9f), Dark);
        mainBlades.Cylinder("Hub", Vector3.Zero, 0.25f, 0.18f, Steel);
        var mainProp = main.root.AddComponent<HeliPropeller>();
        mainProp.RotorType = HeliPropeller.Type.MainRotor;
        mainProp.HeliBlades = mainBlades.root;
        mainProp.bladeRoationSpeed = 1500f;

        // The tail blades are thin along X, so this rotor's disc faces sideways. The offset of
        // 0.24 keeps the blades, 0.025 to each side, clear of the tail boom, whose half width is
        // 0.18.
        var tail = body.Group("TailRotor", new Vector3(0.24f, 1.8f, -4.7f));
        var tailBlades = tail.Group("Blades", Vector3.Zero);
        tailBlades.Box("Blade A", Vector3.Zero, new Vector3(0.05f, 1.5f, 0.14f), Dark);
        tailBlades.Box("Blade B", Vector3.Zero, new Vector3(0.05f, 0.14f, 1.5f), Dark);
        var tailProp = tail.root.AddComponent<HeliPropeller>();
        tailProp.RotorType = HeliPropeller.Type.TailRotor;
        tailProp.HeliBlades = tailBlades.root;
        tailProp.bladeRoationSpeed = 2400f;

        // No field below receives this object, so its name and its place under the root are all
        // that identify it.
        var pivot = new GameObject("HeliPivot");
        pivot.transform.SetParent(root.transform, false);
        var spawn = new GameObject("MissileSpawn");
        spawn.transform.SetParent(root.transform, false);
        // The nose collider ends at z = 0.4 + 2.1 = 2.5, so a missile starts 0.8 in front of it
        // and does not begin inside the helicopter.
        spawn.transform.localPosition = new Vector3(0, 0.7f, 3.3f);

        // Two boxes stand in for the whole shape. The cabin box spans y 0 to 2.4, so the
        // helicopter rests on it at skid level, and z -1.7 to 2.5; the tail box spans z -4.8 to
        // -1.6 and overlaps it by 0.1, leaving no gap. The rotors have no collider.
        var collider = root.AddComponent<BoxCollider>();
        collider.center = new Vector3(0, 1.2f, 0.4f);
        collider.size = new Vector3(2.2f, 2.4f, 4.2f);
        var tailCollider = root.AddComponent<BoxCollider>();
        tailCollider.center = new Vector3(0, 1.6f, -3.2f);
        tailCollider.size = new Vector3(0.5f, 0.6f, 3.2f);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 100f;
        rb.drag = 1f;
        rb.angularDrag = 0.5f;

        var heli = root.AddComponent<HeliController>();
        heli.EnableControls = false;
        heli.MaxHeight = 70f;
        heli.MaxSpeed = 28f;
        heli.moveSpeed = 900f;
        heli.MaxAngle = 30f;
        heli.MaxEngineForce = 2000f;
        heli.Acceleration = 4f;
        heli.RotationSpeed = 3f;
        heli.TiltSpeed = 2f;
        heli.bodyTiltSpeed = 30f;
        heli.bodyTiltBackSpeed = 3f;
        heli.rayDistanceDown = 1.2f;
        heli.StabilizationForce = 3f;
        // Only the visible body is handed over for tilting. The spawn point and the weapons hang
        // from the root, so they turn with the helicopter but not with the tilt.
        heli.copterBody = body.transform;
        heli.bulletSpawnPoint = spawn.transform;
        // May be null, as it is when the caller names no missile; the field is then left without a
        // template.
        heli.missile = missile;

        var engine = new GameObject("EngineSound");
        engine.transform.SetParent(root.transform, false);
        var source = engine.AddComponent<AudioSource>();
        source.clip = Sounds.SoundLibrary.EngineLoop;
        source.loop = true;
        source.playOnAwake = true;
        // A blend of 0 makes the sound flat, equally loud wherever the camera is.
        source.spatialBlend = 0f;
        engine.AddComponent<HeliSounds>();

        var weapons = new GameObject("Weapons");
        weapons.transform.SetParent(root.transform, false);
        var w = weapons.AddComponent<HeliWeapons>();
        // The order matters to code that picks a muzzle by index: 0 is the gun, 1 the right pod
        // and 2 the left pod.
        w.WeaponsPivot = new GameObject?[]
        {
            Muzzle(weapons.transform, "Gun muzzle", new Vector3(0, 0.5f, 2.7f), Sounds.SoundLibrary.GunShot),
            Muzzle(weapons.transform, "Rocket pod R", new Vector3(1.25f, 0.85f, 1.4f), Sounds.SoundLibrary.RocketLaunch),
            Muzzle(weapons.transform, "Rocket pod L", new Vector3(-1.25f, 0.85f, 1.4f), Sounds.SoundLibrary.RocketLaunch),
        };
        return root;
    }

    /// <summary>
    /// Makes one firing point with its own sound and flash, both silent until the weapon code uses
    /// them. The position is in model coordinates, because the "Weapons" parent sits at the root's
    /// origin.
    /// </summary>
    private static GameObject Muzzle(Transform parent, string name, Vector3 at, AudioClip clip)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var a = go.AddComponent<AudioSource>();
        a.clip = clip;
        a.playOnAwake = false;
        var ps = go.AddComponent<ParticleSystem>();
        // With rate and burst both at 0 the system releases nothing by itself, so a flash needs
        // particles requested by whoever fires.
        ps.loop = false; ps.emissionRate = 0f; ps.burstCount = 0; ps.lifetime = 0.12f; ps.speed = 2f; ps.size = 0.5f;
        ps.startColor = new Color(1f, 0.8f, 0.35f); ps.endColor = new Color(1f, 0.4f, 0.1f, 0f); ps.additive = true;
        ps.playOnAwake = false;
        return go;
    }

    /// <summary>
    /// The fighter jet: a rolling "Body" with the engine fan, a capsule body, a kinematic rigid body
    /// that the first throttle releases, the missile spawn point and the jet sound.
    /// </summary>
    public static GameObject FighterJet(string name = "FighterJet", Template? missile = null)
    {
        var root = new GameObject(name) { tag = "Player", layer = AircraftLayer };
        var body = new ModelBuilder(new GameObject("Body")) { segments = 12 };
        body.transform.SetParent(root.transform, false);
        body.root.layer = AircraftLayer;
        body.Cylinder("Fuselage", Vector3.Zero, 0.62f, 9f, Grey, new Vector3(90, 0, 0));
        body.Cone("Nose", new Vector3(0, 0, 5.3f), 0.62f, 1.7f, Grey, new Vector3(90, 0, 0));
        body.Ellipsoid("Canopy", new Vector3(0, 0.55f, 2.4f), new Vector3(0.8f, 0.75f, 2.3f), Glass);
        // The opposite yaw angles sweep both wing tips backwards. Each wing is centred 2.6 out and
        // 4.4 wide, so its inner edge lies at about 0.4, inside the fuselage radius of 0.62, and
        // no gap shows at the root.
        body.Wedge("Wing L", new Vector3(-2.6f, -0.1f, -0.9f), new Vector3(4.4f, 0.16f, 3.0f), Grey, new Vector3(0, -12, 0));
        body.Wedge("Wing R", new Vector3(2.6f, -0.1f, -0.9f), new Vector3(4.4f, 0.16f, 3.0f), Grey, new Vector3(0, 12, 0));
        body.Box("Tailplane", new Vector3(0, 0, -3.9f), new Vector3(3.8f, 0.1f, 1.2f), Grey);
        body.Box("Fin L", new Vector3(-0.55f, 0.95f, -3.7f), new Vector3(0.1f, 1.6f, 1.4f), Grey, new Vector3(0, 0, 14));
        body.Box("Fin R", new Vector3(0.55f, 0.95f, -3.7f), new Vector3(0.1f, 1.6f, 1.4f), Grey, new Vector3(0, 0, -14));
        body.Box("Intake L", new Vector3(-0.7f, -0.15f, 1.0f), new Vector3(0.4f, 0.5f, 2.2f), Steel);
        body.Box("Intake R", new Vector3(0.7f, -0.15f, 1.0f), new Vector3(0.4f, 0.5f, 2.2f), Steel);
        body.Cylinder("Nozzle", new Vector3(0, 0, -4.75f), 0.5f, 0.7f, Dark, new Vector3(90, 0, 0));
        body.Sphere("Afterburner", new Vector3(0, 0, -5.15f), 0.38f, new PartLook(new Color(1f, 0.55f, 0.15f), emission: 1f, unlit: true));
        // These missiles are scenery: no reference to them is kept, and launches use the missile
        // template and the single spawn point below. The pylon, from y -0.3 to -0.1, overlaps both
        // the wing above and the missile below.
        foreach (var x in new[] { -3.2f, 3.2f })
        {
            body.Cylinder($"Missile {x}", new Vector3(x, -0.35f, -0.5f), 0.1f, 2f, White, new Vector3(90, 0, 0));
            body.Box($"Pylon {x}", new Vector3(x, -0.2f, -0.5f), new Vector3(0.06f, 0.2f, 0.8f), Steel);
        }
        // The wheels reach down to -0.82 - 0.18 = -1.0. This model's origin is therefore on the
        // fuselage axis, one unit above the ground it stands on, and placing the jet has to allow
        // for that.
        foreach (var (x, z) in new[] { (-1.1f, -0.8f), (1.1f, -0.8f), (0f, 3.4f) })
        {
            body.Box($"Gear leg {x} {z}", new Vector3(x, -0.55f, z), new Vector3(0.08f, 0.5f, 0.08f), Dark);
            body.Cylinder($"Gear wheel {x} {z}", new Vector3(x, -0.82f, z), 0.18f, 0.12f, Dark, new Vector3(0, 0, 90));
        }
        // The fan is a group of its own so that it can spin apart from the body. Its blades are
        // 0.85 long and fit inside the nozzle, which is 1.0 across.
        var fan = body.Group("Fan", new Vector3(0, 0, -4.45f));
        fan.Box("Fan blade A", Vector3.Zero, new Vector3(0.85f, 0.08f, 0.04f), Steel);
        fan.Box("Fan blade B", Vector3.Zero, new Vector3(0.08f, 0.85f, 0.04f), Steel);

        var spawn = new GameObject("MissileSpawn");
        spawn.transform.SetParent(root.transform, false);
        // The capsule reaches down to y = -0.85. A missile with a 0.2 radius collider starting at
        // -1.3 has its top at -1.1, so it clears the jet at launch.
        spawn.transform.localPosition = new Vector3(0, -1.3f, 4f);

        var capsule = root.AddComponent<CapsuleCollider>();
        // Direction 2 is the Z axis, which lays the capsule along the fuselage from z = -5.25 to
        // 5.25.
        capsule.direction = 2;
        capsule.radius = 0.85f;
        capsule.height = 10.5f;
        var wings = root.AddComponent<BoxCollider>();
        wings.center = new Vector3(0, -0.1f, -1f);
        wings.size = new Vector3(9f, 0.3f, 2.6f);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 20f;
        rb.drag = 1f;
        rb.useGravity = false;
        // While kinematic, the body ignores forces, so the jet stays where it is put until the
        // throttle releases it. Gravity stays off after that, and the frozen rotation leaves all
        // turning to the controller instead of to collisions.
        rb.isKinematic = true;
        rb.freezeRotation = true;

        var audio = root.AddComponent<AudioSource>();
        audio.clip = Sounds.SoundLibrary.EngineLoop;
        audio.loop = true;
        audio.playOnAwake = true;
        audio.pitch = 1.6f;
        audio.volume = 0.6f;

        // One force component is shared: the controller and the fan rotator both get this
        // instance, so the visible fan follows the same engine as the flight. Giving them separate
        // instances would break that link.
        var peff = root.AddComponent<PlaneEngineFanForce>();
        fan.root.AddComponent<PlaneFanRotator>().PEFF = peff;
        var plane = root.AddComponent<PlaneController>();
        root.AddComponent<FighterTargetLock>().Plane = plane;
        plane.planeBody = body.transform;
        plane.missleSpawnLocation = spawn.transform;
        plane.missile = missile;
        plane.PEFF = peff;
        plane.moveSpeed = 1800f;
        plane.missileSpeedAdjustment = 2f;
        return root;
    }

    /// <summary>Names of the transport plane's gear legs, swung up by its "LandingGear" controller.</summary>
    public static readonly string[] TransportGear = { "Gear/Nose gear", "Gear/Main gear L", "Gear/Main gear R" };

    /// <summary>
    /// The transport plane: fuselage, high wing with four engines, T-tail, gear legs under an animator
    /// with "GearUp"/"GearDown" and the rear ramp with its "RampDoorsOpen" clip. Its body is solid
    /// except behind the ramp, so a vehicle can drive up to it.
    /// </summary>
    public static GameObject TransportPlane(string name = "TransportPlane", bool demo = false)
    {
        // Unlike the two flying aircraft, this root gets neither the "Player" tag nor the aircraft
        // layer.
        var m = new ModelBuilder(name) { segments = 14 };
        var root = m.root;
        // Height of the fuselage axis. With a radius of 2.4 the belly is at 1.2, the height of the
        // gear pivots. The gear and sponson heights are written as plain numbers, so they must be
        // changed by hand along with this one.
        const float y = 3.6f;
        m.Cylinder("Fuselage", new Vector3(0, y, 2f), 2.4f, 26f, Olive, new Vector3(90, 0, 0));
        m.Ellipsoid("Nose", new Vector3(0, y, 15f), new Vector3(4.8f, 4.6f, 5f), Olive);
        m.Box("Cockpit glass", new Vector3(0, y + 1.4f, 16.2f), new Vector3(2.4f, 0.6f, 1.2f), Glass, new Vector3(-25, 0, 0));
        m.Wedge("Tail cone", new Vector3(0, y + 0.7f, -13.2f), new Vector3(4.4f, 3.4f, 4.5f), Olive, new Vector3(0, 180, 0));
        m.Box("Wing", new Vector3(0, y + 2.3f, 2.5f), new Vector3(44f, 0.5f, 5.5f), Olive);
        m.Box("Fin", new Vector3(0, y + 6.2f, -14f), new Vector3(0.4f, 8f, 4.5f), Olive);
        m.Box("Tailplane", new Vector3(0, y + 10f, -15f), new Vector3(16f, 0.35f, 3.2f), Olive);
        // The engine's front face is at 4.5 + 2.1 = 6.6, exactly where the thin intake disc
        // begins, so the disc caps the engine.
        foreach (var x in new[] { -15f, -8f, 8f, 15f })
        {
            m.Cylinder($"Engine {x}", new Vector3(x, y + 1.2f, 4.5f), 0.9f, 4.2f, Steel, new Vector3(90, 0, 0));
            m.Cylinder($"Intake {x}", new Vector3(x, y + 1.2f, 6.65f), 0.75f, 0.1f, Dark, new Vector3(90, 0, 0));
        }
        m.Box("Sponson L", new Vector3(-2.4f, 1.6f, 1f), new Vector3(1.2f, 1.6f, 7f), Olive);
        m.Box("Sponson R", new Vector3(2.4f, 1.6f, 1f), new Vector3(1.2f, 1.6f, 7f), Olive);

        // The group sits at the origin, so the leg positions below are model coordinates. Each
        // leg's own group is its hinge, with the parts hanging beneath it. The wheel bottom is at
        // 1.2 - 0.75 - 0.48 = -0.03, just touching the ground.
        var gear = m.Group("Gear", Vector3.Zero);
        foreach (var (n, at) in new[] { ("Nose gear", new Vector3(0, 1.2f, 12.5f)), ("Main gear L", new Vector3(-2.6f, 1.2f, 1f)), ("Main gear R", new Vector3(2.6f, 1.2f, 1f)) })
        {
            var leg = gear.Group(n, at);
            leg.Box("Leg", new Vector3(0, -0.45f, 0), new Vector3(0.25f, 1.1f, 0.25f), Dark);
            leg.Cylinder("Wheel", new Vector3(0, -0.75f, 0), 0.48f, 0.5f, Dark, new Vector3(0, 0, 90));
        }

        // The ramp hinges at the bottom of the rear opening and swings down to the ground.
        var ramp = m.Group("Ramp", new Vector3(0, y - 2.1f, -11f));
        // The deck is 6 long and centred 3 behind its group, which puts its front edge on the
        // hinge; centring it on the group would make it turn about its middle.
        ramp.Box("Ramp deck", new Vector3(0, 0, -3f), new Vector3(3.8f, 0.2f, 6f), new Color(0.3f, 0.32f, 0.27f));
        var door = m.Group("Upper door", new Vector3(0, y + 2.1f, -11f));
        door.Box("Door panel", new Vector3(0, -0.1f, -2.2f), new Vector3(3.6f, 0.15f, 4.4f), Olive);
        // Closed: the ramp stands up into the opening; open: it lies at the ground.
        ramp.transform.localRotation = VMath.Euler(70f, 0f, 0f);

        var animator = root.AddComponent<Animator>();
        // The controller finds the legs by the paths in TransportGear, so renaming or moving a
        // gear group means changing that list too.
        animator.runtimeAnimatorController = StockControllers.LandingGear(TransportGear, new Vector3(-100f, 0, 0), 3f);
        var clips = root.AddComponent<Animation>();
        // The track names must match the "Ramp" and "Upper door" groups. The first key repeats the
        // closed pose of 70 degrees, so opening starts without a jump. At -14 degrees the deck's
        // far end is at 1.5 - 6 * sin 14 = 0.05, resting at ground level; a new hinge height or
        // deck length needs a new angle.
        var opening = new KeyframeClip(C17Controller.RampClip, 3f)
            .RotationKeys("Ramp", (0f, new Vector3(70f, 0, 0)), (3f, new Vector3(-14f, 0, 0)))
            .RotationKeys("Upper door", (0f, Vector3.Zero), (3f, new Vector3(25f, 0, 0)));
        clips.AddClip(opening, C17Controller.RampClip);
        // The doors stay closed until something plays the clip by the name it was added under.
        clips.playAutomatically = false;

        // The hull box runs from z = -9 to 15 and stops short of the ramp hinge at -11. Neither
        // the ramp nor the upper door has a collider, which leaves the space behind open to
        // vehicles.
        var hull = root.AddComponent<BoxCollider>();
        hull.center = new Vector3(0, y, 3f);
        hull.size = new Vector3(4.8f, 4.8f, 24f);
        var wing = root.AddComponent<BoxCollider>();
        wing.center = new Vector3(0, y + 2.3f, 2.5f);
        wing.size = new Vector3(44f, 0.6f, 5.5f);

        var c17 = root.AddComponent<C17Controller>();
        c17.LocalAnimator = animator;
        c17.RampDoors = clips;
        // With demo left at false, DemoStart stays off; the other parts of the model do not depend
        // on it.
        c17.DemoStart = demo;
        return root;
    }
}
