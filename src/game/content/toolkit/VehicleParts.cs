using System.Collections.Concurrent;
using Ironhaul.Game.Content.City;

namespace Ironhaul.Game.Content.Toolkit;

/// <summary>
/// Shared pieces of vehicle models made in code: a wheel with its tyre, a spoked rim and a hub in
/// vertex colours (one mesh per rim colour, shared by every wheel that has it), and the plain and
/// glowing vertex-coloured materials that merged body meshes draw with.
/// </summary>
public static class VehicleParts
{
    /// <summary>Lit, coloured by its vertices: one material for a whole merged body.</summary>
    public static readonly Material Plain = new(Color.white, "Vehicle plain");
    /// <summary>Lamps and lights, coloured by their vertices and glowing.</summary>
    public static readonly Material Glow = new(Color.white, "Vehicle glow") { emission = 0.9f };

    private static readonly ConcurrentDictionary<Color, Mesh> Wheels = new();
    public static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);

    /// <summary>
    /// A wheel of diameter 1 and width 1 on the X axis, centred, so a part scaled (width, 2r, 2r)
    /// is a wheel of radius r; it spins about X. Its rim is <paramref name="rim"/> with dark spoke gaps.
    /// </summary>
    public static Mesh Wheel(Color rim) => Wheels.GetOrAdd(rim, static c => MakeWheel(c));

    private static Mesh MakeWheel(Color rim)
    {
        var b = new MeshBatch();
        const int seg = 14;
        const float r = 0.5f, rimR = 0.34f, lip = 0.29f, hub = 0.11f, face = 0.42f;
        var darkRim = new Color(rim.r * 0.35f, rim.g * 0.35f, rim.b * 0.35f);
        var hubColour = new Color(rim.r * 0.6f, rim.g * 0.6f, rim.b * 0.6f);
        Vector3 P(float x, float rad, float a) => new(x, MathF.Cos(a) * rad, MathF.Sin(a) * rad);
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
            var mid = new Vector3(0, MathF.Cos((a0 + a1) / 2f), MathF.Sin((a0 + a1) / 2f));
            b.Tint = Tyre;
            b.Quad(P(-0.5f, r, a0), P(0.5f, r, a0), P(0.5f, r, a1), P(-0.5f, r, a1), mid, Plain);
            foreach (float sx in new[] { -1f, 1f })
            {
                var side = new Vector3(sx, 0, 0);
                float x = sx * 0.5f, xf = sx * face;
                b.Tint = Tyre;
                b.Quad(P(x, rimR, a0), P(x, r, a0), P(x, r, a1), P(x, rimR, a1), side, Plain);
                // The rim's lip, then its face set back into the tyre, spokes and gaps in turn.
                b.Tint = rim;
                b.Quad(P(x, rimR, a0), P(xf, lip, a0), P(xf, lip, a1), P(x, rimR, a1), side, Plain);
                b.Tint = i % 2 == 0 ? rim * 0.85f : darkRim;
                b.Quad(P(xf, hub, a0), P(xf, lip, a0), P(xf, lip, a1), P(xf, hub, a1), side, Plain);
                b.Tint = hubColour;
                b.Quad(P(xf, 0f, a0), P(xf, hub, a0), P(xf, hub, a1), P(xf, 0f, a1), side, Plain);
            }
        }
        var mesh = b.ToMesh("Wheel");
        // The lip tints keep full alpha; colours multiplied by a factor lose it otherwise.
        var cols = mesh.colors!;
        for (int i = 0; i < cols.Length; i++) cols[i].a = 1f;
        mesh.colors = cols;
        return mesh;
    }
}
