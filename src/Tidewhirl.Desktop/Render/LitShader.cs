using System.Numerics;
using Raylib_cs;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// The one lighting model of the 3-D view: a sun with ambient light, a little gloss, glow for
/// highlighted materials, linear fog, and moving waves on water. Solid surfaces are lit at their
/// corners (our shapes are finely faceted, and a software rasteriser pays for every pixel's
/// shading on every frame); water, whose waves are finer than its four corners, is lit at every
/// pixel. Solids come in two variants: one per mesh, one for many copies of a mesh in one draw.
/// If the driver rejects the code the view falls back to flat colours.
/// </summary>
public sealed class LitShader : IDisposable
{
    // The light at one point, shared by the solid vertex shaders: surface colour, normal, the
    // direction to the eye, its distance. Gloss sharpens the highlight from an exponent of 8 to 96.
    private const string SolidLighting = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float emission;
        uniform float shine;
        uniform float fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;

        vec4 shade(vec3 position, vec3 n, vec4 vertexTint)
        {
            // Baked meshes carry colour per vertex (white otherwise), single meshes in the material.
            vec4 surface = colDiffuse * vertexTint;
            vec3 toEye = viewPos - position;
            float d = length(toEye);
            vec3 v = toEye / max(d, 0.0001);
            vec3 toLight = -normalize(lightDir);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 halfway = normalize(toLight + v);
            float glint = pow(max(dot(n, halfway), 0.0), mix(8.0, 96.0, shine)) * shine * 0.55;
            vec3 color = surface.rgb * (ambient + lightColor * diffuse + emission) + lightColor * glint;
            if (fogOn > 0.5)
            {
                float keep = clamp((fogEnd - d) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
                color = mix(fogColor, color, keep);
            }
            return vec4(color, surface.a);
        }
        """;

    private const string VertexSolid = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec4 fragColor;
        """ + "\n" + SolidLighting + "\n" + """
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = shade(position, n, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexSolidInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        """ + "\n" + SolidLighting + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragColor = shade(world.xyz, n, vertexColor);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSolid = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const string VertexWater = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Kept lean, since it runs for most of the pixels on screen: the highlight's exponent is a
    // fixed 64 by repeated squaring instead of a power of the gloss.
    private const string FragmentWater = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float emission;
        uniform float shine;
        uniform float time;
        uniform float fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;

        void main()
        {
            vec4 surface = colDiffuse * fragColor;
            // Two crossing swells as the slopes of a height field, a brighter sheen on the crests,
            // and the sky's reflection at grazing angles.
            vec2 p = fragPosition.xz;
            float c1 = cos(dot(p, vec2(0.45, 0.20)) + time * 1.30);
            float c2 = cos(dot(p, vec2(-0.25, 0.55)) + time * 1.05);
            vec2 slope = vec2(0.20, 0.09) * c1 + vec2(-0.10, 0.22) * c2;
            vec3 n = normalize(vec3(-slope.x, 1.0, -slope.y));
            vec3 toEye = viewPos - fragPosition;
            float d = length(toEye);
            vec3 v = toEye / max(d, 0.0001);
            vec3 base = surface.rgb * (0.92 + 0.08 * c1 * c2);
            float f = 1.0 - max(dot(n, v), 0.0);
            base = mix(base, vec3(0.86, 0.94, 1.0), f * f * f * 0.55);
            float gloss = max(shine, 0.65);
            vec3 toLight = -normalize(lightDir);
            float diffuse = max(dot(n, toLight), 0.0);
            float h = max(dot(n, normalize(toLight + v)), 0.0);
            h *= h; h *= h; h *= h; h *= h; h *= h; h *= h;
            vec3 color = base * (ambient + lightColor * diffuse + emission) + lightColor * (h * gloss * 0.55);
            if (fogOn > 0.5)
            {
                float keep = clamp((fogEnd - d) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
                color = mix(fogColor, color, keep);
            }
            finalColor = vec4(color, surface.a);
        }
        """;

    private readonly Uniforms _plainUniforms;
    private readonly Uniforms _instancedUniforms;
    private readonly Uniforms _waterUniforms;

    private LitShader(Shader plain, Shader instanced, Shader water, bool lit)
    {
        Plain = plain;
        Instanced = instanced;
        Water = water;
        IsLit = lit;
        _plainUniforms = new Uniforms(plain);
        _instancedUniforms = new Uniforms(instanced);
        _waterUniforms = new Uniforms(water);
    }

    /// <summary>Solid surfaces, one mesh a draw.</summary>
    public Shader Plain { get; }

    /// <summary>Solid surfaces, many copies of a mesh in one draw.</summary>
    public Shader Instanced { get; }

    /// <summary>Water surfaces, one mesh a draw.</summary>
    public Shader Water { get; }

    /// <summary>False when the driver refused the shader and meshes draw in flat colour.</summary>
    public bool IsLit { get; }

    public bool CanInstance => IsLit && Instanced.Id != Plain.Id;

    public static unsafe LitShader Load()
    {
        Shader plain = Raylib.LoadShaderFromMemory(VertexSolid, FragmentSolid);
        if (!Compiled(plain))
        {
            Log.Warning("The lit shader did not compile: the 3-D view draws in flat colours");
            Shader fallback = Raylib.LoadMaterialDefault().Shader;
            return new LitShader(fallback, fallback, fallback, lit: false);
        }
        Shader instanced = Raylib.LoadShaderFromMemory(VertexSolidInstanced, FragmentSolid);
        if (!Compiled(instanced))
        {
            Log.Warning("The instanced shader did not compile: repeated objects draw one by one");
            instanced = plain;
        }
        else
        {
            instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        }
        Shader water = Raylib.LoadShaderFromMemory(VertexWater, FragmentWater);
        if (!Compiled(water))
        {
            Log.Warning("The water shader did not compile: water is lit like the land");
            water = plain;
        }
        return new LitShader(plain, instanced, water, lit: true);
    }

    /// <summary>Light, fog, eye and clock: once a frame, before the meshes.</summary>
    public void SetFrame(Vector3 lightDirGl, Vector3 lightColor, Vector3 ambient, Vector3 viewPosGl, RenderSettings fog, float time)
    {
        if (!IsLit)
        {
            return;
        }
        _plainUniforms.SetFrame(lightDirGl, lightColor, ambient, viewPosGl, fog, time);
        if (Instanced.Id != Plain.Id)
        {
            _instancedUniforms.SetFrame(lightDirGl, lightColor, ambient, viewPosGl, fog, time);
        }
        if (Water.Id != Plain.Id)
        {
            _waterUniforms.SetFrame(lightDirGl, lightColor, ambient, viewPosGl, fog, time);
        }
    }

    /// <summary>Which program draws a surface: water has its own, drawn one mesh at a time.</summary>
    public Shader For(MaterialKey material, bool instanced) => material.IsWater ? Water : instanced ? Instanced : Plain;

    /// <summary>The material's extras for the program <see cref="For"/> chose (its colour goes in through the raylib material).</summary>
    public void SetSurface(bool instanced, MaterialKey material)
    {
        if (!IsLit)
        {
            return;
        }
        Uniforms u = material.IsWater && Water.Id != Plain.Id ? _waterUniforms
            : instanced && Instanced.Id != Plain.Id ? _instancedUniforms
            : _plainUniforms;
        u.SetSurface(material);
    }

    public void Dispose()
    {
        if (IsLit)
        {
            if (Water.Id != Plain.Id)
            {
                Raylib.UnloadShader(Water);
            }
            if (Instanced.Id != Plain.Id)
            {
                Raylib.UnloadShader(Instanced);
            }
            Raylib.UnloadShader(Plain);
        }
    }

    private static bool Compiled(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    private sealed class Uniforms
    {
        private readonly Shader _shader;
        private readonly int _lightDir, _lightColor, _ambient, _viewPos, _emission, _shine, _time;
        private readonly int _fogOn, _fogColor, _fogStart, _fogEnd;
        private MaterialKey? _last;

        public Uniforms(Shader shader)
        {
            _shader = shader;
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambient");
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _emission = Raylib.GetShaderLocation(shader, "emission");
            _shine = Raylib.GetShaderLocation(shader, "shine");
            _time = Raylib.GetShaderLocation(shader, "time");
            _fogOn = Raylib.GetShaderLocation(shader, "fogOn");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogStart = Raylib.GetShaderLocation(shader, "fogStart");
            _fogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
        }

        public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, RenderSettings fog, float time)
        {
            Raylib.SetShaderValue(_shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
            if (_time >= 0)
            {
                Raylib.SetShaderValue(_shader, _time, time, ShaderUniformDataType.Float);
            }
            Raylib.SetShaderValue(_shader, _fogOn, fog.Fog ? 1f : 0f, ShaderUniformDataType.Float);
            Tidewhirl.Engine.Color fc = fog.FogColor.Clamp();
            Raylib.SetShaderValue(_shader, _fogColor, new Vector3(fc.R, fc.G, fc.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fogStart, fog.FogStart, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _fogEnd, fog.FogEnd, ShaderUniformDataType.Float);
            _last = null;
        }

        public void SetSurface(MaterialKey m)
        {
            if (_last is { } last && last.Emission == m.Emission && last.Shine == m.Shine)
            {
                return;
            }
            Raylib.SetShaderValue(_shader, _emission, Math.Clamp(m.Emission, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _shine, Math.Clamp(m.Shine, 0f, 1f), ShaderUniformDataType.Float);
            _last = m;
        }
    }
}
