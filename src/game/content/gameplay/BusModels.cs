/*
 * Builds the buses from code, driven by the Styles table. Build picks a style, has BuildBody make
 * the painted shell and its livery, then adds wheels, weapon mounts, passengers, sound, collider
 * and a vehicle controller, and leaves the bus as a switched-off showpiece. BuildDrivable calls
 * Build and then releases the body and controller; Arm adds launchers to a finished bus, and
 * ShowMounts reveals mounts that Build left hidden. These steps find parts by child name, so the
 * names given in Build matter. Several measures, such as the roof height and axle positions, are
 * worked out in more than one method and have to agree.
 */
using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Core.Audio;
using Ironhaul.Game.Core.Zones;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Vehicles.Cameras;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>
/// The six buses. Each has the same named mounts so the gameplay manager can switch its weapons:
/// "MachineGuns", "RocketLauncher", "GrenadeLauncher", "ManualMachineGun" (the roof turret with the
/// gunner), "NitrousExhaust" and "Passengers"; the body parts differ per bus. +Z is the front.
/// </summary>
public static class BusModels
{
    /// <summary>The outline a bus is built to: a city bus, a barred prison bus, a double-decker, a school bus with its bonnet, a desert hauler, a night raider.</summary>
    public enum Shape { City, Prison, DoubleDecker, School, Desert, Raider }

    /// <summary>
    /// Length is the whole bus including any bonnet, and Height is the body alone, without the 0.95
    /// beneath it. Kind selects windows, doors and roof kit in BuildBody, Axles sets the wheels and
    /// the mass, and Armour sets the speed and the rating. A null Rim falls back to light grey in
    /// Build.
    /// </summary>
    public sealed record Style(string Name, Color Body, Color Trim, Color Stripe, float Length, float Height, bool DoubleDeck, bool Armour, int Axles,
        Shape Kind = Shape.City, Color? Rim = null)
    {
        /// <summary>Length of the bonnet in front of the passenger box (the school bus has one).</summary>
        public float Bonnet => Kind == Shape.School ? 1.8f : 0f;
    }

    /// <summary>
    /// The position in this array is the bus index that Build and Arm take, so reordering the
    /// entries changes which bus an index gives.
    /// </summary>
    public static readonly Style[] Styles =
    {
        new("Patrol Bus", new Color(0.93f, 0.93f, 0.95f), new Color(0.10f, 0.22f, 0.55f), new Color(0.10f, 0.30f, 0.80f), 10.5f, 3.1f, false, false, 2, Shape.City, new Color(0.80f, 0.82f, 0.85f)),
        new("Iron Warden", new Color(0.30f, 0.32f, 0.34f), new Color(0.12f, 0.12f, 0.13f), new Color(0.85f, 0.55f, 0.10f), 11f, 3.3f, false, true, 3, Shape.Prison, new Color(0.35f, 0.36f, 0.38f)),
        new("Red Rover", new Color(0.75f, 0.10f, 0.10f), new Color(0.18f, 0.05f, 0.05f), new Color(0.95f, 0.85f, 0.30f), 10f, 4.3f, true, false, 2, Shape.DoubleDecker, new Color(0.90f, 0.88f, 0.80f)),
        new("Yellow Jacket", new Color(0.95f, 0.75f, 0.10f), new Color(0.12f, 0.12f, 0.12f), new Color(0.10f, 0.10f, 0.10f), 10.5f, 3.2f, false, true, 2, Shape.School, new Color(0.15f, 0.15f, 0.16f)),
        new("Dune Hauler", new Color(0.72f, 0.62f, 0.42f), new Color(0.38f, 0.32f, 0.20f), new Color(0.45f, 0.40f, 0.25f), 12f, 3.5f, false, true, 3, Shape.Desert, new Color(0.60f, 0.50f, 0.32f)),
        new("Night Ironhaul", new Color(0.08f, 0.08f, 0.10f), new Color(0.65f, 0.05f, 0.08f), new Color(0.10f, 0.85f, 0.95f), 11.5f, 3.2f, false, true, 3, Shape.Raider, new Color(0.75f, 0.08f, 0.10f)),
    };

    /// <summary>Top speed of a bus in km/h: armour costs speed.</summary>
    public static float TopSpeed(Style s) => s.Armour ? 95f : 110f;
    /// <summary>Mass of a bus in kg: each axle carries more steel.</summary>
    public static float Mass(Style s) => 3000f + 400f * s.Axles;
    /// <summary>How well a bus shrugs off hits, 0..1, for the shop's bar: plated buses, and more so on three axles.</summary>
    public static float ArmourRating(Style s) => s.Armour ? 0.55f + 0.2f * (s.Axles - 2) : 0.3f;
    /// <summary>What every bus carries into a mission.</summary>
    public const string WeaponList = "Machine guns, missiles, rockets, grenades, roof gunner, nitrous";

    /// <summary>Height of a bus's roof above its origin.</summary>
    public static float RoofHeight(Style s) => 0.55f + 0.4f + s.Height;

    /// <summary>
    /// These are the names of groups that Build creates as direct children of the bus; a rename has
    /// to be made in both places, and in ShowMounts and Arm where they spell the name out.
    /// </summary>
    public static readonly string[] MountNames = { "MachineGuns", "RocketLauncher", "GrenadeLauncher", "ManualMachineGun", "NitrousExhaust", "Passengers" };

