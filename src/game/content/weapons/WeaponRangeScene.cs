/*
 * Builds a firing range in three coroutine steps: ground and backstop, then the bus with its two
 * launcher groups and the targets, then the camera and the demo driver. Build fills in the fields
 * of RangeTargets and WeaponRangeDemo, which read them once they start running. From then on
 * RangeTargets watches its grid of dummies and replaces fallen ones through WeaponSystem.Spawn.
 * WeaponRangeDemo picks a slot, turns both groups towards dummies and launches that slot. The two
 * meet through the "Enemy" tag, which the dummy template sets and the aiming code searches for.
 */
using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Vehicles.Cameras;

namespace Ironhaul.Game.Content.Weapons;

/// <summary>
/// A test range for the bus's launchers: a parked bus with both launcher groups, rows of target
/// dummies that fall to explosions and rays and stand up again, the weapon system with every
/// weapon template pooled, and a shaking camera. <see cref="WeaponRangeDemo"/> walks the slots.
/// </summary>
public sealed class WeaponRangeScene : SceneBuilder
{
    public const string Name = "WeaponRange";

    /// <summary>
    /// Equals the number of yield returns in Build, so adding or removing a yield there means
    /// changing this too.
    /// </summary>
    public override int Steps => 3;

    public static SceneBuilder Create() => new WeaponRangeScene();

    /// <summary>The demo driver of the scene last built by this builder.</summary>
    public WeaponRangeDemo? Demo { get; private set; }

