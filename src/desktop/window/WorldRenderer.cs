/*
 * Turns the render world's meshes, lines and particles into GL draws through rlgl, once per Render
 * call between the window's BeginDrawing and EndDrawing. Render picks the framebuffer and hands
 * each camera to RenderCamera, which goes through shadow map, scene uniforms, queued and sorted
 * mesh parts, then ribbons and particles. Culling and light tests work in world coordinates, while
 * what goes to GL passes through Mirror first. The _last fields remember what the shader already
 * holds, so they must be reset whenever a new view starts. DrawGizmos comes after Render, and
 * Dispose must run while the window is still open.
 */
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Ironhaul.Desktop.Window;

/// <summary>
/// Draws the world once per live camera, by ascending depth, each into its own viewport:
/// opaque meshes culled by frustum and draw distance and drawn nearest first (so hidden pixels
/// fail the depth test before they are shaded), then transparent meshes back to front, then line
/// ribbons and particles facing the camera. Each mesh is lit only by the point lights that reach
/// its bounds. Below a render scale of 1 the world is drawn into an off-screen target of that
/// fraction of the window and stretched over it, and the interface is drawn after at full size.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const int RL_QUADS = 0x0007;
    private const int CullFront = 0, CullBack = 1;
    private const uint GL_DEPTH_BUFFER_BIT = 0x00000100;

    /// <summary>
    /// Called directly because rlgl's ClearScreenBuffers clears colour and depth together, and a
    /// camera that keeps the picture beneath it needs the depth alone cleared.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    private readonly GpuResources _gpu;
    private readonly Log _log;
    private readonly WorldShader _shader;
    /// <summary>
    /// Stands in wherever a mesh part or a line has no material of its own.
    /// </summary>
    private readonly Material _fallback = new(Color.white, "Default");
    /// <summary>
    /// One mesh part waiting in a sorted queue. The distance is squared, and measured to the
    /// nearest point of the bounds for opaque parts but to their centre for transparent ones;
    /// texture is filled in only for opaque parts, as a sort key.
    /// </summary>
    private struct Deferred { public float distance; public MeshRenderer renderer; public int part; public uint texture; }
    /// <summary>
    /// Both queues are refilled for each camera and double when full (64, 128, 256), keeping their
    /// size afterwards; only the first count entries are meaningful.
    /// </summary>
    private Deferred[] _transparent = new Deferred[64];
    private int _transparentCount;
    private Deferred[] _opaque = new Deferred[256];
    private int _opaqueCount;
    private readonly List<Light> _points = new(8);

    /// <summary>The point lights that may light this camera's view, in GL space, nearest the eye first.</summary>
    private Vector4[] _lightPosRange = new Vector4[16];
    /// <summary>
    /// Runs parallel to _lightPosRange and _lightWorld: one index means the same light in all
    /// three.
    /// </summary>
    private Vector3[] _lightColor = new Vector3[16];
    private int _lightCount;
    /// <summary>Most point lights considered per view; the nearest are kept.</summary>
    public const int MaxViewLights = 24;
    /// <summary>
    /// Bit i stands for light i of the current view, and the whole mask for the lights the shader
    /// holds now. At most 24 bits are used, so MaxValue matches no real set.
    /// </summary>
    private ulong _lastLightSet = ulong.MaxValue;

    /// <summary>Resolution of the 3D pass as a fraction of the window's (0.5..1); the host sets it each frame.</summary>
    public float RenderScale = 1f;
    /// <summary>True on a software rasteriser; the host sets it.</summary>
    public bool SoftwareGl;
    /// <summary>
    /// Kept at the full window size whatever the scale, so a changing scale does not reallocate it;
    /// an Id of 0 means there is none.
    /// </summary>
    private Raylib_cs.RenderTexture2D _target;
    private bool _targetFailed;
    /// <summary>
    /// Non-zero only while a scaled pass is being drawn; RenderCamera reads it to return to the
    /// target after the shadow pass.
    /// </summary>
    private uint _targetFbo;
    /// <summary>
    /// NaN compares unequal to everything, itself included, so the first draw after a reset always
    /// uploads its values.
    /// </summary>
    private Vector4 _lastUv = new(float.NaN), _lastSurface = new(float.NaN);

    /// <summary>
    /// Mesh parts drawn in the last Render, summed over the cameras; shadow casters, ribbons and
    /// particles are not counted.
    /// </summary>
    public int Drawn { get; private set; }
    /// <summary>
    /// Renderers rejected by distance or frustum, counted once per camera, so one outside two views
    /// adds 2. Those excluded by the layer mask are not counted.
    /// </summary>
    public int Culled { get; private set; }
    public GpuResources Gpu => _gpu;
    private int _sweepAfterLoad;

    /// <summary>A scene was replaced: a few frames on, what the new one did not draw is freed.</summary>
    public void SceneChanged() => _sweepAfterLoad = 5;

    /// <summary>
    /// Needs the window's GL context to exist already. The off-screen target and the shadow map are
    /// made later, when a frame first needs them.
    /// </summary>
    public WorldRenderer(Log log)
    {
        _log = log;
        _gpu = new GpuResources(log);
        _shader = new WorldShader();
        if (!_shader.Valid) log.Warning("The lit shader did not compile; surfaces are drawn flat.");
    }

    /// <summary>
    /// Sizes are the window's in pixels. On return the matrices, viewport, culling, depth and blend
    /// state are set for the 2D interface that is drawn next.
    /// </summary>
    public void Render(Engine engine, int screenW, int screenH)
    {
        var world = RenderWorld.Of(engine);
        world.headless = false;
        _gpu.frame++;
        Drawn = 0; Culled = 0;
        var renderers = world.meshRenderers;
        // Cleared before any camera runs and set again by each one that accepts the renderer, so
        // afterwards true means that at least one camera had it in view.
        for (int i = 0; i < renderers.Count; i++) renderers[i].isVisible = false;
        var cams = world.CamerasByDepth();
        // Without a camera the window is still cleared, or the previous contents would show. This
        // path also leaves the sweep countdown where it was.
        if (cams.Count == 0) { RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255)); return; }
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        int tw = screenW, th = screenH;
        // Scales from 0.995 up count as full size and skip the extra copy. At 0.5 a 1280x720
        // window gives a 640x360 picture in the target's corner.
        bool scaled = RenderScale < 0.995f && EnsureTarget(screenW, screenH);
        if (scaled)
        {
            tw = Math.Max(1, (int)MathF.Round(screenW * RenderScale));
            th = Math.Max(1, (int)MathF.Round(screenH * RenderScale));
            // Anything still batched belongs to the window, so it is flushed before the
            // framebuffer changes.
            Rlgl.DrawRenderBatchActive();
            _targetFbo = _target.Id;
            Rlgl.EnableFramebuffer(_targetFbo);
            Rlgl.Viewport(0, 0, tw, th);
            Rlgl.EnableScissorTest();
            // Only the used corner is cleared, which saves filling the whole target. The extra row
            // and column, where they exist, remove what a larger scale left beside the picture.
            Rlgl.Scissor(0, 0, Math.Min(tw + 1, screenW), Math.Min(th + 1, screenH));
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();
        }
        for (int i = 0; i < cams.Count; i++) RenderCamera(world, cams[i], tw, th);
        // Flushed while the cameras' framebuffer is still bound, otherwise leftover quads would
        // land in the window.
        Rlgl.DrawRenderBatchActive();
        if (scaled)
        {
            Rlgl.DisableFramebuffer();
            _targetFbo = 0;
        }
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, screenW, screenH);
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        if (scaled)
        {
            // Stretched over the window with blending off: the target's alpha is not the picture's.
            Rlgl.DisableColorBlend();
            // The negative height turns the picture over, since GL stores rows bottom up. The half
            // pixel ends the source on the centre of the last used texel: for 640 columns that is
            // 639.5, so bilinear filtering does not blend in column 640.
            RL.DrawTexturePro(_target.Texture, new Raylib_cs.Rectangle(0, 0, tw - 0.5f, -(th - 0.5f)),
                new Raylib_cs.Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        // SceneChanged sets the countdown to 5, so the fifth Render with a camera after it sweeps.
        // Apart from that, a sweep with the longer limit runs whenever the frame number is a
        // multiple of 300.
        if (_sweepAfterLoad > 0 && --_sweepAfterLoad == 0) _gpu.Sweep(3);
        else if (_gpu.frame % 300 == 0) _gpu.Sweep(900);
    }

    /// <summary>The off-screen target at the window's size (parts of it are used at lower scales); false when it cannot be made.</summary>
    private bool EnsureTarget(int w, int h)
    {
        if (_targetFailed) return false;
        // Reused while the window keeps its size; after a resize the old target is unloaded before
        // the new one is made.
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return true;
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = RL.LoadRenderTexture(w, h);
        if (_target.Id == 0 || !RL.IsRenderTextureValid(_target))
        {
            // Nothing resets this flag, so the attempt is not repeated each frame and the warning
            // is logged once. Clearing _target keeps Dispose from unloading it.
            _targetFailed = true;
            _target = default;
            _log.Warning("The off-screen target for a lower render scale could not be made; the world is drawn at full size.");
            return false;
        }
        RL.SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(_target.Texture, Raylib_cs.TextureWrap.Clamp);
        return true;
    }

    /// <summary>
    /// Level-design markers (--gizmos): the spheres of every DrawGizmos component and the live debug
    /// rays, drawn over the main camera's picture after the world and before the interface.
    /// </summary>
    public void DrawGizmos(Engine engine, int screenW, int screenH)
    {
        var gizmos = GizmoDrawing.Of(engine);
        // Collect has to come before the lists are read.
        gizmos.Collect();
        if (gizmos.Spheres.Count == 0 && gizmos.Rays.Count == 0) return;
        var world = RenderWorld.Of(engine);
        var cam = world.MainCamera();
        if (cam == null) return;
        var pr = cam.PixelRectFor(screenW, screenH);
        int px = (int)pr.x, pw = (int)pr.width, ph = (int)pr.height;
        if (pw < 1 || ph < 1) return;
        int glY = screenH - (int)(pr.y + pr.height);
        float aspect = pw / (float)ph;
        float near = MathF.Max(cam.nearClipPlane, 1e-3f), far = MathF.Max(cam.farClipPlane, near * 1.001f);

        // Vertices batched earlier must be drawn with the matrices they were meant for, before
        // these are replaced.
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(px, glY, pw, ph);
        Rlgl.SetMatrixProjection(Mirror.ToNative(Mirror.Projection(cam.fieldOfView, aspect, near, far)));
        Rlgl.SetMatrixModelView(Mirror.ToNative(Mirror.View(cam.worldToCameraMatrix)));
        // Markers show through walls and vehicles: they are mostly hidden places (inside a bus, under a road).
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var g in gizmos.Spheres)
            RL.DrawSphereEx(Mirror.Point(g.center), g.radius, 8, 12, ToNative(g.color));
        foreach (var r in gizmos.Rays)
            RL.DrawLine3D(Mirror.Point(r.start), Mirror.Point(r.start + r.direction), ToNative(r.color));
        // The batch holds the markers until it is flushed, so this must happen before the saved
        // matrices and viewport return. The depth test stays off, as Render left it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, screenW, screenH);
    }

    private static Raylib_cs.Color ToNative(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Draws one camera's whole view. The sizes are those of the surface being drawn to, which at a
    /// lower render scale is smaller than the window. The order matters: the shadow pass changes
    /// framebuffer and fits the light matrix that the uniforms then read.
    /// </summary>
    private void RenderCamera(RenderWorld world, Camera cam, int screenW, int screenH)
    {
        var pr = cam.PixelRectFor(screenW, screenH);
        int px = (int)pr.x, pw = (int)pr.width, ph = (int)pr.height;
        if (pw < 1 || ph < 1) return;
        // Camera rectangles count y from the top and GL from the bottom: in a 720-high view, a
        // rectangle with y 0 and height 360 gives 360, the upper half.
        int glY = screenH - (int)(pr.y + pr.height);
        Rlgl.DrawRenderBatchActive();
        var sun = FindSun(world);
        _shadowsThisCamera = RenderShadows(world, cam, sun);
        // The shadow pass leaves its own framebuffer for the window's.
        if (_shadowsThisCamera && _targetFbo != 0) Rlgl.EnableFramebuffer(_targetFbo);
        Rlgl.Viewport(px, glY, pw, ph);
        if (cam.clearFlags != CameraClearFlags.Nothing)
        {
            // GL clears ignore the viewport, so the scissor keeps this camera from wiping the
            // views of others.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(px, glY, pw, ph);
            if (cam.clearFlags == CameraClearFlags.SolidColor)
            {
                var c = cam.backgroundColor;
                Rlgl.ClearColor(c.R8, c.G8, c.B8, 255);
                Rlgl.ClearScreenBuffers();
            }
            else GlClear(GL_DEPTH_BUFFER_BIT);
            Rlgl.DisableScissorTest();
        }

        float aspect = pw / (float)ph;
        // Keeps the projection finite whatever the camera holds: a near plane of 0 becomes 0.001,
        // and the far plane always lies beyond the near one.
        float near = MathF.Max(cam.nearClipPlane, 1e-3f), far = MathF.Max(cam.farClipPlane, near * 1.001f);
        var view = cam.worldToCameraMatrix;
        var proj = Camera.Perspective(cam.fieldOfView, aspect, near, far);
        // Built from the unmirrored matrices because renderer bounds are in world coordinates; the
        // mirrored ones below are for GL only.
        var frustum = Frustum.FromViewProjection(view * proj);
        Rlgl.SetMatrixProjection(Mirror.ToNative(Mirror.Projection(cam.fieldOfView, aspect, near, far)));
        Rlgl.SetMatrixModelView(Mirror.ToNative(Mirror.View(view)));

        // Kept for DrawPart, which multiplies each model matrix by it; row vectors make the order
        // model, view, projection.
        _viewProj = Mirror.View(view) * Mirror.Projection(cam.fieldOfView, aspect, near, far);
        var eye = cam.transform.position;
        // Uniforms go to the bound program, so the shader must be enabled before SetSceneUniforms.
        Rlgl.EnableShader(_shader.Shader.Id);
        SetSceneUniforms(world, eye, sun);
        BeginSurfaces();

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Meshes are drawn with front faces culled, the opposite of the state used elsewhere in
        // the frame, so it is set back after EndSurfaces.
        Rlgl.SetCullFace(CullFront);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);

        float drawDist = world.settings.drawDistance;
        // A draw distance of 0 or less means no limit.
        float drawDistSq = drawDist > 0 ? drawDist * drawDist : float.PositiveInfinity;
        int mask = cam.cullingMask;
        _transparentCount = 0;
        _opaqueCount = 0;
        var list = world.meshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.mesh;
            if (mesh == null) continue;
            var go = r.gameObject;
            if ((mask & (1 << go.layer)) == 0) continue;
            var b = r.bounds;
            // Measured to the nearest point of the bounds, so a long road stays while any part of
            // its box is in range, even with its centre far outside.
            if (drawDist > 0 && DistanceSq(b, eye) > drawDistSq) { Culled++; continue; }
            if (!frustum.Intersects(b)) { Culled++; continue; }
            var g = _gpu.Get(mesh);
            if (g.parts.Length == 0) continue;
            r.isVisible = true;
            for (int s = 0; s < g.parts.Length; s++)
            {
                // Parts without a vertex array never enter a queue; the opaque loop below relies
                // on this and does not test again.
                if (g.parts[s].VaoId == 0) continue;
                var mat = r.MaterialFor(s) ?? _fallback;
                if (mat.isTransparent)
                {
                    if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
                    _transparent[_transparentCount++] = new Deferred { distance = Vector3.DistanceSquared(b.center, eye), renderer = r, part = s };
                    continue;
                }
                if (_opaqueCount == _opaque.Length) Array.Resize(ref _opaque, _opaque.Length * 2);
                _opaque[_opaqueCount++] = new Deferred { distance = DistanceSq(b, eye), renderer = r, part = s, texture = _gpu.Get(mat.mainTexture).Id };
            }
        }

        // Nearest first, in bands of a few metres so that neighbours with one texture still draw together.
        Array.Sort(_opaque, 0, _opaqueCount, NearFirst.Instance);
        // Opaque parts all go first, so their depth is complete when the transparent ones are
        // tested against it.
        for (int i = 0; i < _opaqueCount; i++)
        {
            var d = _opaque[i];
            var r = d.renderer;
            var g = _gpu.Get(r.mesh!);
            DrawPart(g.parts[d.part], r.MaterialFor(d.part) ?? _fallback, r.worldMatrix, r.bounds);
            // Drops the reference once drawn, so the reused queue does not keep renderers of a
            // replaced scene alive.
            _opaque[i].renderer = null!;
        }

        if (_transparentCount > 0)
        {
            Array.Sort(_transparent, 0, _transparentCount, FarFirst.Instance);
            // Transparent parts are still hidden by opaque ones but write no depth, so they cannot
            // hide one another or the ribbons and particles that follow.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++)
            {
                var d = _transparent[i];
                var g = _gpu.Get(d.renderer.mesh!);
                if (d.part < g.parts.Length && g.parts[d.part].VaoId != 0)
                    DrawPart(g.parts[d.part], d.renderer.MaterialFor(d.part) ?? _fallback, d.renderer.worldMatrix, d.renderer.bounds);
                _transparent[i].renderer = null!;
            }
            Rlgl.EnableDepthMask();
        }

        // Unbinds the surface shader first, because ribbons and particles go through rlgl's batch
        // with its own shader.
        EndSurfaces();
        Rlgl.SetCullFace(CullBack);
        DrawLines(world, cam, frustum, mask);
        DrawParticles(world, cam, frustum, mask);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// One comparer is reused to avoid an allocation per view; its eye must be set before each
    /// sort.
    /// </summary>
    private readonly NearestFirst _nearest = new();

    private sealed class NearestFirst : IComparer<Light>
    {
        public Vector3 eye;
        public int Compare(Light? a, Light? b)
            => Vector3.DistanceSquared(a!.transform.position, eye).CompareTo(Vector3.DistanceSquared(b!.transform.position, eye));
    }

    private sealed class FarFirst : IComparer<Deferred>
    {
        public static readonly FarFirst Instance = new();
        /// <summary>
        /// The operands are swapped so that an ascending sort puts the farthest first, as blending
        /// needs.
        /// </summary>
        public int Compare(Deferred a, Deferred b) => b.distance.CompareTo(a.distance);
    }

    private sealed class NearFirst : IComparer<Deferred>
    {
        public static readonly NearFirst Instance = new();
        public int Compare(Deferred a, Deferred b)
        {
            // Each band covers 4 units: distances 1 and 3 share band 0, so the texture decides
            // between them, while 5 falls in band 1 and comes later whatever its texture. Inside
            // one band and texture the nearer goes first.
            int c = Band(a.distance).CompareTo(Band(b.distance));
            if (c != 0) return c;
            c = a.texture.CompareTo(b.texture);
            return c != 0 ? c : a.distance.CompareTo(b.distance);
        }

        // Bands 4 m wide near the eye, widening with distance (square root of the squared distance, cheaply).
        private static int Band(float distanceSq) => (int)(MathF.Sqrt(distanceSq) * 0.25f);
    }

    /// <summary>
    /// Squared distance from a point to the box, 0 inside it. With extents of 1 around the origin,
    /// the point (3, 0, 0) is 2 beyond the face and gives 4.
    /// </summary>
    private static float DistanceSq(in Bounds b, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.center) - b.extents, Vector3.Zero);
        return d.LengthSquared();
    }

    /// <summary>
    /// The brightest directional light, the first in the list on a tie, or null when there is none.
    /// </summary>
    private static Light? FindSun(RenderWorld world)
    {
        Light? sun = null;
        foreach (var l in world.lights)
            if (l.type == LightType.Directional && (sun == null || l.intensity > sun.intensity)) sun = l;
        return sun;
    }

    private ShadowMap? _shadow;
    private bool _shadowFailed;
    private bool _shadowsThisCamera;

    /// <summary>Draws the casters into the sun's depth map; false when shadows are not drawn for this view.</summary>
    private bool RenderShadows(RenderWorld world, Camera cam, Light? sun)
    {
        // One map is fitted to one view, so only the main camera gets shadows.
        if (sun == null || !sun.castsShadows || sun.intensity <= 0f || _shadowFailed || !ReferenceEquals(cam, world.MainCamera())) return false;
        // A smaller map where the rasteriser is the CPU: a quarter of the depth pixels to fill.
        _shadow ??= new ShadowMap(SoftwareGl ? 1024 : 2048, _log);
        // A map that could not be made is not tried again; later views return at the test above.
        if (!_shadow.Valid) { _shadowFailed = true; return false; }
        // Casters are tested against the light's volume, not the camera's, so an object outside
        // the picture can still throw its shadow into it.
        var frustum = _shadow.Fit(cam.transform.position, cam.transform.forward, sun.transform.forward);
        _shadow.Begin();
        int mask = cam.cullingMask;
        var list = world.meshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.castShadows) continue;
            var mesh = r.mesh;
            if (mesh == null || (mask & (1 << r.gameObject.layer)) == 0) continue;
            if (!frustum.Intersects(r.bounds)) continue;
            var g = _gpu.Get(mesh);
            for (int s = 0; s < g.parts.Length; s++)
            {
                if (g.parts[s].VaoId == 0) continue;
                var mat = r.MaterialFor(s);
                // A part with no material still casts, as the fallback would be drawn there;
                // transparent and unlit parts do not.
                if (mat != null && (mat.isTransparent || mat.unlit)) continue;
                _shadow.Draw(g.parts[s], r.worldMatrix);
            }
        }
        _shadow.End();
        return true;
    }

    /// <summary>
    /// Uploads what is the same for all meshes of one view and collects its point lights. Runs
    /// after the shadow pass and with the shader bound.
    /// </summary>
    private void SetSceneUniforms(RenderWorld world, Vector3 eye, Light? sun)
    {
        var s = world.settings;
        _points.Clear();
        // Every light that is not directional is treated as a point light; those with no intensity
        // or range are left out.
        foreach (var l in world.lights)
            if (l.type != LightType.Directional && l.intensity > 0f && l.range > 0f) _points.Add(l);
        if (_shadowsThisCamera)
        {
            Rlgl.SetUniformMatrix(_shader.LightVP, Mirror.ToNative(_shadow!.LightViewProjection));
            // For a 2048 map the second value is 0.75 / 2048, about 0.00037. A first value of 1
            // marks shadows as on; the all-zero vector in the other branch marks them off.
            _shader.Set(_shader.ShadowParams, new Vector4(1f, 0.75f / _shadow.Size, 0.0002f, 0f));
        }
        else _shader.Set(_shader.ShadowParams, Vector4.Zero);
        // Sorted only when some must be dropped. With 24 lights or fewer all are kept, in the
        // order of world.lights.
        if (_points.Count > MaxViewLights)
        {
            _nearest.eye = eye;
            _points.Sort(_nearest);
        }
        var amb = s.ambientLight;
        _shader.Set(_shader.Ambient, new Vector3(amb.r, amb.g, amb.b));
        Light? fill = null;
        // The brightest directional light other than the sun becomes the fill light; further ones
        // have no effect.
        foreach (var l in world.lights)
            if (l.type == LightType.Directional && !ReferenceEquals(l, sun) && (fill == null || l.intensity > fill.intensity)) fill = l;
        if (fill != null)
        {
            _shader.Set(_shader.FillDirection, Mirror.Point(Vector3.Normalize(fill.transform.forward)));
            _shader.Set(_shader.FillColor, new Vector3(fill.color.r, fill.color.g, fill.color.b) * fill.intensity);
        }
        else _shader.Set(_shader.FillColor, Vector3.Zero);
        if (sun != null)
        {
            var dir = Mirror.Point(Vector3.Normalize(sun.transform.forward));
            _shader.Set(_shader.SunDirection, dir);
            _shader.Set(_shader.SunColor, new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity);
        }
        else
        {
            _shader.Set(_shader.SunDirection, new Vector3(0, -1, 0));
            _shader.Set(_shader.SunColor, Vector3.Zero);
        }
        int n = Math.Min(_points.Count, MaxViewLights);
        // The arrays start at 16 and grow only past that, for example to 20 for 20 lights. Nothing
        // is copied over because the loop below refills them.
        if (_lightPosRange.Length < n) { _lightPosRange = new Vector4[n]; _lightColor = new Vector3[n]; }
        _lightCount = 0;
        for (int i = 0; i < n; i++)
        {
            var l = _points[i];
            var wp = l.transform.position;
            // The world position serves the range test against bounds, the mirrored one below goes
            // to the shader.
            _lightWorld[_lightCount] = new Vector4(wp, l.range);
            _lightPosRange[_lightCount] = new Vector4(Mirror.Point(wp), l.range);
            _lightColor[_lightCount] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            _lightCount++;
        }
        // The count and the remembered set are zeroed together so that they agree. A new view
        // renumbers the lights, so an old mask would name the wrong ones.
        _shader.Set(_shader.PointCount, 0);
        _lastLightSet = 0;
        _shader.Set(_shader.Eye, Mirror.Point(eye));
        _shader.Set(_shader.FogParams, new Vector4(s.fogStartDistance, s.fogEndDistance, s.fogDensity, s.fog ? 1f : 0f));
        _shader.Set(_shader.FogColor, new Vector3(s.fogColor.r, s.fogColor.g, s.fogColor.b));
        _lastUv = new Vector4(float.NaN); _lastSurface = new Vector4(float.NaN);
    }

    /// <summary>
    /// Binds the surface shader for a run of mesh draws. Draws then go straight to the vertex
    /// arrays with only the uniforms that changed, which keeps the per-draw cost low on software GL.
    /// </summary>
    private void BeginSurfaces()
    {
        Rlgl.EnableShader(_shader.Shader.Id);
        Rlgl.ActiveTextureSlot(0);
        int zero = 0;
        Rlgl.SetUniform(_shader.Shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MapAlbedo], &zero, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        // Meshes without vertex colours read this constant white.
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetVertexAttributeDefault(3, &white, 3, 4);
        int one = 1;
        Rlgl.SetUniform(_shader.ShadowMapSampler, &one, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        if (_shadowsThisCamera)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_shadow!.DepthTexture);
            // Slot 0 must be active again, since DrawPart binds its textures to whichever slot is
            // current.
            Rlgl.ActiveTextureSlot(0);
        }
        _lastTex = uint.MaxValue;
        _lastColor = new Vector4(float.NaN);
    }

    private void EndSurfaces()
    {
        if (_shadowsThisCamera)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        // The vertex array and shader are released so that rlgl's batch does not draw with them.
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private uint _lastTex;
    private Vector4 _lastColor;
    private Matrix4x4 _viewProj;
    private readonly Vector4[] _lightWorld = new Vector4[MaxViewLights];

    /// <summary>
    /// Hands the shader the point lights whose range reaches <paramref name="b"/>, at most the shader's
    /// limit, nearest the eye first; a mesh no light reaches skips the light loop altogether.
    /// </summary>
    private void SelectLights(in Bounds b)
    {
        ulong set = 0;
        int count = 0;
        for (int i = 0; i < _lightCount && count < WorldShader.MaxPointLights; i++)
        {
            var l = _lightWorld[i];
            // A box exactly at the light's range counts as out of reach.
            if (DistanceSq(b, new Vector3(l.X, l.Y, l.Z)) >= l.W * l.W) continue;
            set |= 1UL << i;
            count++;
        }
        // Neighbouring meshes often share their lights, and then nothing is uploaded. If lights 0
        // and 3 reach the box, the mask is 1 + 8 = 9 with a count of 2.
        if (set == _lastLightSet) return;
        _lastLightSet = set;
        _shader.Set(_shader.PointCount, count);
        if (count == 0) return;
        var pos = stackalloc Vector4[WorldShader.MaxPointLights];
        var col = stackalloc Vector3[WorldShader.MaxPointLights];
        int k = 0;
        // Packs the chosen lights without gaps: for mask 9, light 0 goes to slot 0 and light 3 to
        // slot 1.
        for (int i = 0; i < _lightCount && k < count; i++)
        {
            if ((set & (1UL << i)) == 0) continue;
            pos[k] = _lightPosRange[i];
            col[k] = _lightColor[i];
            k++;
        }
        _shader.SetArray(_shader.PointPosRange, pos, count);
        _shader.SetArray(_shader.PointColor, col, count);
    }

    /// <summary>
    /// Must run between BeginSurfaces and EndSurfaces. Texture, colour, texture transform and
    /// surface values are compared with the previous draw's and sent only on a change; the matrices
    /// are sent each time.
    /// </summary>
    private void DrawPart(in Raylib_cs.Mesh part, Material mat, in Matrix4x4 world, in Bounds bounds)
    {
        if (!mat.unlit) SelectLights(bounds);
        var tex = _gpu.Get(mat.mainTexture);
        if (tex.Id != _lastTex) { Rlgl.EnableTexture(tex.Id); _lastTex = tex.Id; }
        var c = mat.color;
        var col = new Vector4(c.r, c.g, c.b, c.a);
        var locs = _shader.Shader.Locs;
        if (col != _lastColor) { Rlgl.SetUniform(locs[(int)Raylib_cs.ShaderLocationIndex.ColorDiffuse], &col, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1); _lastColor = col; }
        var uv = new Vector4(mat.mainTextureScale.X, mat.mainTextureScale.Y, mat.mainTextureOffset.X, mat.mainTextureOffset.Y);
        if (uv != _lastUv) { _shader.Set(_shader.UvTransform, uv); _lastUv = uv; }
        var surf = new Vector4(mat.unlit ? 1f : 0f, mat.emission, mat.doubleSided ? 1f : 0f, 0f);
        if (surf != _lastSurface) { _shader.Set(_shader.Surface, surf); _lastSurface = surf; }
        var model = Mirror.Model(world);
        Rlgl.SetUniformMatrix(locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel], Mirror.ToNative(model));
        // The normal matrix is the inverse transpose; transposed again for the library it is the plain inverse.
        Rlgl.SetUniformMatrix(locs[(int)Raylib_cs.ShaderLocationIndex.MatrixNormal], Matrix4x4.Invert(model, out var inv) ? inv : model);
        Rlgl.SetUniformMatrix(locs[(int)Raylib_cs.ShaderLocationIndex.MatrixMvp], Mirror.ToNative(model * _viewProj));
        // When the vertex array cannot be bound the part is skipped and not counted as drawn.
        if (!Rlgl.EnableVertexArray(part.VaoId)) return;
        if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
        // Three indices per triangle, read from the start of the index buffer that belongs to the
        // vertex array.
        Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
        if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
        Drawn++;
    }

    private void DrawLines(RenderWorld world, Camera cam, in Frustum frustum, int mask)
    {
        var lines = world.lineRenderers;
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Ribbons are tested against the world's depth but write none, so overlapping ones blend.
        Rlgl.DisableDepthMask();
        var eye = cam.transform.position;
        foreach (var lr in lines)
        {
            int n = lr.positionCount;
            if (n < 2 || (mask & (1 << lr.gameObject.layer)) == 0) continue;
            var mat = lr.sharedMaterial ?? _fallback;
            var tex = _gpu.Get(mat.mainTexture);
            float total = 0f;
            for (int i = 1; i < n; i++) total += Vector3.Distance(lr.WorldPoint(i - 1), lr.WorldPoint(i));
            // The length is the divisor for the fractions below, so a line whose points coincide
            // is skipped.
            if (total <= 1e-6f) continue;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(RL_QUADS);
            float run = 0f;
            Vector3 prev = lr.WorldPoint(0);
            ComputeEdge(lr, 0, n, eye, out var l0, out var r0);
            for (int i = 1; i < n; i++)
            {
                var cur = lr.WorldPoint(i);
                float seg = Vector3.Distance(prev, cur);
                float t0 = run / total, t1 = (run + seg) / total;
                ComputeEdge(lr, i, n, eye, out var l1, out var r1);
                float u0 = lr.textureMode == LineTextureMode.Tile ? run : t0;
                float u1 = lr.textureMode == LineTextureMode.Tile ? run + seg : t1;
                var c0 = Color.Lerp(lr.startColor, lr.endColor, t0) * mat.color;
                var c1 = Color.Lerp(lr.startColor, lr.endColor, t1) * mat.color;
                var sc = mat.mainTextureScale; var of = mat.mainTextureOffset;
                Vertex(l0, c0, u0 * sc.X + of.X, of.Y);
                Vertex(r0, c0, u0 * sc.X + of.X, sc.Y + of.Y);
                Vertex(r1, c1, u1 * sc.X + of.X, sc.Y + of.Y);
                Vertex(l1, c1, u1 * sc.X + of.X, of.Y);
                // The far edge of this quad becomes the near edge of the next, so the ribbon has
                // no gaps at its joints.
                l0 = l1; r0 = r1; prev = cur; run += seg;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            lr.isVisible = true;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void ComputeEdge(LineRenderer lr, int i, int n, Vector3 eye, out Vector3 left, out Vector3 right)
    {
        var p = lr.WorldPoint(i);
        // End points use their only segment; inner points use the line between both neighbours,
        // which makes the joint follow the bend evenly.
        Vector3 tangent = i == 0 ? lr.WorldPoint(1) - p : i == n - 1 ? p - lr.WorldPoint(n - 2) : lr.WorldPoint(i + 1) - lr.WorldPoint(i - 1);
        // Perpendicular to both the line and the direction to the eye, so the ribbon turns its
        // flat side to the camera. The cross product vanishes when the line points straight at the
        // eye, and a fixed axis is used then.
        var side = Vector3.Cross(tangent, eye - p);
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : VMath.Right;
        // Width follows the point's index, not its length along the line as colour does: point 1
        // of 5 takes the width at 0.25 however long its segment is. Half goes to each side.
        float w = lr.WidthAt(n > 1 ? i / (float)(n - 1) : 0f) * 0.5f;
        left = p - side * w; right = p + side * w;
    }

    private static void Vertex(Vector3 p, Color c, float u, float v)
    {
        // rlgl stores the current colour and texture coordinate with each vertex, so both are set
        // before the position.
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(u, 1f - v);
        var m = Mirror.Point(p);
        Rlgl.Vertex3f(m.X, m.Y, m.Z);
    }

    private void DrawParticles(RenderWorld world, Camera cam, in Frustum frustum, int mask)
    {
        var systems = world.particleSystems;
        if (systems.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // All quads use the camera's own axes and so lie parallel to the picture. Particles are
        // drawn in their stored order, without sorting.
        var right = cam.transform.right; var up = cam.transform.up;
        foreach (var ps in systems)
        {
            if (ps.particleCount == 0 || (mask & (1 << ps.gameObject.layer)) == 0) continue;
            var tex = _gpu.Get(ps.texture ?? DefaultTextures.SoftParticle());
            Rlgl.SetBlendMode(ps.additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(RL_QUADS);
            foreach (ref readonly var p in ps.particles)
            {
                float h = p.size * 0.5f;
                var c = ps.ColorOf(p);
                var rx = right * h; var uy = up * h;
                Vertex(p.position - rx - uy, c, 0, 0);
                Vertex(p.position - rx + uy, c, 0, 1);
                Vertex(p.position + rx + uy, c, 1, 1);
                Vertex(p.position + rx - uy, c, 1, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        // A system may have left additive blending on, so alpha blending is restored for what is
        // drawn next.
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        // GL objects can be released only while the context exists, so the host disposes this
        // before closing the window. The target and shadow map may never have been made.
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _shadow?.Dispose();
        _gpu.Dispose();
        _shader.Dispose();
    }
}