    /// <summary>Builds bus <paramref name="index"/> and hands it to its driver: a dynamic body driven by the virtual axes.</summary>
    public static GameObject BuildDrivable(int index, Transform parent)
    {
        // Build has already set wheels, centre of mass, top speed and input, so the controller is
        // complete before it is enabled below.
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
        // The index is clamped as in Build, so -1 gives the first style and 9 the last. Pass the
        // index the bus was built with, because the launchers are placed from the style's height
        // and length, not from the object.
        var s = Styles[Math.Clamp(index, 0, Styles.Length - 1)];
        // This is the same sum as RoofHeight and as the roof in Build: 0.55 + 0.4 + 3.1 = 4.05 for
        // the Patrol Bus, which puts the launchers at 4.3.
        float roof = 0.55f + 0.4f + s.Height;
        Weapons.WeaponLoadouts.BuildGroup(bus.transform, "Armament", Weapons.WeaponLoadouts.ArmamentSlots, assets, new Vector3(0, roof + 0.25f, s.Length / 2f - 1f), new Vector3(5f, 0, 0));
        var tap = bus.AddComponent<Vehicles.Bus.TapFireDetection>();
        // The path relies on the group and figure names used in Build; if either is missing,
        // TurretGunner is left null instead of failing.
        tap.TurretGunner = bus.transform.Find("ManualMachineGun/Gunner")?.gameObject;
        return bus;
    }

