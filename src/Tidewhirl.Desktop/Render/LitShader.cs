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
        Shader plain = Raylib.LoadShaderFromMemory(LitShaderCode.VertexSolid, LitShaderCode.FragmentSolid);
        if (!Compiled(plain))
        {
            Log.Warning("The lit shader did not compile: the 3-D view draws in flat colours");
            Shader fallback = Raylib.LoadMaterialDefault().Shader;
            return new LitShader(fallback, fallback, fallback, lit: false);
        }
        Shader instanced = Raylib.LoadShaderFromMemory(LitShaderCode.VertexSolidInstanced, LitShaderCode.FragmentSolid);
        if (!Compiled(instanced))
        {
            Log.Warning("The instanced shader did not compile: repeated objects draw one by one");
            instanced = plain;
        }
        else
        {
            instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        }
        Shader water = Raylib.LoadShaderFromMemory(LitShaderCode.VertexWater, LitShaderCode.FragmentWater);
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
