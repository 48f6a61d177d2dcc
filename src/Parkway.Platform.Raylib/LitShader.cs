/*
 * Compiles the scene's shader, ties it to a material and feeds it its uniforms. The constructor
 * looks up the uniform locations once, and the setters write through them. Values stay in the
 * shader until written again, so frame, light and surface settings must be in place before the
 * meshes that need them are drawn. The matrices and colDiffuse are not set here: the library finds
 * them, like the vertex inputs, by their names, which must therefore stay as they are.
 */
using System.Numerics;
using Raylib_cs;

namespace Parkway.Platform.Raylib;

/// <summary>The scene's shader: hemisphere ambient, one sun, up to eight point lights, glow and distance fog.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The fragment shader's two light arrays repeat this number as a literal, so all three must
    /// change together.
    /// </summary>
    public const int MaxPointLights = 8;

    // Faces are flat, so sun and ambient light are the same at every corner of a face: they are worked out
    // per vertex. Point lights (they fall off within a face) and fog (faces can be hundreds of metres long)
    // stay per pixel.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambGround;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 fragLight;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            fragLight = mix(ambGround, ambSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A point light fades with the square of its remaining range: at 5 from a light of range 10,
    /// att is 0.5 and the light counts 0.25. Fog eases in between fogRange.x and fogRange.y: with
    /// 100 and 300, a pixel 150 away has f = 0.25 and takes about 16% fog colour. Full unlit drops
    /// sun, ambient and point lights alike, but glow is still added.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec3 fragLight;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 camPos;
        uniform float glow;
        uniform float unlit;
        uniform int pointCount;
        uniform vec4 pointPos[8];
        uniform vec3 pointColor[8];
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 light = fragLight;
            vec3 n = fragNormal;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i].xyz - fragPos;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                light += pointColor[i] * att * att * max(dot(n, d / max(dist, 0.001)), 0.0);
            }
            vec3 c = mix(base.rgb * light, base.rgb, unlit) + base.rgb * glow;
            float f = clamp((length(fragPos - camPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f * f * (3.0 - 2.0 * f)), base.a);
        }
        """;

    private readonly int _sunDir, _sunColor, _ambSky, _ambGround, _fogColor, _fogRange, _camPos, _glow, _unlit, _pointCount, _pointPos, _pointColor;

    public LitShader()
    {
        // Needs an open window, as shaders compile in its graphics context. Shader is assigned
        // first because Loc reads it.
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Material = Raylib_cs.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        _sunDir = Loc("sunDir"); _sunColor = Loc("sunColor"); _ambSky = Loc("ambSky"); _ambGround = Loc("ambGround");
        _fogColor = Loc("fogColor"); _fogRange = Loc("fogRange"); _camPos = Loc("camPos"); _glow = Loc("glow");
        _unlit = Loc("unlit"); _pointCount = Loc("pointCount"); _pointPos = Loc("pointPos"); _pointColor = Loc("pointColor");
    }

    public Shader Shader { get; }

    /// <summary>
    /// A field because the material is a struct: through a property, Material.Shader could not be
    /// assigned in place.
    /// </summary>
    public Raylib_cs.Material Material;

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// The shader negates sunDir and does not normalise it, so pass a unit vector pointing the way
    /// the light travels. camPos must be in the same world space as the model matrices.
    /// </summary>
    public void SetFrame(Vector3 sunDir, Vector3 sunColor, Vector3 ambSky, Vector3 ambGround, Vector3 fogColor, Vector2 fogRange, Vector3 camPos)
    {
        Set(_sunDir, sunDir); Set(_sunColor, sunColor); Set(_ambSky, ambSky); Set(_ambGround, ambGround);
        Set(_fogColor, fogColor); Set(_camPos, camPos);
        Raylib_cs.Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Each Vector4 holds a position and, in W, a range above zero. Both arrays need at least count
    /// entries, and count may not exceed MaxPointLights.
    /// </summary>
    public void SetPointLights(Vector4[] positionsAndRanges, Vector3[] colors, int count)
    {
        Raylib_cs.Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        // Old lights may stay in the arrays, since the shader's loop stops at the count just
        // written.
        if (count == 0) return;
        Raylib_cs.Raylib.SetShaderValueV(Shader, _pointPos, positionsAndRanges, ShaderUniformDataType.Vec4, count);
        Raylib_cs.Raylib.SetShaderValueV(Shader, _pointColor, colors, ShaderUniformDataType.Vec3, count);
    }

    /// <summary>
    /// Holds for every later draw until called again; unlit goes over as a float because the shader
    /// uses it as a blend weight.
    /// </summary>
    public void SetSurface(float glow, bool unlit)
    {
        Raylib_cs.Raylib.SetShaderValue(Shader, _glow, glow, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Material carries this same shader, so nothing may be drawn with it afterwards.
    /// </summary>
    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