    /// <summary>
    /// The body of a bus as two meshes under <paramref name="body"/>: "Shell", the panels in the bus's
    /// paint, and "Livery", everything else in vertex colours (stripes, window rows, doors, bumpers,
    /// grille, mirrors, the roof kit of its shape) with its lamps in a second, glowing sub-mesh; and
    /// "Bumper", an empty at the front bumper. Three draw calls for the whole body.
    /// </summary>
    private static void BuildBody(Transform body, Style s, float W, float ground)
    {
        // y0 and y1 are the floor and roof of the passenger box, zf and zr its front and rear. zf
        // leaves out the bonnet: the Yellow Jacket, 10.5 long with a 1.8 bonnet, runs from -5.25
        // to 3.45, so its box is 8.7 long and centred on z = -0.9.
        float L = s.Length, H = s.Height, y0 = ground + 0.4f, y1 = y0 + H, zf = L / 2f - s.Bonnet, zr = -L / 2f;
        float len = zf - zr, zc = (zf + zr) / 2f, hw = W / 2f;
        var shell = new City.MeshBatch();
        var paint = new Material(s.Body, s.Name + " paint");
        // Boxes in this batch are placed by the middle of their underside: this one ends at y1 -
        // 0.2, just where the next begins. The upper slab is 0.12 narrower on each edge, which
        // gives the roof a stepped rim.
        shell.Box(new Vector3(0, y0, zc), new Vector3(W, H - 0.2f, len), paint);
        shell.Box(new Vector3(0, y1 - 0.2f, zc), new Vector3(W - 0.24f, 0.2f, len - 0.24f), paint);
        if (s.Bonnet > 0f)
        {
            // The bonnet is 1.05 high and fills the space from zf to the nose; the thinner slab on
            // top starts at that height.
            shell.Box(new Vector3(0, y0, zf + s.Bonnet / 2f), new Vector3(W - 0.3f, 1.05f, s.Bonnet), paint);
            shell.Box(new Vector3(0, y0 + 1.05f, zf + s.Bonnet / 2f - 0.1f), new Vector3(W - 0.7f, 0.12f, s.Bonnet - 0.2f), paint);
        }
        shell.Emit("Shell", body);

        var b = new City.MeshBatch();
        var plain = VehicleParts.Plain; var glow = VehicleParts.Glow;
        // Flat panels stand this far off the shell so that they don't share its plane; details
        // meant to lie over another panel use twice the distance.
        const float e = 0.025f;
        var dark = new Color(0.06f, 0.06f, 0.07f);
        var glass = s.Kind == Shape.Raider ? new Color(0.05f, 0.06f, 0.09f) : new Color(0.13f, 0.19f, 0.27f);
        var sky = s.Kind == Shape.Raider ? new Color(0.16f, 0.22f, 0.30f) : new Color(0.42f, 0.55f, 0.68f);
        var white = new Color(0.92f, 0.92f, 0.92f);
        // Panels just proud of the shell, on both sides, the front or the rear.
        void Side(float z0, float z1, float ya, float yb, Color c, Material? m = null, int only = 0)
        {
            b.Tint = c;
            // An only of 0 draws both sides, 1 the +X side where the doors are, and -1 the other.
            // The corners are listed in the same order on both sides; only the normal flips.
            foreach (float sx in new[] { -1f, 1f })
            {
                if (only != 0 && sx != only) continue;
                float x = sx * (hw + e);
                b.Quad(new(x, ya, z0), new(x, ya, z1), new(x, yb, z1), new(x, yb, z0), new Vector3(sx, 0, 0), m ?? plain);
            }
        }
        void Front(float x0, float x1, float ya, float yb, Color c, Material? m = null, float z = float.NaN)
        {
            b.Tint = c;
            // zf can't be a default value because it isn't a constant, so NaN stands for "not
            // given". It has to be tested with IsNaN, since NaN never equals itself.
            float zz = float.IsNaN(z) ? zf + e : z;
            b.Quad(new(x0, ya, zz), new(x1, ya, zz), new(x1, yb, zz), new(x0, yb, zz), VMath.Forward, m ?? plain);
        }
        void Rear(float x0, float x1, float ya, float yb, Color c, Material? m = null)
        {
            b.Tint = c;
            b.Quad(new(x0, ya, zr - e), new(x1, ya, zr - e), new(x1, yb, zr - e), new(x0, yb, zr - e), -VMath.Forward, m ?? plain);
        }
        void Glass(float z0, float z1, float ya, float yb, int only = 0)
        {
            // The lower 70% of a pane is dark glass and the rest a lighter strip, like a reflected
            // sky. On the Patrol Bus a pane from 2.19 to 3.616 changes colour at about 3.19.
            float split = ya + (yb - ya) * 0.7f;
            Side(z0, z1, ya, split, glass, null, only);
            Side(z0, z1, split, yb, sky, null, only);
        }
        // A row of window panes from z0 to z1 between pillars of the paint.
        void Row(float z0, float z1, float ya, float yb, float pane, int only = 0)
        {
            // The pane length is only a wish: the row is split into the nearest whole number of
            // panes, at least one, and they stretch to fit. On the Patrol Bus's doorless side, 9.4
            // / 1.45 = 6.48 gives 6 panes about 1.57 apart.
            int n = Math.Max(1, (int)MathF.Round((z1 - z0) / pane));
            float w = (z1 - z0) / n;
            for (int k = 0; k < n; k++)
            {
                // Taking 0.09 off each end leaves 0.18 of the shell's paint showing between
                // neighbours as a pillar.
                float a = z0 + k * w + 0.09f, c = z0 + (k + 1) * w - 0.09f;
                Glass(a, c, ya, yb, only);
                if (s.Kind == Shape.Prison)
                    for (int bar = 1; bar <= 3; bar++)
                    {
                        // Three bars stand at a quarter, half and three quarters of the pane.
                        float bz = a + (c - a) * bar / 4f;
                        b.Tint = s.Trim;
                        // The bars are boxes, not Side panels, so the choice of side has to be
                        // repeated here.
                        foreach (float sx in new[] { -1f, 1f })
                            if (only == 0 || sx == only)
                                b.Box(new Vector3(sx * (hw + 0.05f), ya, bz), new Vector3(0.06f, yb - ya, 0.07f), plain);
                    }
            }
        }

        // Chassis, skirts and dark wheel arches.
        b.Tint = s.Trim;
        // The chassis block is 0.5 high from ground - 0.1, so its top meets the body floor at y0.
        b.Box(new Vector3(0, ground - 0.1f, 0), new Vector3(W - 0.2f, 0.5f, L - 0.6f), plain);
        for (int a = 0; a < s.Axles; a++)
        {
            // This must match the wheel positions in Build, or the arches miss the wheels. Axle 0
            // is at the front, moved back by part of the bonnet; the others count forward from the
            // rear. For the Iron Warden, 11 long with three axles, that gives 3.7, -3.7 and -2.2.
            float z = a == 0 ? L / 2f - 1.8f - s.Bonnet * 0.4f : -L / 2f + 1.8f + (a - 1) * 1.5f;
            Side(z - 0.8f, z + 0.8f, y0, y0 + 0.42f, dark);
        }

        // Windows, doors and the livery of each shape.
        float doorZ0 = zf - 1.55f, doorZ1 = zf - 0.35f;
        // Window rows are drawn once per side where a door is in the way: on the +X side they stop
        // 0.2 short of the front door, on the other they run on almost to the front.
        switch (s.Kind)
        {
            case Shape.DoubleDecker:
                Row(zr + 0.5f, doorZ0 - 0.2f, y0 + 1.0f, y0 + 1.95f, 1.5f, 1);
                Row(zr + 0.5f, zf - 0.5f, y0 + 1.0f, y0 + 1.95f, 1.5f, -1);
                // The upper deck has no door, so one call serves both sides.
                Row(zr + 0.4f, zf - 0.3f, y0 + 2.55f, y0 + 3.55f, 1.5f);
                // This band fills the wall between the decks: the lower windows end at 1.95 and
                // the upper ones start at 2.55 above the floor.
                Side(zr, zf, y0 + 2.1f, y0 + 2.4f, s.Stripe);
                Side(zr, zf, y0 + 0.55f, y0 + 0.7f, s.Stripe);
                break;
            case Shape.School:
                Row(zr + 0.5f, doorZ0 - 0.2f, y0 + 1.15f, y0 + 2.2f, 1.05f, 1);
                Row(zr + 0.5f, zf - 0.5f, y0 + 1.15f, y0 + 2.2f, 1.05f, -1);
                foreach (float y in new[] { 0.45f, 0.85f }) Side(zr, zf, y0 + y, y0 + y + 0.14f, s.Stripe);
                Side(zr, zf, y0 + 1.0f, y0 + 1.08f, s.Stripe);
                break;
            default:
                // The four remaining shapes place their windows by share of the body height, from
                // 40% to 86%, so a taller bus gets taller panes; the prison bus also asks for
                // longer ones.
                float wy0 = y0 + H * 0.40f, wy1 = y0 + H * 0.86f;
                Row(zr + 0.6f, doorZ0 - 0.2f, wy0, wy1, s.Kind == Shape.Prison ? 1.9f : 1.45f, 1);
                Row(zr + 0.6f, zf - 0.5f, wy0, wy1, s.Kind == Shape.Prison ? 1.9f : 1.45f, -1);
                Side(zr, zf, y0 + 0.5f, y0 + 0.85f, s.Stripe);
                // Squares 0.5 long start every 1.0 from the rear. On the Patrol Bus the last
                // begins at 4.75 and ends exactly at the front edge, 5.25, for eleven in all.
                if (s.Kind == Shape.City)
                    // A chequered band over the stripe marks the police bus.
                    for (float z = zr; z < zf - 0.3f; z += 1.0f) Side(z, z + 0.5f, y0 + 0.58f, y0 + 0.78f, white);
                if (s.Kind == Shape.Raider)
                {
                    // Passing glow instead of the default material puts these two lines with the
                    // lamps, in the glowing sub-mesh.
                    Side(zr, zf, y0 + 0.92f, y0 + 1.0f, s.Stripe, glow);
                    Side(zr + 0.3f, zf - 0.3f, y0 - 0.06f, y0 + 0.02f, s.Stripe, glow);
                }
                break;
        }
        // The front door and, on city buses, a middle door, on the kerb side.
        void Door(float z0, float z1, float top)
        {
            // The trim panel is 0.08 larger than the door at both ends and the top, and so shows
            // as its frame; the leaves are then laid over it at twice the offset.
            Side(z0 - 0.08f, z1 + 0.08f, y0 + 0.02f, top + 0.08f, s.Trim, null, 1);
            float mid = (z0 + z1) / 2f;
            // The two leaves leave a 0.06 gap in the middle. The Patrol Bus's front door, from 3.7
            // to 4.9, splits into 3.7 to 4.27 and 4.33 to 4.9.
            foreach (var (a, c) in new[] { (z0, mid - 0.03f), (mid + 0.03f, z1) })
            {
                b.Tint = glass;
                b.Quad(new(hw + e * 2f, y0 + 0.45f, a), new(hw + e * 2f, y0 + 0.45f, c), new(hw + e * 2f, top, c), new(hw + e * 2f, top, a), VMath.Right, plain);
                b.Tint = s.Trim;
                b.Quad(new(hw + e * 2f, y0 + 0.08f, a), new(hw + e * 2f, y0 + 0.08f, c), new(hw + e * 2f, y0 + 0.4f, c), new(hw + e * 2f, y0 + 0.4f, a), VMath.Right, plain);
            }
            b.Tint = dark;
            // The step reaches 0.1 out from the side wall and lies just below the floor.
            b.Box(new Vector3(hw - 0.1f, y0 - 0.25f, mid), new Vector3(0.4f, 0.2f, z1 - z0), plain);
        }
        // The cap keeps doors at a believable size on tall bodies. Even the lowest, 3.1 high,
        // would reach 2.67, so 2.3 applies to the five single-deck styles. The double-decker's
        // door stops at 2.0 so that its frame, at 2.08, stays under the band at 2.1.
        float doorTop = s.Kind == Shape.DoubleDecker ? y0 + 2.0f : y0 + MathF.Min(H * 0.86f, 2.3f);
        Door(doorZ0, doorZ1, doorTop);
        if (s.Kind is Shape.City or Shape.DoubleDecker) Door(-0.6f, 0.6f, doorTop);

        // Front: windscreen with its pillar, destination sign, grille, lamps, bumper, mirrors.
        float ws0 = s.Kind == Shape.School ? y0 + 1.15f : y0 + H * 0.36f, ws1 = s.Kind == Shape.DoubleDecker ? y0 + 1.95f : y0 + H * 0.88f;
        // The windscreen is split 70/30 like the side panes. On the school bus it starts 1.15
        // above the floor, clear of the 1.05 high bonnet box.
        Front(-hw + 0.14f, hw - 0.14f, ws0, ws0 + (ws1 - ws0) * 0.7f, glass);
        Front(-hw + 0.14f, hw - 0.14f, ws0 + (ws1 - ws0) * 0.7f, ws1, sky);
        // The pillar is given its own z, one step further out than the glass, because it lies over
        // it.
        Front(-0.05f, 0.05f, ws0, ws1, s.Trim, null, zf + e * 2f);
        if (s.Kind == Shape.DoubleDecker) { Front(-hw + 0.2f, hw - 0.2f, y0 + 2.55f, y0 + 3.3f, glass); Front(-hw + 0.2f, hw - 0.2f, y0 + 3.3f, y0 + 3.55f, sky); }
        // On the double-decker the sign goes between the two windscreens, which end at 1.95 and
        // start again at 2.55; elsewhere it sits just over the glass.
        float sign = s.Kind == Shape.DoubleDecker ? y0 + 2.05f : ws1 + 0.05f;
        Front(-0.95f, 0.95f, sign, sign + 0.26f, dark);
        Front(-0.85f, 0.85f, sign + 0.05f, sign + 0.21f, new Color(1f, 0.62f, 0.1f), glow, zf + e * 2f);
        // The nose is the true front of the bus and differs from zf only when there is a bonnet:
        // 5.25 against 3.45 on the school bus. Grille, lamps and bumper belong here, while
        // windscreen and mirrors stay at zf.
        float nose = L / 2f;
        b.Tint = dark;
        b.Box(new Vector3(0, y0 + 0.1f, nose), new Vector3(1.1f, 0.42f, 0.06f), plain);
        for (int k = 0; k < 4; k++) { b.Tint = new Color(0.3f, 0.3f, 0.32f); b.Box(new Vector3(0, y0 + 0.16f + k * 0.09f, nose + 0.02f), new Vector3(1.0f, 0.03f, 0.05f), plain); }
        b.Tint = new Color(1f, 0.96f, 0.82f);
        b.Box(new Vector3(-0.9f, y0 + 0.3f, nose), new Vector3(0.45f, 0.24f, 0.07f), glow);
        b.Box(new Vector3(0.9f, y0 + 0.3f, nose), new Vector3(0.45f, 0.24f, 0.07f), glow);
        b.Tint = new Color(1f, 0.55f, 0.05f);
        b.Box(new Vector3(-1.2f, y0 + 0.32f, nose), new Vector3(0.14f, 0.14f, 0.07f), glow);
        b.Box(new Vector3(1.2f, y0 + 0.32f, nose), new Vector3(0.14f, 0.14f, 0.07f), glow);
        b.Tint = s.Kind == Shape.City ? new Color(0.2f, 0.2f, 0.22f) : s.Trim;
        // The bumper is 0.3 deep and centred 0.1 ahead of the nose, so its face is at nose + 0.25;
        // the white plate below is placed at 0.26, flush against it.
        b.Box(new Vector3(0, ground + 0.12f, nose + 0.1f), new Vector3(W + 0.1f, 0.45f, 0.3f), plain);
        b.Box(new Vector3(0, ground + 0.12f, -L / 2f - 0.1f), new Vector3(W + 0.1f, 0.45f, 0.3f), plain);
        b.Tint = white;
        b.Box(new Vector3(0, ground + 0.2f, nose + 0.26f), new Vector3(0.6f, 0.16f, 0.02f), plain);
        b.Box(new Vector3(0, ground + 0.2f, -L / 2f - 0.26f), new Vector3(0.6f, 0.16f, 0.02f), plain);
        b.Tint = dark;
        foreach (float sx in new[] { -1f, 1f })
        {
            b.Box(new Vector3(sx * (hw + 0.2f), y0 + H * 0.7f, zf - 0.05f), new Vector3(0.4f, 0.05f, 0.05f), plain);
            b.Box(new Vector3(sx * (hw + 0.38f), y0 + H * 0.5f, zf - 0.05f), new Vector3(0.08f, 0.45f, 0.2f), plain);
        }
        // Rear: window, engine grille, tail lamps.
        Rear(-hw + 0.25f, hw - 0.25f, y1 - H * 0.45f, y1 - H * 0.12f, glass);
        Rear(-0.8f, 0.8f, y0 + 0.1f, y0 + 0.6f, dark);
        b.Tint = new Color(0.9f, 0.06f, 0.04f);
        b.Box(new Vector3(-1.0f, y0 + 0.25f, zr - 0.02f), new Vector3(0.32f, 0.45f, 0.06f), glow);
        b.Box(new Vector3(1.0f, y0 + 0.25f, zr - 0.02f), new Vector3(0.32f, 0.45f, 0.06f), glow);
        // The light bar's base over the cab.
        b.Tint = new Color(0.15f, 0.15f, 0.18f);
        // This base is 0.22 high. The siren boxes that Build adds are centred 0.3 above the roof
        // and 0.16 high, so they rest exactly on it; move or resize them together.
        b.Box(new Vector3(0, y1, zf - 1.2f), new Vector3(1.6f, 0.22f, 0.35f), plain);

        // The roof kit and armour of each shape.
        switch (s.Kind)
        {
            case Shape.City:
                b.Tint = new Color(0.80f, 0.80f, 0.82f);
                b.Box(new Vector3(0, y1, zc - 1f), new Vector3(1.8f, 0.35f, 2.6f), plain);
                break;
            case Shape.Prison:
                b.Tint = new Color(0.25f, 0.25f, 0.27f);
                // The ram's front face is at about nose + 0.625, and the five warning stripes
                // below, 0.5 apart, sit on that face.
                b.Box(new Vector3(0, ground, nose + 0.45f), new Vector3(W + 0.2f, 0.9f, 0.35f), plain);
                for (int k = -2; k <= 2; k++) { b.Tint = new Color(0.85f, 0.55f, 0.1f); b.Box(new Vector3(k * 0.5f, ground + 0.25f, nose + 0.63f), new Vector3(0.22f, 0.4f, 0.02f), plain); }
                b.Tint = s.Trim;
                Side(zr + 0.4f, zf - 0.4f, y0, y0 + 0.5f, s.Trim);
                b.Box(new Vector3(0, y1, zr + 1.5f), new Vector3(1.2f, 0.3f, 1.2f), plain);
                b.Tint = new Color(1f, 0.97f, 0.85f);
                foreach (float sx in new[] { -1f, 1f }) b.Box(new Vector3(sx * 0.9f, y1, zr + 0.5f), new Vector3(0.3f, 0.25f, 0.3f), glow);
                break;
            case Shape.DoubleDecker:
                b.Tint = s.Trim;
                b.Box(new Vector3(0, y1 - 0.05f, zc), new Vector3(W - 0.2f, 0.1f, len - 0.2f), plain);
                break;
            case Shape.School:
                // A stop-sign arm on the driver's side, marker lamps on the roof corners, a grille guard.
                b.Tint = new Color(0.85f, 0.08f, 0.06f);
                // The arm is on the -X side, opposite the door.
                b.Box(new Vector3(-hw - 0.12f, y0 + 1.3f, zf - 1.0f), new Vector3(0.06f, 0.5f, 0.5f), plain);
                b.Tint = new Color(1f, 0.55f, 0.05f);
                // Here sx is an offset from the middle, not a side sign as in the other loops;
                // each pass puts a lamp at the front and one at the rear.
                foreach (float sx in new[] { -0.8f, 0.8f })
                {
                    b.Box(new Vector3(sx, y1 - 0.35f, zf + e), new Vector3(0.25f, 0.2f, 0.05f), glow);
                    b.Box(new Vector3(sx, y1 - 0.35f, zr - e), new Vector3(0.25f, 0.2f, 0.05f), glow);
                }
                b.Tint = dark;
                // Five posts stand 0.3 apart, and the crossbar that follows closes them off at
                // their tops.
                for (int k = -2; k <= 2; k++) b.Box(new Vector3(k * 0.3f, ground, nose + 0.32f), new Vector3(0.08f, 0.9f, 0.08f), plain);
                b.Box(new Vector3(0, ground + 0.85f, nose + 0.32f), new Vector3(1.5f, 0.08f, 0.08f), plain);
                Side(zr + 0.4f, zf - 0.2f, y0 - 0.05f, y0 + 0.32f, s.Trim);
                break;
            case Shape.Desert:
                // A roof rack with jerry cans and a spare wheel, a bull bar, a sand-worn lower body.
                Side(zr, zf, y0, y0 + 0.75f, s.Trim);
                b.Tint = dark;
                foreach (float sx in new[] { -1f, 1f })
                {
                    b.Box(new Vector3(sx * (hw - 0.25f), y1 + 0.2f, zc - 0.8f), new Vector3(0.08f, 0.08f, len - 3.5f), plain);
                    // The posts and the cross slats below use the same start, step and limit, so
                    // each slat lies over a pair of posts. On the Dune Hauler z runs from -4.8 to
                    // 2.7, six times; change both loops together.
                    for (float z = zr + 1.2f; z < zf - 2.2f; z += 1.5f) b.Box(new Vector3(sx * (hw - 0.25f), y1, z), new Vector3(0.08f, 0.25f, 0.08f), plain);
                }
                for (float z = zr + 1.2f; z < zf - 2.2f; z += 1.5f) b.Box(new Vector3(0, y1 + 0.2f, z), new Vector3(W - 0.5f, 0.06f, 0.08f), plain);
                b.Tint = new Color(0.25f, 0.35f, 0.18f);
                // The cans stand at y1 + 0.26, the top of the slats (0.2 plus 0.06), with 0.1
                // between them.
                for (int k = 0; k < 4; k++) b.Box(new Vector3(-0.6f + k * 0.4f, y1 + 0.26f, zr + 1.6f), new Vector3(0.3f, 0.5f, 0.55f), plain);
                b.Tint = VehicleParts.Tyre;
                b.Prism(new Vector3(0.5f, y1 + 0.26f, zc + 0.5f), 0.55f, 0.3f, 10, plain);
                b.Tint = dark;
                // The uprights reach from ground - 0.3 to ground + 1.0, where the upper crossbar
                // also ends.
                foreach (float sx in new[] { -0.9f, 0.9f }) b.Box(new Vector3(sx, ground - 0.3f, nose + 0.45f), new Vector3(0.1f, 1.3f, 0.1f), plain);
                b.Box(new Vector3(0, ground + 0.3f, nose + 0.45f), new Vector3(2.2f, 0.1f, 0.1f), plain);
                b.Box(new Vector3(0, ground + 0.9f, nose + 0.45f), new Vector3(2.0f, 0.1f, 0.1f), plain);
                break;
            case Shape.Raider:
                // A rear spoiler on struts, a wedge ram, roof vents lit from inside.
                b.Tint = s.Trim;
                b.Box(new Vector3(0, y1 + 0.35f, zr + 0.4f), new Vector3(W + 0.1f, 0.08f, 0.7f), plain);
                // The struts are 0.35 high, which is the height at which the spoiler board above
                // them was placed.
                foreach (float sx in new[] { -0.9f, 0.9f }) b.Box(new Vector3(sx, y1, zr + 0.4f), new Vector3(0.08f, 0.35f, 0.3f), plain);
                b.Box(new Vector3(0, ground - 0.1f, nose + 0.45f), new Vector3(W + 0.2f, 0.7f, 0.3f), plain);
                b.Tint = s.Stripe;
                for (int k = 0; k < 3; k++) b.Box(new Vector3(0, y1, zc - 2f + k * 1.4f), new Vector3(1.2f, 0.12f, 0.5f), glow);
                Side(zr + 0.4f, zf - 0.4f, y0, y0 + 0.45f, s.Trim);
                break;
        }
        b.Tint = Color.white;
        // The livery is a single batch, so a part added to it has to come before this call to be
        // in the mesh.
        b.Emit("Livery", body);
        var bumper = new GameObject("Bumper");
        bumper.transform.SetParent(body, false);
        // The marker sits at the middle of the front bumper box, near half its height, and moves
        // forward with the length of the bus.
        bumper.transform.localPosition = new Vector3(0, ground + 0.35f, L / 2f + 0.1f);
    }