    public override IEnumerable Build()
    {
        var assets = WeaponContent.Assets;
        // The pool belongs to the weapon system built here, so this comes before the dummy
        // template is registered with it further down.
        var pool = WeaponContent.BuildWeaponSystem(assets).GetComponent<ObjectPoolManager>()!;

        var sun = new GameObject("Sun");
        sun.transform.rotation = VMath.Euler(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional; light.intensity = 1.1f;

        var ground = new ModelBuilder("Ground");
        ground.Plane("floor", Vector3.Zero, new Vector2(160, 160), new PartLook(new Color(0.55f, 0.58f, 0.5f), ProceduralTextures.NoiseGround(new Color(0.5f, 0.55f, 0.45f)), new Vector2(16, 16)));
        var floor = ground.root.AddComponent<BoxCollider>();
        // Centred half a unit down and one unit thick, the collider has its top at y = 0, level
        // with the visible floor.
        floor.center = new Vector3(0, -0.5f, 0); floor.size = new Vector3(160, 1, 160);
        for (int i = 0; i < 6; i++)
            ground.Box("lane" + i, new Vector3(0, 0.01f, 15 + i * 10), new Vector3(24, 0.02f, 0.15f), new Color(0.9f, 0.9f, 0.85f));
        ground.Box("backstop", new Vector3(0, 3, 80), new Vector3(60, 6, 1), new Color(0.45f, 0.35f, 0.3f)).AddComponent<BoxCollider>();
        yield return null;

        var bus = new ModelBuilder("Bus");
        bus.transform.position = new Vector3(0, 0, 0);
        bus.Box("body", new Vector3(0, 1.4f, 0), new Vector3(2.5f, 2.2f, 9f), new Color(0.1f, 0.2f, 0.55f)).AddComponent<BoxCollider>();
        bus.root.tag = "Player";
        // Slightly larger than the body (2.52 against 2.5 wide), so the stripe stands 0.01 proud
        // on each side and its faces don't flicker against the body's.
        bus.Box("stripe", new Vector3(0, 1.2f, 0), new Vector3(2.52f, 0.3f, 9.02f), new Color(0.95f, 0.95f, 0.95f));
        bus.Box("windscreen", new Vector3(0, 1.9f, 4.51f), new Vector3(2.2f, 0.9f, 0.02f), new Color(0.3f, 0.45f, 0.6f));
        for (int i = 0; i < 4; i++)
            bus.Cylinder("wheel" + i, new Vector3(i % 2 == 0 ? -1.2f : 1.2f, 0.45f, i < 2 ? 3f : -3f), 0.45f, 0.35f, new Color(0.08f, 0.08f, 0.08f), new Vector3(0, 0, 90));
        var armament = WeaponLoadouts.BuildGroup(bus.transform, "Armament", WeaponLoadouts.ArmamentSlots, assets, new Vector3(0, 2.7f, 3.2f), new Vector3(2.5f, 0, 0));
        var truckGun = WeaponLoadouts.BuildGroup(bus.transform, "TruckGun", WeaponLoadouts.TruckGunSlots, assets, new Vector3(0, 3.2f, -1.5f), new Vector3(2.5f, 0, 0));
        // At 0.7 long and centred on 2.85, the post runs from the roof at 2.5 up to the truck gun
        // mount at 3.2.
        bus.Cylinder("turret post", new Vector3(0, 2.85f, -1.5f), 0.25f, 0.7f, new Color(0.15f, 0.15f, 0.18f));
        armament.ShowCrosshair = true;
        truckGun.ShowCrosshair = true;

        var targets = new GameObject("Targets");
        var spawner = targets.AddComponent<RangeTargets>();
        // Must be set before RangeTargets.Start, because Raise does nothing while Dummy is null.
        spawner.Dummy = Dummy(assets);
        pool.Register(spawner.Dummy);
        yield return null;

        var rig = new GameObject("CameraRig");
        rig.transform.position = new Vector3(9, 7, -14);
        rig.transform.LookAt(new Vector3(0, 1.5f, 25));
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.SetParent(rig.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f; cam.farClipPlane = 400f;
        camGo.AddComponent<CameraShaker>();
        camGo.AddComponent<CameraEffectComponent>();

        var demo = new GameObject("Demo").AddComponent<WeaponRangeDemo>();
        // Order matters: OnGUI reads the ammunition from index 0, and Aim uses the index to decide
        // which dummies a group prefers.
        demo.Groups = new[] { armament, truckGun };
        Demo = demo;
        yield return null;
    }

    private static Template Dummy(WeaponAssets assets) => new("TargetDummy", r =>
    {
        // WeaponRangeDemo.Aim finds the dummies by this tag; under another tag the groups would
        // stop turning towards them.
        r.tag = "Enemy";
        var m = new ModelBuilder(r);
        m.Box("legs", new Vector3(0, 0.5f, 0), new Vector3(0.8f, 1f, 0.5f), new Color(0.35f, 0.3f, 0.25f));
        m.Box("torso", new Vector3(0, 1.5f, 0), new Vector3(1.1f, 1f, 0.6f), new Color(0.8f, 0.2f, 0.15f));
        m.Box("head", new Vector3(0, 2.3f, 0), new Vector3(0.5f, 0.5f, 0.5f), new Color(0.9f, 0.75f, 0.6f));
        var box = r.AddComponent<BoxCollider>();
        // One box from the ground to 2.5 high stands in for legs, torso and head, so the parts
        // need no colliders of their own.
        box.center = new Vector3(0, 1.25f, 0); box.size = new Vector3(1.1f, 2.5f, 0.6f);
        var hp = r.AddComponent<DamageManager>();
        hp.HP = 60;
        hp.Effect = assets.Explosion;
    });
}

/// <summary>Keeps the range's rows of dummies standing: a dummy that died stands up again two seconds later.</summary>
public sealed class RangeTargets : MonoBehaviour
{
    public Template? Dummy;
    /// <summary>
    /// Start sizes the arrays from these, and Place reads Columns on each call, so set both before
    /// Start.
    /// </summary>
    public int Columns = 5, Rows = 3;
    public float RespawnDelay = 2f;

    private GameObject?[] _slots = Array.Empty<GameObject?>();
    /// <summary>
    /// Time at which a slot was first seen empty, or -1 while no fall has been noticed.
    /// </summary>
    private float[] _downSince = Array.Empty<float>();

    public override void Start()
    {
        _slots = new GameObject?[Columns * Rows];
        _downSince = new float[_slots.Length];
        for (int i = 0; i < _slots.Length; i++) Raise(i);
    }

    /// <summary>
    /// Columns are centred on x = 0 and rows run away from the bus. With 5 columns, slot 7 is
    /// column 2 of row 1: x = (2 - 2) * 5 = 0 and z = 25 + 15 = 40.
    /// </summary>
    private Vector3 Place(int i) => new((i % Columns - (Columns - 1) / 2f) * 5f, 0, 25 + (i / Columns) * 15f);

    private void Raise(int i)
    {
        if (Dummy == null) return;
        _slots[i] = WeaponSystem.Spawn(Dummy, Place(i), VMath.Euler(0, 180, 0));
        _downSince[i] = -1f;
    }

    public override void Update()
    {
        float now = Time.time;
        for (int i = 0; i < _slots.Length; i++)
        {
            var d = _slots[i];
            // Covers a dummy that is gone as well as one that was merely switched off.
            bool standing = d != null && d.activeInHierarchy;
            if (standing) continue;
            // The delay counts from the frame that notices the fall: seen at 10.0, the slot is
            // raised on the first frame at or after 12.0. Raise puts the mark back to -1.
            if (_downSince[i] < 0f) _downSince[i] = now;
            else if (now - _downSince[i] >= RespawnDelay) Raise(i);
        }
    }
}

/// <summary>
/// Drives the range: fires the current slot of each launcher group, moving to the next slot every
/// few seconds; keys 1-5 pick a slot and hold it. Shows the slot and ammunition in the interface pass.
/// </summary>
public sealed class WeaponRangeDemo : MonoBehaviour
{
    public WeaponController[] Groups = Array.Empty<WeaponController>();
    public float SecondsPerSlot = 3f;
    /// <summary>Slot to start on (a screenshot of a given weapon).</summary>
    public int StartSlot;
    public bool AutoCycle = true;

    private int _slot;
    private float _since;
    private string _hud = "";
    private int _hudSlot = -1, _hudAmmo = -1;

    /// <summary>
    /// StartSlot is taken as it is and must be 0 to 4, since OnGUI indexes both slot arrays with
    /// it.
    /// </summary>
    public override void Start() => _slot = StartSlot;

    public override void Update()
    {
        // Five keys for the five slots in each group; a press also ends the automatic cycling, so
        // the chosen slot stays.
        for (int k = 0; k < 5; k++)
            if (Input.GetKeyDown(Key.Alpha1 + k)) { _slot = k; AutoCycle = false; }

        _since += Time.deltaTime;
        if (AutoCycle && _since >= SecondsPerSlot)
        {
            _since = 0f;
            _slot = (_slot + 1) % 5;
        }
        // Aiming comes first, so this frame's launch uses the mount's new rotation.
        Aim();
        foreach (var g in Groups) if (g) g.LaunchWeapon(_slot);
    }

    /// <summary>Turns each launcher group towards a standing dummy (the group with index i takes the i-th nearest).</summary>
    private void Aim()
    {
        var list = WeaponSystem.Finder?.FindTargetTag("Enemy");
        if (list == null) return;
        for (int gi = 0; gi < Groups.Length; gi++)
        {
            var g = Groups[gi];
            if (!g) continue;
            var mount = g.transform;
            GameObject? pick = null;
            float best = float.MaxValue;
            for (int i = 0; i < list.Count; i++)
            {
                // The list may hold dummies that have fallen, so those are passed over.
                var d = list[i];
                if (!d || !d.activeInHierarchy) continue;
                // Alternate rows between the groups so both have something to hit.
                float score = Vector3.Distance(d.transform.position, mount.position) + ((i + gi) % 2) * 20f;
                // Entries whose list index differs in parity from the group's carry a penalty of
                // 20. For group 0 an even entry 45 away scores 45 and an odd one 30 away scores
                // 50, so the farther one wins. It is a preference and not a ban: with one dummy
                // left, both groups take it.
                if (score < best) { best = score; pick = d; }
            }
            if (pick == null) continue;
            // Aims 1.4 above the dummy's base, which is inside the torso (1 to 2 high).
            var want = VMath.LookRotation(pick.transform.position + new Vector3(0, 1.4f, 0) - mount.position);
            // Turns at most 120 degrees a second, or 2 degrees in a 1/60 s frame. Only the mount
            // turns, so the grenade launcher keeps its own raised angle relative to it.
            mount.rotation = VMath.RotateTowards(mount.rotation, want, 120f * Time.deltaTime);
        }
    }

    public override void OnGUI()
    {
        var gfx = Engine.Current.GetService<IInterfaceGraphics>();
        if (gfx == null || Groups.Length == 0) return;
        var w = Groups[0].GetCurrentWeapon();
        int ammo = w != null ? w.Ammo : 0;
        if (_slot != _hudSlot || ammo != _hudAmmo)
        {
            // The text is rebuilt when the slot or the ammunition changes, not on every pass; the
            // -1 starting values force the first build.
            _hudSlot = _slot; _hudAmmo = ammo;
            _hud = $"slot {_slot}: {WeaponLoadouts.ArmamentSlots[_slot]} + {WeaponLoadouts.TruckGunSlots[_slot]}   ammo {ammo}";
        }
        gfx.FillRect(new Rect(10, 10, 470, 34), new Color(0, 0, 0, 0.55f));
        gfx.DrawText(_hud, new Vector2(18, 16), 22, Color.white);
    }
}
