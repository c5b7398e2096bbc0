/*
 * Compiles the GLSL program for lit world surfaces and wraps it in a raylib material that meshes
 * can be drawn with. The constructor builds the program and looks up each uniform's location once;
 * callers then pass those locations to Set and SetArray to upload values before drawing. Uniform
 * values stay in the GL program until overwritten, so a per-surface value left unset carries over
 * from the previous draw. Construction, uploads and Dispose all need a live GL context.
 */
using RL = Raylib_cs.Raylib;

namespace Ironhaul.Desktop.Window;

/// <summary>
/// The lit surface shader: texture x colour x vertex colour, a sun and a fill directional light, up to four point
/// lights, hemisphere ambient, emission and distance fog. Lighting is per pixel but kept short so
/// software GL stays quick.
/// </summary>
internal sealed unsafe class WorldShader : IDisposable
{
    /// <summary>
    /// The GLSL text spells this limit out as a literal 4 in pointPosRange and pointColor, so the
    /// three must change together. A pointCount above 4 would make the light loop index past both
    /// arrays.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>
    /// UVs are scaled by uvTransform.xy and moved by zw before V is flipped, so offsets count in
    /// unflipped space: uv (0.25, 0.25) with transform (2, 2, 0, 0.1) gives (0.5, 0.6), then (0.5,
    /// 0.4). Normals go in with w = 0, so translation cannot shift them.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragUV = vec2(uv.x, 1.0 - uv.y);
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The surface uniform picks the path: x from 0.5 up skips lighting and fog, y adds emission, z
    /// above 0.5 lights both faces. Light directions point away from the light and are not
    /// normalised here, so pass unit vectors. Points outside the shadow map count as lit, and full
    /// shadow keeps 35% of the sun. Point lights fade by squared falloff: at half range, 0.5 * 0.5
    /// = 0.25. The shoulder maps 1.0 to about 0.926 and approaches 1.0. Fog is exponential when
    /// fogParams.z is positive, otherwise linear from x to y; w switches it on.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambientColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 fillDirection;
        uniform vec3 fillColor;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        uniform vec3 eyePosition;
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        uniform vec4 surface;
        uniform sampler2DShadow shadowMap;
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        out vec4 finalColor;
        float sunShadow(vec3 n)
        {
            if (shadowParams.x < 0.5) return 1.0;
            vec4 lp = lightVP * vec4(fragPos, 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowParams.z * (1.0 + 2.0 * (1.0 - abs(dot(n, sunDirection))));
            // One filtered comparison: the sampler blends the four nearest depth tests.
            float lit = texture(shadowMap, vec3(p.xy, p.z - bias));
            return 0.35 + 0.65 * lit;
        }
        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            if (base.a < 0.01) discard;
            vec3 c = base.rgb;
            if (surface.x < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float sun = dot(n, -sunDirection);
                if (surface.z > 0.5) sun = abs(sun);
                vec3 light = ambientColor * (0.8 + 0.2 * n.y) + sunColor * (max(sun, 0.0) * (sun > 0.0 ? sunShadow(n) : 1.0));
                float fill = dot(n, -fillDirection);
                if (surface.z > 0.5) fill = abs(fill);
                light += fillColor * max(fill, 0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 l = pointPosRange[i].xyz - fragPos;
                    float d = length(l);
                    float att = clamp(1.0 - d / pointPosRange[i].w, 0.0, 1.0);
                    light += pointColor[i] * (att * att * max(dot(n, l / max(d, 0.0001)), 0.0));
                }
                c = base.rgb * light + base.rgb * surface.y;
                // A soft shoulder above 0.8 keeps brightly lit colours from clipping to flat white.
                vec3 over = max(c - 0.8, 0.0);
                c = min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
                if (fogParams.w > 0.5)
                {
                    float dist = length(fragPos - eyePosition);
                    float f = fogParams.z > 0.0 ? 1.0 - exp(-fogParams.z * dist)
                                                : clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                    c = mix(c, fogColor, f);
                }
            }
            finalColor = vec4(c, base.a);
        }
        """;

    public Raylib_cs.Shader Shader;
    public Raylib_cs.Material Material;
    /// <summary>
    /// Uniform locations, fixed for the life of the program. A name the GLSL compiler finds unused
    /// yields -1, and uploads to -1 are ignored, so a misspelt uniform fails silently.
    /// </summary>
    public readonly int ShadowMapSampler, LightVP, ShadowParams, FillDirection, FillColor;
    public readonly int UvTransform, Ambient, SunDirection, SunColor, PointCount, PointPosRange, PointColor, Eye, FogParams, FogColor, Surface;

    public WorldShader()
    {
        Shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        // The library fills the standard attribute and matrix locations; model and normal matrices are ours to name.
        Shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(Shader, "matModel");
        // Mesh drawing reads this slot to upload the normal matrix for each draw, so callers need
        // not set it themselves.
        Shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(Shader, "matNormal");
        UvTransform = RL.GetShaderLocation(Shader, "uvTransform");
        Ambient = RL.GetShaderLocation(Shader, "ambientColor");
        SunDirection = RL.GetShaderLocation(Shader, "sunDirection");
        SunColor = RL.GetShaderLocation(Shader, "sunColor");
        PointCount = RL.GetShaderLocation(Shader, "pointCount");
        PointPosRange = RL.GetShaderLocation(Shader, "pointPosRange");
        PointColor = RL.GetShaderLocation(Shader, "pointColor");
        Eye = RL.GetShaderLocation(Shader, "eyePosition");
        FogParams = RL.GetShaderLocation(Shader, "fogParams");
        FogColor = RL.GetShaderLocation(Shader, "fogColor");
        Surface = RL.GetShaderLocation(Shader, "surface");
        ShadowMapSampler = RL.GetShaderLocation(Shader, "shadowMap");
        LightVP = RL.GetShaderLocation(Shader, "lightVP");
        ShadowParams = RL.GetShaderLocation(Shader, "shadowParams");
        FillDirection = RL.GetShaderLocation(Shader, "fillDirection");
        FillColor = RL.GetShaderLocation(Shader, "fillColor");
        Material = RL.LoadMaterialDefault();
        // This copies the shader handle into the material; replacing Shader later would leave the
        // material drawing with the old program.
        Material.Shader = Shader;
    }

    /// <summary>
    /// When compiling or linking fails, raylib hands back its built-in default shader, so a
    /// non-zero id alone does not prove that this program was built.
    /// </summary>
    public bool Valid => Shader.Id != 0 && Shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();

    /// <summary>
    /// The parameter lives on the stack for the whole call, so its address can be taken without
    /// pinning.
    /// </summary>
    public void Set(int loc, Vector4 v) => RL.SetShaderValue(Shader, loc, &v, Raylib_cs.ShaderUniformDataType.Vec4);
    public void Set(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, &v, Raylib_cs.ShaderUniformDataType.Vec3);
    public void Set(int loc, int v) => RL.SetShaderValue(Shader, loc, &v, Raylib_cs.ShaderUniformDataType.Int);
    /// <summary>
    /// The count is in vectors, not floats, and v must point to at least that many. Upload starts
    /// at element 0 of the uniform array.
    /// </summary>
    public void SetArray(int loc, Vector4* v, int count) => RL.SetShaderValueV(Shader, loc, v, Raylib_cs.ShaderUniformDataType.Vec4, count);
    public void SetArray(int loc, Vector3* v, int count) => RL.SetShaderValueV(Shader, loc, v, Raylib_cs.ShaderUniformDataType.Vec3, count);

    public void Dispose()
    {
        // The material owns only the shader handle and its maps array.
        RL.UnloadShader(Shader);
        // Only the maps array is freed, not the textures placed in it; those remain for whoever
        // loaded them to release.
        RL.MemFree(Material.Maps);
        Material = default;
    }
}