    /// <summary>Shows a bus's weapon mounts and its gunner, as the shops and cut scenes present it (play switches them by armament).</summary>
    public static void ShowMounts(GameObject bus)
    {
        // The exhaust and the passengers are left out, so they stay as hidden as Build made them.
        // A mount that isn't found is skipped.
        foreach (var name in new[] { "MachineGuns", "RocketLauncher", "GrenadeLauncher", "ManualMachineGun" })
            bus.transform.Find(name)?.gameObject.SetActive(true);
    }

    /// <summary>
    /// Builds bus <paramref name="index"/> (0..5) under <paramref name="parent"/>, tagged "Player", as a
    /// showpiece: its body is kinematic and its vehicle controller off (menus and cut scenes show it).
    /// </summary>
    public static GameObject Build(int index, Transform parent)
    {
        // Clamping means an index outside the table still yields a bus: a negative one gets the
        // first style, one past the end the last.
        var s = Styles[Math.Clamp(index, 0, Styles.Length - 1)];
        var m = new ModelBuilder("Bus " + (index + 1), parent) { segments = 10 };
        m.root.tag = "Player";
        // Width and ground are the same for all six buses. Ground is also the wheel radius, so a
        // wheel centred at that height just touches y = 0. Arm and RoofHeight repeat the 0.55 as a
        // literal, so a change here has to be made there too.
        float L = s.Length, H = s.Height, W = 2.6f, ground = 0.55f;
        var glass = new Color(0.20f, 0.30f, 0.40f);
        var tyre = new Color(0.08f, 0.08f, 0.08f);

        var body = m.Group("Body", Vector3.Zero);
        BuildBody(body.transform, s, W, ground);
        // The light bar over the cab: the pulsing siren lights hang on "Siren red" and "Siren blue".
        float cab = L / 2f - s.Bonnet;
        float roofY = ground + 0.4f + H;
        // The sirens are separate named objects, not part of the livery mesh, so that the lights
        // can be attached to them. They use the front of the passenger box, not the nose, and so
        // stay over the cab on the bus with a bonnet.
        body.Box("Siren red", new Vector3(-0.45f, roofY + 0.3f, cab - 1.2f), new Vector3(0.6f, 0.16f, 0.3f), new PartLook(new Color(0.9f, 0.1f, 0.1f), emission: 0.6f));
        body.Box("Siren blue", new Vector3(0.45f, roofY + 0.3f, cab - 1.2f), new Vector3(0.6f, 0.16f, 0.3f), new PartLook(new Color(0.1f, 0.2f, 0.95f), emission: 0.6f));

        var wheels = m.Group("Wheels", Vector3.Zero);
        var wheelSet = new List<VehicleWheel>();
        // One mesh is shared by all the wheels of the bus; each wheel only places and scales it.
        var wheelMesh = VehicleParts.Wheel(s.Rim ?? new Color(0.8f, 0.8f, 0.82f));
        for (int a = 0; a < s.Axles; a++)
        {
            // This is the formula of the arches in BuildBody, and the two must stay equal.
            float z = a == 0 ? L / 2f - 1.8f - s.Bonnet * 0.4f : -L / 2f + 1.8f + (a - 1) * 1.5f;
            foreach (float x in new[] { -W / 2f, W / 2f })
            {
                // The scale is twice the radius, 1.1, in height and length, and 0.45 across.
                var part = wheels.Custom($"Wheel {a} {(x < 0 ? "L" : "R")}", wheelMesh, new Vector3(x, ground, z), new PartLook(VehicleParts.Plain),
                    default, new Vector3(0.45f, ground * 2f, ground * 2f));
                // The wheel's own point lies 0.3 above the centre of the part that is seen. Only
                // the front axle steers, but all wheels drive.
                wheelSet.Add(new VehicleWheel(new Vector3(x, ground + 0.3f, z), steer: a == 0, drive: true, radius: ground, visual: part.transform));
            }
        }

        float roof = ground + 0.4f + H;
        var guns = m.Group("MachineGuns", Vector3.Zero);
        foreach (float x in new[] { -W / 2f - 0.2f, W / 2f + 0.2f })
        {
            guns.Box("Gun mount " + (x < 0 ? "L" : "R"), new Vector3(x, ground + 1.2f, L / 2f - 0.8f), new Vector3(0.3f, 0.3f, 0.6f), new Color(0.2f, 0.2f, 0.22f));
            // The cylinder stands upright by default, so a quarter turn about X lays the barrel
            // along the bus.
            guns.Cylinder("Gun barrel " + (x < 0 ? "L" : "R"), new Vector3(x, ground + 1.2f, L / 2f + 0.2f), 0.07f, 1.2f, new Color(0.1f, 0.1f, 0.1f), new Vector3(90, 0, 0));
        }
        // Like the other mounts and the passengers, the guns are built and then hidden; ShowMounts
        // or the gameplay code switches them on.
        guns.root.SetActive(false);

        // This group has its own origin on the roof near the rear, so the positions inside it are
        // relative to that point, unlike those of the machine guns, which are in bus coordinates.
        var rockets = m.Group("RocketLauncher", new Vector3(0, roof, -L / 2f + 1.8f));
        rockets.Box("Pod", new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.7f, 1.6f), new Color(0.25f, 0.30f, 0.22f));
        // The four tubes form a 2x2 grid: the remainder picks the column and the whole-number
        // division the row. Tube 3 lands at x 0.45 and y 0.8. At z 0.82 they show just past the
        // pod's front face, which is at 0.8.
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
        // The name "Gunner" directly under this group is what Arm looks up to give tap firing its
        // turret gunner.
        var gunner = Figures.Person(turret, "Gunner", new Vector3(0, 0.1f, -0.2f), new Color(0.12f, 0.14f, 0.16f), new Color(0.8f, 0.6f, 0.45f));
        gunner.AddComponent<Animator>().runtimeAnimatorController = Figures.Gunner();
        turret.root.SetActive(false);

