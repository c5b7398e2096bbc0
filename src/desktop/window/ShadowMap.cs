using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Ironhaul.Desktop.Window;

/// <summary>
/// Sun shadows: the casters near the camera drawn into a depth texture from the sun's side,
/// then looked up by the surface shader. Used when the sun light asks for shadows.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const uint GL_TEXTURE_2D = 0x0DE1, GL_TEXTURE_MIN_FILTER = 0x2801, GL_TEXTURE_MAG_FILTER = 0x2800, GL_LINEAR = 0x2601;
    private const uint GL_TEXTURE_COMPARE_MODE = 0x884C, GL_TEXTURE_COMPARE_FUNC = 0x884D, GL_COMPARE_REF_TO_TEXTURE = 0x884E, GL_LEQUAL = 0x0203;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteri(uint target, uint pname, int param);
    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(uint target, uint texture);

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public readonly int Size;
    public readonly uint Framebuffer, DepthTexture;
    private readonly Raylib_cs.Shader _depth;
    private readonly int _mvp;
    public bool Valid { get; }

    /// <summary>Half the side of the square the shadows cover, in metres.</summary>
    public float HalfExtent = 45f;

    /// <summary>World (GL space) to the sun's clip space, row-vector form.</summary>
    public Matrix4x4 LightViewProjection;

    public ShadowMap(int size, Log log)
    {
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        // Compared in the sampler with linear filtering: one lookup gives a 2 x 2 filtered edge.
        GlBindTexture(GL_TEXTURE_2D, DepthTexture);
        GlTexParameteri(GL_TEXTURE_2D, GL_TEXTURE_MIN_FILTER, (int)GL_LINEAR);
        GlTexParameteri(GL_TEXTURE_2D, GL_TEXTURE_MAG_FILTER, (int)GL_LINEAR);
        GlTexParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_MODE, (int)GL_COMPARE_REF_TO_TEXTURE);
        GlTexParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_FUNC, (int)GL_LEQUAL);
        GlBindTexture(GL_TEXTURE_2D, 0);
        Rlgl.FramebufferAttach(Framebuffer, DepthTexture, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
        _depth = RL.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _mvp = RL.GetShaderLocation(_depth, "mvp");
        if (!Valid) log.Warning("Shadow map could not be made; shadows are off.");
    }

    /// <summary>Fits the sun's view around the part of the world in front of the camera.</summary>
    public Frustum Fit(Vector3 eye, Vector3 forward, Vector3 sunDirection)
    {
        var centre = eye + new Vector3(forward.X, 0, forward.Z) * (HalfExtent * 0.6f);
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.95f ? VMath.Forward : VMath.Up;
        // In GL space (Z mirrored), looking along the sun from far enough back to catch tall casters.
        var c = Mirror.Point(centre); var d = Mirror.Point(dir); var u = Mirror.Point(up);
        var view = Matrix4x4.CreateLookAt(c - d * 150f, c, u);
        var ortho = Matrix4x4.CreateOrthographicOffCenter(-HalfExtent, HalfExtent, -HalfExtent, HalfExtent, 1f, 300f);
        // System.Numerics maps depth to 0..1; GL clip space wants -1..1.
        var fix = new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
        LightViewProjection = view * ortho * fix;
        return Frustum.FromViewProjection(Mirror.Z * LightViewProjection);
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableShader(_depth.Id);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Only the back faces go in, which keeps lit faces from shadowing themselves.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    public void Draw(in Raylib_cs.Mesh part, in Matrix4x4 world)
    {
        Rlgl.SetUniformMatrix(_mvp, Mirror.ToNative(Mirror.Model(world) * LightViewProjection));
        if (!Rlgl.EnableVertexArray(part.VaoId)) return;
        Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.SetCullFace(0);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Framebuffer);
        RL.UnloadShader(_depth);
    }
}
