using System.Numerics;
using Raylib_cs;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// The one lighting model of the 3-D view: a sun with ambient light, a little gloss, glow for
/// highlighted materials, linear fog, and moving waves on water. Two variants share it: one per
/// mesh, one for many copies of a mesh in one draw. If the driver rejects the code the view falls
/// back to flat colours.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string VertexPlain = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float emission;
        uniform float shine;
        uniform float water;
        uniform float time;
        uniform float fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;

        void main()
        {
            vec3 n = normalize(fragNormal);
            // Baked meshes carry colour per vertex (white otherwise), single meshes in the material.
            vec4 surface = colDiffuse * fragColor;
            vec3 base = surface.rgb;
            float gloss = shine;
            vec3 toEye = viewPos - fragPosition;
            float d = length(toEye);
            vec3 v = toEye / max(d, 0.0001);
            if (water > 0.5)
            {
                // Two crossing swells as the slopes of a height field (cheap enough for a software
                // rasteriser), a brighter sheen on the crests, and the sky's reflection at grazing angles.
                vec2 p = fragPosition.xz;
                float c1 = cos(dot(p, vec2(0.45, 0.20)) + time * 1.30);
                float c2 = cos(dot(p, vec2(-0.25, 0.55)) + time * 1.05);
                vec2 slope = vec2(0.20, 0.09) * c1 + vec2(-0.10, 0.22) * c2;
                n = normalize(vec3(-slope.x, 1.0, -slope.y));
                base *= 0.92 + 0.08 * c1 * c2;
                float f = 1.0 - max(dot(n, v), 0.0);
                base = mix(base, vec3(0.86, 0.94, 1.0), f * f * f * 0.55);
                gloss = max(gloss, 0.65);
            }
            vec3 toLight = -normalize(lightDir);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 lit = base * (ambient + lightColor * diffuse);
            vec3 halfway = normalize(toLight + v);
            float glint = pow(max(dot(n, halfway), 0.0), mix(8.0, 96.0, gloss)) * gloss * 0.55;
            vec3 color = lit + base * emission + lightColor * glint;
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

    private LitShader(Shader plain, Shader instanced, bool lit)
    {
        Plain = plain;
        Instanced = instanced;
        IsLit = lit;
        _plainUniforms = new Uniforms(plain);
        _instancedUniforms = new Uniforms(instanced);
    }

    public Shader Plain { get; }
    public Shader Instanced { get; }

    /// <summary>False when the driver refused the shader and meshes draw in flat colour.</summary>
    public bool IsLit { get; }

    public bool CanInstance => IsLit && Instanced.Id != Plain.Id;

    public static unsafe LitShader Load()
    {
        Shader plain = Raylib.LoadShaderFromMemory(VertexPlain, Fragment);
        if (!Compiled(plain))
        {
            Log.Warning("The lit shader did not compile: the 3-D view draws in flat colours");
            Shader fallback = Raylib.LoadMaterialDefault().Shader;
            return new LitShader(fallback, fallback, lit: false);
        }
        Shader instanced = Raylib.LoadShaderFromMemory(VertexInstanced, Fragment);
        if (!Compiled(instanced))
        {
            Log.Warning("The instanced shader did not compile: repeated objects draw one by one");
            instanced = plain;
        }
        else
        {
            instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        }
        return new LitShader(plain, instanced, lit: true);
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
    }

    /// <summary>The material's extras (its colour goes in through the raylib material).</summary>
    public void SetSurface(bool instanced, MaterialKey material)
    {
        if (!IsLit)
        {
            return;
        }
        (instanced ? _instancedUniforms : _plainUniforms).SetSurface(material);
    }

    public void Dispose()
    {
        if (IsLit)
        {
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
        private readonly int _lightDir, _lightColor, _ambient, _viewPos, _emission, _shine, _water, _time;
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
            _water = Raylib.GetShaderLocation(shader, "water");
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
            Raylib.SetShaderValue(_shader, _time, time, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _fogOn, fog.Fog ? 1f : 0f, ShaderUniformDataType.Float);
            Tidewhirl.Engine.Color fc = fog.FogColor.Clamp();
            Raylib.SetShaderValue(_shader, _fogColor, new Vector3(fc.R, fc.G, fc.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fogStart, fog.FogStart, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _fogEnd, fog.FogEnd, ShaderUniformDataType.Float);
            _last = null;
        }

        public void SetSurface(MaterialKey m)
        {
            if (_last is { } last && last.Emission == m.Emission && last.Shine == m.Shine && last.IsWater == m.IsWater)
            {
                return;
            }
            Raylib.SetShaderValue(_shader, _emission, Math.Clamp(m.Emission, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _shine, Math.Clamp(m.Shine, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _water, m.IsWater ? 1f : 0f, ShaderUniformDataType.Float);
            _last = m;
        }
    }
}
