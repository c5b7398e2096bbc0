namespace Ironhaul.Platform;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// A perspective view of the world from its object's transform, looking along its forward (+Z).
/// Screen points are in pixels with y down, like the interface. Views are drawn by ascending
/// <see cref="depth"/>; each fills its <see cref="rect"/> of the screen.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    private float _depth;
    public Color backgroundColor = new(0.49f, 0.62f, 0.78f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    /// <summary>Part of the screen this camera fills, 0..1, with y from the top.</summary>
    public Rect rect = new(0, 0, 1, 1);
    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int cullingMask = -1;

    public Color clearColor { get => backgroundColor; set => backgroundColor = value; }

    public float depth
    {
        get => _depth;
        set { if (_depth == value) return; _depth = value; if (_live) RenderWorld.Of(gameObject._engine).CameraDepthChanged(); }
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? main => Engine.TryCurrent is { } e ? RenderWorld.Of(e).MainCamera() : null;

    /// <summary>Every enabled camera, by depth.</summary>
    public static IReadOnlyList<Camera> allCameras => RenderWorld.Current.CamerasByDepth();

    public override void OnEnable() => RenderWorld.Of(gameObject._engine).Add(this);
    public override void OnDisable() => RenderWorld.Of(gameObject._engine).Remove(this);

    private Engine Eng => _engine ?? Engine.Current;

    /// <summary>The screen rectangle in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var e = Eng;
            float w = e.ScreenWidth, h = e.ScreenHeight;
            return PixelRectFor(w, h);
        }
    }

    internal Rect PixelRectFor(float screenW, float screenH)
    {
        float x0 = Mathf.Clamp01(rect.x), y0 = Mathf.Clamp01(rect.y);
        float x1 = Mathf.Clamp01(rect.x + rect.width), y1 = Mathf.Clamp01(rect.y + rect.height);
        return new Rect(MathF.Round(x0 * screenW), MathF.Round(y0 * screenH), MathF.Round((x1 - x0) * screenW), MathF.Round((y1 - y0) * screenH));
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;
    public float aspect { get { var r = pixelRect; return r.height > 0 ? r.width / r.height : 1f; } }

    /// <summary>World to camera space (camera at the origin looking along +Z, +X right, +Y up; scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>Camera to clip space for this camera's aspect; clip depth runs -w (near) to w (far).</summary>
    public Matrix4x4 projectionMatrix => Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.0001f);
        float f = 1f / MathF.Tan(Mathf.Clamp(fovDegrees, 0.01f, 179f) * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>The view volume in world space, for culling.</summary>
    public Frustum frustum => Frustum.FromViewProjection(worldToCameraMatrix * projectionMatrix);

    /// <summary>A ray from the near plane through a screen pixel (y down).</summary>
    public Ray ScreenPointToRay(Vector2 screenPixel)
    {
        var r = pixelRect;
        float nx = r.width > 0 ? (screenPixel.X - r.x) / r.width * 2f - 1f : 0f;
        float ny = r.height > 0 ? 1f - (screenPixel.Y - r.y) / r.height * 2f : 0f;
        return ViewportRay(nx, ny, r.height > 0 ? r.width / r.height : 1f);
    }

    public Ray ScreenPointToRay(Vector3 screenPixel) => ScreenPointToRay(new Vector2(screenPixel.X, screenPixel.Y));

    /// <summary>A ray through a viewport point (0..1, y from the top).</summary>
    public Ray ViewportPointToRay(Vector2 viewport) => ViewportRay(viewport.X * 2f - 1f, 1f - viewport.Y * 2f, aspect);

    private Ray ViewportRay(float nx, float ny, float aspectRatio)
    {
        var t = transform;
        var q = t.rotation;
        float tanY = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        var local = new Vector3(nx * tanY * aspectRatio, ny * tanY, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, q));
        var origin = t.position + Vector3.Transform(local * nearClipPlane, q);
        return new Ray(origin, dir);
    }

    /// <summary>Screen pixel (x, y down) of a world point; z is its depth in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = pixelRect;
        var v = Vector3.Transform(world, worldToCameraMatrix);
        float tanY = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float a = r.height > 0 ? r.width / r.height : 1f;
        float z = v.Z;
        float div = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = v.X / (div * tanY * a), ny = v.Y / (div * tanY);
        return new Vector3(r.x + (nx + 1f) * 0.5f * r.width, r.y + (1f - ny) * 0.5f * r.height, z);
    }

    /// <summary>Viewport point (0..1, y from the top) of a world point; z is its depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var r = pixelRect;
        return new Vector3(r.width > 0 ? (s.X - r.x) / r.width : 0, r.height > 0 ? (s.Y - r.y) / r.height : 0, s.Z);
    }

    /// <summary>The world point at a screen pixel (x, y down) and a depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float cos = Vector3.Dot(ray.direction, transform.forward);
        var eye = transform.position;
        return eye + ray.direction * (cos > 1e-6f ? screen.Z / cos : screen.Z);
    }
}

public enum LightType { Directional, Point, Spot }

/// <summary>A light: directional (along its forward) or a point light with a range.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;
    public bool castsShadows;

    public override void OnEnable() => RenderWorld.Of(gameObject._engine).Add(this);
    public override void OnDisable() => RenderWorld.Of(gameObject._engine).Remove(this);
}
