using Ironhaul.Game.Content.City;

namespace Ironhaul.Game.World;

/// <summary>
/// A sky dome of vertex colours around the main camera: it stays centred on the camera, inside its far
/// plane, and is made after the scene's other renderers so it draws last and shades only the sky's own
/// pixels. It keeps the fog's end inside the dome, so nothing is cut off before it has faded, and
/// clears the camera to the horizon's colour where neither land nor sky is drawn.
/// </summary>
public sealed class SkyDome : MonoBehaviour
{
    public Atmosphere Atmosphere = Atmosphere.Day;
    private Transform? _dome;
    // The fog the scene asked for, and what the dome last wrote: a far plane pulled in for a moment
    // (the cut-ins' 1 m) must not leave the fog there once it is pushed back out.
    private float _wantFogStart, _wantFogEnd, _wroteFogStart = float.NaN, _wroteFogEnd = float.NaN;
    private const int Segments = 32, Rings = 10;

    public override void Start()
    {
        var go = new GameObject("Sky");
        go.transform.SetParent(transform, false);
        go.layer = gameObject.layer;
        go.AddComponent<MeshFilter>().mesh = BuildMesh(Atmosphere, SunDirection());
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Color.white, "Sky") { unlit = true, doubleSided = true };
        r.castShadows = false;
        _dome = go.transform;
        LateUpdate();
    }

    private Vector3 SunDirection()
        => -Vector3.Normalize(Vector3.Transform(VMath.Forward, VMath.Euler(Atmosphere.SunPitch, Atmosphere.SunYaw, 0f)));

    /// <summary>A unit dome (radius 1) coloured by <paramref name="a"/>, with a short skirt below the horizon.</summary>
    public static Mesh BuildMesh(Atmosphere a, Vector3 towardsSun)
    {
        var v = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        // Elevations from a little below the horizon to the top; the rows bunch up near the horizon where colour changes fastest.
        var elev = new float[Rings + 2];
        elev[0] = -0.25f;
        for (int r = 0; r <= Rings; r++) elev[r + 1] = MathF.Pow(r / (float)Rings, 1.6f) * MathF.PI / 2f;
        for (int r = 0; r < elev.Length; r++)
            for (int s = 0; s <= Segments; s++)
            {
                float az = MathF.Tau * s / Segments;
                float ce = MathF.Cos(elev[r]);
                var d = new Vector3(MathF.Sin(az) * ce, MathF.Sin(elev[r]), MathF.Cos(az) * ce);
                v.Add(d);
                c.Add(a.SkyColor(Vector3.Normalize(d), towardsSun));
            }
        int row = Segments + 1;
        for (int r = 0; r + 1 < elev.Length; r++)
            for (int s = 0; s < Segments; s++)
            {
                int i0 = r * row + s, i1 = i0 + 1, i2 = i0 + row, i3 = i2 + 1;
                t.Add(i0); t.Add(i2); t.Add(i1);
                t.Add(i1); t.Add(i2); t.Add(i3);
            }
        var n = v.Select(p => -p).ToArray();
        var mesh = new Mesh("Sky dome") { vertices = v.ToArray(), normals = n, uv = new Vector2[v.Count], colors = c.ToArray() };
        mesh.triangles = t.ToArray();
        return mesh;
    }

    public override void LateUpdate()
    {
        if (_dome == null) return;
        var camera = ShownCamera();
        if (camera == null) return;
        float radius = camera.farClipPlane * 0.92f;
        // Below the dome's skirt the clear colour shows: the horizon's, so the two meet without a seam.
        camera.backgroundColor = Atmosphere.Horizon;
        _dome.position = camera.transform.position;
        _dome.localScale = new Vector3(radius);
        var rs = RenderWorld.Current.settings;
        if (rs.fogStartDistance != _wroteFogStart || rs.fogEndDistance != _wroteFogEnd)
        {
            // Someone else (the scene, the graphics preset) set the fog since: that is the wanted fog now.
            _wantFogStart = rs.fogStartDistance;
            _wantFogEnd = rs.fogEndDistance;
        }
        rs.fogEndDistance = MathF.Min(_wantFogEnd, radius);
        rs.fogStartDistance = _wantFogEnd > radius ? MathF.Min(_wantFogStart, radius * 0.45f) : _wantFogStart;
        _wroteFogStart = rs.fogStartDistance;
        _wroteFogEnd = rs.fogEndDistance;
    }

    /// <summary>The enabled camera drawn last over the whole screen (a cut-in's own camera while it runs), else the main camera.</summary>
    private static Camera? ShownCamera()
    {
        var world = RenderWorld.Current;
        var cameras = world.CamerasByDepth();
        for (int i = cameras.Count - 1; i >= 0; i--)
        {
            var c = cameras[i];
            if (c.isActiveAndEnabled && c.rect.width >= 1f && c.rect.height >= 1f) return c;
        }
        return world.MainCamera();
    }
}