        var nitro = m.Group("NitrousExhaust", new Vector3(0, ground + 0.4f, -L / 2f - 0.35f));
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            nitro.Cylinder("Exhaust " + (x < 0 ? "L" : "R"), new Vector3(x, 0, 0), 0.12f, 0.4f, new Color(0.4f, 0.4f, 0.42f), new Vector3(90, 0, 0));
            // The flame cone is turned the opposite way to the exhaust pipe and set behind it, so
            // that it trails from the rear.
            nitro.Cone("Flame " + (x < 0 ? "L" : "R"), new Vector3(x, 0, -0.5f), 0.14f, 0.7f, new PartLook(new Color(0.3f, 0.6f, 1f), emission: 1f), new Vector3(-90, 0, 0));
        }
        nitro.root.SetActive(false);

        var passengers = m.Group("Passengers", Vector3.Zero);
        for (int k = 0; k < 4; k++)
        {
            // Four rows are spread evenly from 2.2 ahead of the rear to 1.8 behind the nose,
            // whatever the length. On the Patrol Bus they stand at about -3.05, -0.88, 1.28 and
            // 3.45, with a figure on each side of the aisle.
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
        // The eight groups made above come before these two, so a new group inserted earlier would
        // shift both of their places.
        lights.transform.SetParent(m.root.transform, false);
        var engine = new GameObject("EngineSound");
        engine.transform.SetParent(m.root.transform, false);
        var hum = engine.AddComponent<AudioSource>();
        hum.clip = Sounds.Motor;
        hum.loop = true;
        hum.volume = 0.35f;
        // A blend of 1 makes the hum fully positional: it fades with distance from the bus.
        hum.spatialBlend = 1f;
        engine.AddComponent<EngineSound>();
        m.root.AddComponent<CheckEngineObject>();
        var cam = m.root.AddComponent<CamStats>();
        // The camera values grow with the bus so that a bigger one still fits the view: 14.5 back
        // and 6.6 up for the Patrol Bus, 16 and 7 for the Dune Hauler.
        cam.distance = L + 4f;
        cam.height = H + 3.5f;
        var box = m.root.AddComponent<BoxCollider>();
        // The box covers the body from ground height to the roof, 0.55 to 4.05 on the Patrol Bus.
        // It leaves the lower half of the wheels uncovered, so the body doesn't rest on the road.
        box.size = new Vector3(W, H + 0.4f, L);
        box.center = new Vector3(0, ground + (H + 0.4f) / 2f, 0);
        var rb = m.root.AddComponent<Rigidbody>();
        rb.mass = Mass(s);
        rb.isKinematic = true; // a showpiece until BuildDrivable hands it to its driver
        var com = new GameObject("CenterOfMass");
        com.transform.SetParent(m.root.transform, false);
        // The centre of mass is put at 1.05, well below the collider's middle (2.3 on the Patrol
        // Bus), which makes the bus harder to tip over.
        com.transform.localPosition = new Vector3(0, ground + 0.5f, 0);
        var drive = m.root.AddComponent<VehicleController>();
        drive.centerOfMassPoint = com.transform;
        drive.wheels = wheelSet;
        drive.topSpeed = TopSpeed(s);
        drive.input = m.root.AddComponent<BusDriver>();
        // The controller is fully set up but switched off, in keeping with the kinematic body;
        // BuildDrivable reverses both, and a bus meant to drive needs both reversed.
        drive.enabled = false;
        return m.root;
    }
}
