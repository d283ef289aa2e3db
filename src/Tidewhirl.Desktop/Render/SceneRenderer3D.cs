using System.Numerics;
using System.Text;
using Raylib_cs;
using Tidewhirl.Desktop.Platform;
using Tidewhirl.Desktop.Window;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.UI;
using Camera = Tidewhirl.Engine.Rendering.Camera;
using Material = Raylib_cs.Material;
using Transform = Tidewhirl.Engine.Transform;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Draws the world through the active camera into the view's area of the window: static geometry
/// from the baked batches, moving renderers grouped so that copies of one mesh and material go in
/// one instanced draw, then particles and world labels as camera-facing quads.
/// </summary>
public sealed class SceneRenderer3D : IDisposable
{
    // Camera shake (device vibration): displacement in world units at full strength, and its wobble in Hz.
    private const float ShakeAmplitude = 0.09f;
    private const float ShakeFrequencyX = 23f;
    private const float ShakeFrequencyY = 31f;

    // Shadows lie this far above their surface, clear of the water's depth; their colour a deep blue.
    private const float ShadowLift = 0.03f;
    private static readonly Tidewhirl.Engine.Color ShadowColor = new(0.02f, 0.05f, 0.12f);

    // rlgl's face culling modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly DrawStats _stats;
    private readonly QuadBatch _quads;
    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    private readonly LitShader _shader;
    private readonly MeshLibrary _meshes = new();

    // The warm-up: the meshes and two specks; then a step for each draw (every program, the plain
    // and the coloured speck, opaque and blended); last, the specks let go. Constant data.
    private static readonly MaterialKey[] WarmSurfaces =
        { new("", Tidewhirl.Engine.Color.White, 0f, 0f), new("water", Tidewhirl.Engine.Color.White, 0f, 0f) };
    private static readonly int WarmPrograms = WarmSurfaces.Length + 1;
    private static readonly int WarmSteps = 1 + WarmPrograms * 2 * 2 + 1;
    private int _warmStep;
    private bool _hasDrawnWorld;
    private Mesh _speckPlain;
    private Mesh _speckColoured;
    private readonly StaticBatcher _statics = new();
    private readonly Dictionary<DrawKey, Group> _groups = new();
    private readonly List<Group> _drawOrder = new();
    private readonly Dictionary<ParticleEmitter, EmitterTrack> _emitters = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleEmitter> _forget = new();
    // Tracks of forgotten emitters, kept for the next ones (sprays come and go with every turn).
    private readonly Stack<EmitterTrack> _spareTracks = new();
    private readonly List<Particle> _particles = new();
    private readonly List<TextLine> _lines = new();
    private readonly ModelPoses _poses = new();
    private readonly List<BatchInView> _inView = new();
    private readonly List<Hull> _hulls = new();
    // Models on a canvas are lit like the world but never fogged.
    private readonly RenderSettings _noFog = new() { Fog = false };
    private Material _plainMaterial;
    private Material _instancedMaterial;
    private long _frame;
    private bool _canvasBlend;
    private Frustum _view;
    private Vector3 _eye;
    // Pixels a unit spans at a distance of one unit in front of the camera.
    private float _pixelsPerUnit;

    public SceneRenderer3D(DrawStats stats, QuadBatch quads, TextureCache textures, FontCache fonts)
    {
        _stats = stats;
        _quads = quads;
        _textures = textures;
        _fonts = fonts;
        _shader = LitShader.Load();
        _plainMaterial = Raylib.LoadMaterialDefault();
        _plainMaterial.Shader = _shader.Plain;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _shader.Instanced;
    }

    /// <summary>
    /// Draws a speck with every program the view uses, in every blend and depth state it uses them
    /// in, coloured and not, one by one and many at once, before the world is first drawn (beneath
    /// the start-up's cover, a step a frame, or at the start of the first drawing): a software
    /// rasteriser compiles its code for each such combination the first time it meets it, which
    /// otherwise costs the frame where a course first shows some 10–20 ms. The shapes' meshes are
    /// made here too. The whole window is cleared after each step, so a step belongs before
    /// anything else of a frame is drawn.
    /// </summary>
    public void Warm(int width, int height)
    {
        while (!WarmStep(width, height))
        {
        }
    }

    /// <summary>The next step of <see cref="Warm"/>; true once all are done.</summary>
    private unsafe bool WarmStep(int width, int height)
    {
        if (Warmed)
        {
            return true;
        }
        int step = _warmStep++;
        if (step == 0)
        {
            _meshes.Prepare();
            MeshData speck = PrimitiveGeometry.Build(Shape.Box);
            _speckPlain = MeshLibrary.Upload(speck);
            for (int i = 0; i < speck.VertexCount; i++)
            {
                speck.Colors.Add(0xFFFFFFFFu);
            }
            _speckColoured = MeshLibrary.Upload(speck);
            return false;
        }
        if (step == WarmSteps - 1)
        {
            Raylib.UnloadMesh(_speckPlain);
            Raylib.UnloadMesh(_speckColoured);
            return true;
        }
        // Then one draw a step (a software rasteriser compiles for each): opaque and blended, the
        // plain and the coloured speck, each with every surface's program and the instanced one.
        int draw = step - 1;
        int program = draw % WarmPrograms;
        Mesh mesh = draw / WarmPrograms % 2 == 0 ? _speckPlain : _speckColoured;
        bool blend = draw / (WarmPrograms * 2) == 1;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        BeginPerspective(0.1, 0.1, 0.1, 100.0);
        Rlgl.EnableDepthTest();
        SetLighting(null, Tidewhirl.Engine.Color.White, _noFog, Vector3.Zero, 0f);
        Matrix4x4 there = GlSpace.ForRaylib(Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(0f, 0f, -1f));
        if (blend)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        if (program < WarmSurfaces.Length)
        {
            DrawOne(mesh, WarmSurfaces[program], there);
        }
        else if (_shader.CanInstance)
        {
            _shader.SetSurface(instanced: true, WarmSurfaces[0]);
            Raylib.DrawMeshInstanced(mesh, _instancedMaterial, new[] { there, there }, 2);
        }
        Rlgl.EnableColorBlend();
        EndPerspective(width, height);
        Rlgl.ClearScreenBuffers();
        _stats.Reset();
        return false;
    }

    /// <summary>True once <see cref="Warm"/> has run, all at once or step by step.</summary>
    private bool Warmed => _warmStep >= WarmSteps;

    public bool IsLit => _shader.IsLit;
    public int StaticRebuilds => _statics.Rebuilds;

    /// <summary>
    /// For a frame whose world a screen hides (the start-up's loading screen), the next step of
    /// making it ready, one a frame, so that the frame the screen goes does not do it all at once:
    /// the warm-up; the static bake, merged on a worker, then uploaded; and the world's first
    /// drawing, which costs a few frames' time (code, shader variants and meshes made on first use),
    /// done where none of it is seen. After that it only keeps the bake ahead of changes.
    /// </summary>
    public void ReadyBeneathCover(FrameContents frame, Scene scene, LetterboxMapping map, float realDelta, bool advance)
    {
        if (!Warmed)
        {
            WarmStep(map.WindowWidth, map.WindowHeight);
            return;
        }
        _statics.BakeAhead(frame.Statics, _meshes);
        // Once merged, the bake is uploaded in a frame of its own, and the world drawn in the next.
        if (!_hasDrawnWorld && _statics.AheadReady && !_statics.Update(frame.Statics, _meshes))
        {
            Draw(frame, scene, map, realDelta, advance);
        }
    }

    /// <summary>
    /// How far in front of and behind the canvas plane a model on the canvas may reach (canvas units)
    /// before it is clipped.
    /// </summary>
    public const float CanvasDepth = 4000f;

    // Moving round things whose bounding ball has a smaller radius than this on screen (pixels) are drawn coarse.
    private const float CoarseBelowPixels = 30f;

    // The eye for gloss on canvas models: straight in front, far enough that its rays are near parallel.
    private const float CanvasEyeDistance = 20000f;

    /// <param name="advance">False when drawing the same moment again (for a screenshot): shake and particle tracking stay put.</param>
    public void Draw(FrameContents frame, Scene scene, LetterboxMapping map, float realDelta, bool advance)
    {
        // The whole width of a landscape window: the same vertical field of view, so the column in the
        // middle frames the boat as the portrait view does, and the sides show more of the course.
        var (vx, vy, vw, vh) = map.ViewPixels;
        Camera? camera = frame.Camera;
        Warm(map.WindowWidth, map.WindowHeight);
        Raylib.BeginScissorMode(vx, vy, vw, vh);
        Raylib.ClearBackground(ToRaylib(camera?.Background ?? new Tidewhirl.Engine.Color(0.1f, 0.12f, 0.15f)));
        Raylib.EndScissorMode();
        _quads.Invalidate();
        if (camera is null)
        {
            return;
        }
        _hasDrawnWorld = true;
        if (advance)
        {
            _frame++;
        }

        RenderSettings settings = scene.RenderSettings;
        Transform ct = camera.Transform;
        Vector3 eye = ct.Position + ShakeOffset(settings, ct, scene.Time.UnscaledTime);
        if (advance && settings.Shake > 0f)
        {
            settings.Shake = MathF.Max(0f, settings.Shake - realDelta);
        }
        Vector3 eyeGl = GlSpace.Point(eye);
        Vector3 forwardGl = GlSpace.Direction(ct.Forward);
        Vector3 upGl = GlSpace.Direction(ct.Up);
        Vector3 rightGl = GlSpace.Direction(ct.Right);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, map.WindowHeight - vy - vh, vw, vh);
        float near = MathF.Max(0.01f, camera.Near);
        float far = MathF.Max(near + 0.01f, camera.Far);
        double top = near * Math.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * Math.PI / 360.0);
        double right = top * vw / vh;
        BeginPerspective(right, top, near, far);
        Matrix4x4 view = Matrix4x4.CreateLookAt(eyeGl, eyeGl + forwardGl, upGl);
        Rlgl.MultMatrixf(GlSpace.ForRaylib(view));
        _eye = eyeGl;
        _pixelsPerUnit = (float)(vh * 0.5 / top * near);
        _view = Frustum.FromViewProjection(view * Matrix4x4.CreatePerspectiveOffCenter((float)-right, (float)right, (float)-top, (float)top, near, far));
        Rlgl.EnableDepthTest();

        // A light shines on everything, wherever it stands: a showroom light on a canvas lights the world too
        // when the world has none of its own.
        SetLighting(frame.Light ?? frame.CanvasLight, settings.Ambient, settings, eyeGl, (float)scene.Time.Time);
        _poses.Update(frame.Animators, scene.Time.Time, advance);
        DrawMeshes(frame);

        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawShadows(frame, settings);
        DrawParticles(frame, scene, eyeGl, rightGl, upGl, settings, advance);
        DrawWorldTexts(frame, eyeGl, rightGl, upGl, settings);
        _quads.Flush();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        EndPerspective(map.WindowWidth, map.WindowHeight);
    }

    private static void BeginPerspective(double right, double top, double near, double far)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static void EndPerspective(int windowWidth, int windowHeight)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    public void Dispose()
    {
        if (_warmStep > 0 && !Warmed)
        {
            // Closed during the warm-up: its specks are still on the GPU.
            Raylib.UnloadMesh(_speckPlain);
            Raylib.UnloadMesh(_speckColoured);
        }
        _statics.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }

    private static Vector3 ShakeOffset(RenderSettings settings, Transform camera, double time)
    {
        if (settings.Shake <= 0f)
        {
            return Vector3.Zero;
        }
        float strength = ShakeAmplitude * MathF.Min(1f, settings.Shake / DesktopDevice.ShakeSeconds);
        float t = (float)time;
        return camera.Right * (MathF.Sin(t * ShakeFrequencyX * MathF.Tau) * strength) +
               camera.Up * (MathF.Sin(t * ShakeFrequencyY * MathF.Tau + 1.3f) * strength);
    }

    /// <summary>
    /// Starts drawing models that stand in a canvas, between its pictures: an orthographic view of
    /// canvas space (units and y up as the pictures; +z away from the viewer) laid over the whole window
    /// through the letterbox, with a depth buffer of its own. The caller has sent its queued quads.
    /// </summary>
    public void BeginCanvasModels(LetterboxMapping map, Light? light, Tidewhirl.Engine.Color ambient, float time)
    {
        var (left, right, bottom, top) = map.WindowInCanvas;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // In GL space canvas z is mirrored, so the viewer stands on +z looking down −z, as OpenGL likes.
        Rlgl.Ortho(left, right, bottom, top, -CanvasDepth, CanvasDepth);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // Whatever the world or an earlier model left in the depth buffer must not hide this one; the
        // colour mask keeps the pictures already drawn, and an active mask's scissor limits the clear.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var eye = new Vector3((left + right) * 0.5f, (bottom + top) * 0.5f, CanvasEyeDistance);
        SetLighting(light, ambient, _noFog, eye, time);
        _canvasBlend = false;
    }

    /// <summary>One mesh of a canvas model, at its canvas-space transform.</summary>
    public void DrawCanvasModel(MeshRenderer r, Matrix4x4 canvasLocalToWorld)
    {
        var material = MaterialKey.Of(r.Material);
        if (material.IsTransparent != _canvasBlend)
        {
            _canvasBlend = material.IsTransparent;
            if (_canvasBlend)
            {
                // The lit shader writes straight alpha.
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
            else
            {
                Rlgl.DisableColorBlend();
            }
        }
        DrawOne(_meshes.Get(MeshLibrary.KeyOf(r)).Mesh, material, GlSpace.ForRaylib(GlSpace.Model(canvasLocalToWorld)));
    }

    /// <summary>Back to the canvas's own drawing: its projection, no depth, no culling, premultiplied blending.</summary>
    public void EndCanvasModels()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
    }

    private void SetLighting(Light? light, Tidewhirl.Engine.Color ambient, RenderSettings settings, Vector3 eyeGl, float time)
    {
        Vector3 dir = light is null ? new Vector3(0f, -1f, 0f) : GlSpace.Direction(light.Transform.Forward);
        Vector3 color = Vector3.Zero;
        if (light is not null)
        {
            Tidewhirl.Engine.Color c = light.Color.Clamp();
            color = new Vector3(c.R, c.G, c.B) * MathF.Max(0f, light.Intensity);
        }
        Tidewhirl.Engine.Color a = ambient.Clamp();
        _shader.SetFrame(dir, color, new Vector3(a.R, a.G, a.B), eyeGl, settings, time);
    }

    private void DrawMeshes(FrameContents frame)
    {
        _statics.Update(frame.Statics, _meshes);
        _stats.StaticBatches = _statics.Batches.Count;

        foreach (Group g in _groups.Values)
        {
            g.Transforms.Clear();
        }
        _drawOrder.Clear();
        _hulls.Clear();
        List<MeshRenderer> dynamics = frame.Dynamics;
        for (int i = 0; i < dynamics.Count; i++)
        {
            MeshRenderer r = dynamics[i];
            Matrix4x4 world = r.Transform.LocalToWorld;
            int animator = frame.DynamicAnimators[i];
            if (_poses.Moves(animator))
            {
                world *= _poses.Correction(animator);
            }
            Matrix4x4 model = GlSpace.Model(world);
            if (!_view.Intersects(model.Translation, PrimitiveGeometry.BoundingRadius(model)))
            {
                _stats.Culled++;
                continue;
            }
            // Small on screen (or far): the coarse mesh.
            float radius = PrimitiveGeometry.BoundingRadius(model);
            bool coarse = radius * _pixelsPerUnit < CoarseBelowPixels * Vector3.Distance(model.Translation, _eye);
            var key = new DrawKey(MeshLibrary.KeyOf(r, coarse), MaterialKey.Of(r.Material));
            if (!_groups.TryGetValue(key, out Group? g))
            {
                g = new Group(key, _meshes.Get(key.Shape).Mesh);
                _groups[key] = g;
            }
            if (g.Transforms.Count == 0)
            {
                _drawOrder.Add(g);
            }
            g.Transforms.Add(GlSpace.ForRaylib(model));
            if (frame.DynamicOutlines[i] is Outline outline)
            {
                _hulls.Add(new Hull(g.Mesh, GlSpace.ForRaylib(Grown(model, outline.Pixels)), MaterialKey.Of(outline)));
            }
        }

        // Opaque surfaces need no blending (a software rasteriser then skips reading the picture back),
        // and the water goes last of them: wherever land, walls or boats already stand, the depth
        // test turns its costly shading away.
        Rlgl.DisableColorBlend();
        DrawStatics(transparent: false, water: false);
        DrawGroups(transparent: false);
        DrawHulls();
        DrawStatics(transparent: false, water: true);
        Rlgl.EnableColorBlend();
        DrawStatics(transparent: true, water: false);
        DrawStatics(transparent: true, water: true);
        DrawGroups(transparent: true);
    }

    /// <summary>
    /// The batches in view, nearest first when opaque (what stands in front then hides the rest from
    /// the pixel shading) and farthest first when see-through (so that blending layers them right).
    /// </summary>
    private void DrawStatics(bool transparent, bool water)
    {
        IReadOnlyList<StaticBatcher.Batch> batches = _statics.Batches;
        _inView.Clear();
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatcher.Batch b = batches[i];
            if (b.Transparent != transparent || b.Material.IsWater != water)
            {
                continue;
            }
            if (!_view.Intersects(b.Min, b.Max))
            {
                _stats.Culled++;
                continue;
            }
            float d = Vector3.DistanceSquared(_eye, Vector3.Clamp(_eye, b.Min, b.Max));
            _inView.Add(new BatchInView(transparent ? -d : d, i));
        }
        SortByDistance(_inView);
        foreach (BatchInView v in _inView)
        {
            StaticBatcher.Batch b = batches[v.Index];
            DrawOne(b.Mesh, b.Material, Matrix4x4.Identity);
        }
    }

    // A few dozen at most: insertion sort, stable and without allocating.
    private static void SortByDistance(List<BatchInView> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            BatchInView item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Distance > item.Distance)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void DrawGroups(bool transparent)
    {
        foreach (Group g in _drawOrder)
        {
            if (g.Key.Material.IsTransparent != transparent)
            {
                continue;
            }
            if (g.Transforms.Count == 1 || !_shader.CanInstance || g.Key.Material.IsWater)
            {
                foreach (Matrix4x4 m in g.Transforms)
                {
                    DrawOne(g.Mesh, g.Key.Material, m);
                }
            }
            else
            {
                DrawInstanced(g);
            }
        }
    }

    /// <summary>
    /// A mesh grown on every side by a width of so many pixels where it stands. Meshes span −0.5…0.5
    /// on each axis, so each axis grows by twice the width over its own length.
    /// </summary>
    private Matrix4x4 Grown(Matrix4x4 model, float pixels)
    {
        float width = pixels * Vector3.Distance(model.Translation, _eye) / _pixelsPerUnit;
        float x = new Vector3(model.M11, model.M12, model.M13).Length();
        float y = new Vector3(model.M21, model.M22, model.M23).Length();
        float z = new Vector3(model.M31, model.M32, model.M33).Length();
        return Matrix4x4.CreateScale(Growth(x, width), Growth(y, width), Growth(z, width)) * model;
    }

    // Paper-thin parts (an ear, a fin) would grow without bound; past a tenfold growth the line is thick enough.
    private static float Growth(float length, float width) => MathF.Min(10f, 1f + 2f * width / MathF.Max(length, 1e-4f));

    /// <summary>
    /// The outlines: each outlined mesh again, grown and in the line's colour, with only its far side
    /// drawn, so that the near side of the mesh itself covers it everywhere but round its edge.
    /// </summary>
    private void DrawHulls()
    {
        if (_hulls.Count == 0)
        {
            return;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        foreach (Hull h in _hulls)
        {
            DrawOne(h.Mesh, h.Material, h.Transform);
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Soft shadows on the level surface, darker and tighter the nearer their objects stand to it.</summary>
    private void DrawShadows(FrameContents frame, RenderSettings settings)
    {
        AtlasEntry dot = _textures.Dot;
        foreach (ContactShadow s in frame.Shadows)
        {
            Vector3 at = s.Transform.Position;
            float surface = s.SurfaceHeight ?? at.Y;
            var (radius, opacity) = s.At(at.Y - surface);
            Vector3 c = GlSpace.Point(new Vector3(at.X, surface + ShadowLift, at.Z));
            Vector3 forward = s.Transform.Forward with { Y = 0f };
            forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
            Vector3 side = new(forward.Z, 0f, -forward.X);
            Vector3 f = GlSpace.Direction(forward) * (radius * s.Stretch), r = GlSpace.Direction(side) * radius;
            if (!_view.Intersects(c, radius * MathF.Max(1f, s.Stretch)))
            {
                continue;
            }
            Tidewhirl.Engine.Color tint = Fogged(ShadowColor, Vector3.Distance(c, _eye), settings);
            Raylib_cs.Color pc = QuadBatch.Premultiplied(tint with { A = opacity });
            _quads.Quad3D(dot.TextureId, c - r + f, c - r - f, c + r - f, c + r + f,
                new(dot.U0, dot.V0), new(dot.U0, dot.V1), new(dot.U1, dot.V1), new(dot.U1, dot.V0), pc);
        }
    }

    private unsafe void DrawOne(Mesh mesh, MaterialKey material, Matrix4x4 raylibTransform)
    {
        _shader.SetSurface(instanced: false, material);
        _plainMaterial.Shader = _shader.For(material, instanced: false);
        _plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = material.RaylibColor;
        Raylib.DrawMesh(mesh, _plainMaterial, raylibTransform);
        _stats.DrawCalls++;
        _stats.MeshesDrawn++;
        _stats.Triangles += mesh.TriangleCount;
    }

    private unsafe void DrawInstanced(Group g)
    {
        _shader.SetSurface(instanced: true, g.Key.Material);
        _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = g.Key.Material.RaylibColor;
        if (g.Buffer.Length < g.Transforms.Count)
        {
            g.Buffer = new Matrix4x4[Math.Max(g.Transforms.Count, g.Buffer.Length * 2)];
        }
        g.Transforms.CopyTo(g.Buffer);
        Raylib.DrawMeshInstanced(g.Mesh, _instancedMaterial, g.Buffer, g.Transforms.Count);
        _stats.DrawCalls++;
        _stats.MeshesDrawn += g.Transforms.Count;
        _stats.Triangles += g.Mesh.TriangleCount * g.Transforms.Count;
    }

    private void DrawParticles(FrameContents frame, Scene scene, Vector3 eyeGl, Vector3 rightGl, Vector3 upGl,
        RenderSettings settings, bool advance)
    {
        double now = scene.Time.Time;
        AtlasEntry dot = _textures.Dot;
        foreach (ParticleEmitter e in frame.Emitters)
        {
            if (!_emitters.TryGetValue(e, out EmitterTrack? track))
            {
                track = _spareTracks.Count > 0 ? _spareTracks.Pop() : new EmitterTrack();
                track.Reset(e.Transform.Position, now);
                _emitters[e] = track;
            }
            Vector3 position = e.Transform.Position;
            if (advance)
            {
                track.Update(e, position, now, _frame);
            }
            if (double.IsNegativeInfinity(track.StartedAt))
            {
                continue;
            }
            _particles.Clear();
            Vector3 velocity = e.Transform.TransformDirection(e.Velocity);
            ParticleSimulation.Emit(position, track.Velocity, velocity, e.Rate, e.Lifetime, e.Size, track.StartedAt, track.StoppedAt, now, _particles);
            foreach (Particle p in _particles)
            {
                Vector3 c = GlSpace.Point(p.Position);
                float h = p.Size * 0.5f;
                Tidewhirl.Engine.Color color = Fogged(e.Color, Vector3.Distance(c, eyeGl), settings);
                Raylib_cs.Color pc = QuadBatch.Premultiplied(color with { A = color.A * p.Alpha });
                Vector3 r = rightGl * h, u = upGl * h;
                _quads.Quad3D(dot.TextureId, c - r + u, c - r - u, c + r - u, c + r + u,
                    new(dot.U0, dot.V0), new(dot.U0, dot.V1), new(dot.U1, dot.V1), new(dot.U1, dot.V0), pc);
            }
        }
        if (advance && _frame % 60 == 0)
        {
            _forget.Clear();
            foreach (var (e, t) in _emitters)
            {
                if (_frame - t.SeenFrame > 60)
                {
                    _forget.Add(e);
                }
            }
            foreach (ParticleEmitter e in _forget)
            {
                _spareTracks.Push(_emitters[e]);
                _emitters.Remove(e);
            }
        }
    }

    private void DrawWorldTexts(FrameContents frame, Vector3 eyeGl, Vector3 rightGl, Vector3 upGl, RenderSettings settings)
    {
        foreach (Text text in frame.WorldTexts)
        {
            if (string.IsNullOrEmpty(text.Content) || text.Color.A <= 0f)
            {
                continue;
            }
            FontFace face = _fonts.Face(text.Bold);
            // A label's font size is a hundredth of a world unit per point.
            float size = text.FontSize / 100f * MathF.Abs(text.Transform.LossyScale.Y);
            Vector3 anchor = GlSpace.Point(text.Transform.Position);
            float distance = Vector3.Distance(anchor, eyeGl);
            TextLayout.Lines(text.Content, size, 0f, wrap: false, face, _lines);
            Raylib_cs.Color main = QuadBatch.Premultiplied(Fogged(text.Color, distance, settings));
            if (text.Outline.A > 0f)
            {
                Raylib_cs.Color outline = QuadBatch.Premultiplied(Fogged(text.Outline with { A = text.Outline.A * text.Color.A }, distance, settings));
                float o = size * 0.06f;
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Vector3 shift = (rightGl * MathF.Cos(a) + upGl * MathF.Sin(a)) * o;
                    DrawLabel(text, face, size, anchor + shift, rightGl, upGl, outline);
                }
            }
            DrawLabel(text, face, size, anchor, rightGl, upGl, main);
        }
    }

    private void DrawLabel(Text text, FontFace face, float size, Vector3 anchor, Vector3 right, Vector3 up, Raylib_cs.Color color)
    {
        float scale = size / face.BaseSize;
        string s = text.Content;
        for (int li = 0; li < _lines.Count; li++)
        {
            TextLine line = _lines[li];
            Vector2 origin = TextLayout.LineOrigin(text.Alignment, Vector2.Zero, Vector2.Zero, line.Width, li, _lines.Count, size);
            float pen = origin.X;
            int i = line.Start;
            while (i < line.End)
            {
                Rune.DecodeFromUtf16(s.AsSpan(i), out Rune rune, out int used);
                i += used;
                if (!face.TryGet(rune.Value, out GlyphEntry g))
                {
                    pen += size * 0.5f;
                    continue;
                }
                if (g.HasImage)
                {
                    float x0 = pen + g.OffsetX * scale, x1 = x0 + g.Width * scale;
                    float y0 = origin.Y - g.OffsetY * scale, y1 = y0 - g.Height * scale;
                    AtlasEntry a = g.Atlas;
                    _quads.Quad3D(a.TextureId, anchor + right * x0 + up * y0, anchor + right * x0 + up * y1,
                        anchor + right * x1 + up * y1, anchor + right * x1 + up * y0,
                        new(a.U0, a.V0), new(a.U0, a.V1), new(a.U1, a.V1), new(a.U1, a.V0), color);
                }
                pen += g.Advance * scale;
            }
        }
    }

    private static Tidewhirl.Engine.Color Fogged(Tidewhirl.Engine.Color c, float distance, RenderSettings settings)
    {
        if (!settings.Fog)
        {
            return c;
        }
        float keep = Math.Clamp((settings.FogEnd - distance) / MathF.Max(settings.FogEnd - settings.FogStart, 0.001f), 0f, 1f);
        Tidewhirl.Engine.Color f = settings.FogColor;
        return new Tidewhirl.Engine.Color(f.R + (c.R - f.R) * keep, f.G + (c.G - f.G) * keep, f.B + (c.B - f.B) * keep, c.A);
    }

    private static Raylib_cs.Color ToRaylib(Tidewhirl.Engine.Color c)
    {
        Tidewhirl.Engine.Color k = c.Clamp();
        return new Raylib_cs.Color((byte)(k.R * 255f + 0.5f), (byte)(k.G * 255f + 0.5f), (byte)(k.B * 255f + 0.5f), (byte)255);
    }

    private readonly record struct Hull(Mesh Mesh, Matrix4x4 Transform, MaterialKey Material);

    private readonly record struct BatchInView(float Distance, int Index);

    private readonly record struct DrawKey(MeshLibrary.MeshKey Shape, MaterialKey Material);

    private sealed class Group(DrawKey key, Mesh mesh)
    {
        public DrawKey Key { get; } = key;
        public Mesh Mesh { get; } = mesh;
        public List<Matrix4x4> Transforms { get; } = new();
        public Matrix4x4[] Buffer { get; set; } = new Matrix4x4[4];
    }

    /// <summary>What the renderer remembers of an emitter: when it played and stopped, and how it moves.</summary>
    private sealed class EmitterTrack
    {
        public double StartedAt { get; private set; } = double.NegativeInfinity;
        public double StoppedAt { get; private set; } = double.PositiveInfinity;
        public Vector3 Velocity { get; private set; }
        public Vector3 LastPosition { get; set; }
        public double LastTime { get; set; }
        public long SeenFrame { get; private set; }
        private bool _wasPlaying;

        public void Reset(Vector3 position, double now)
        {
            StartedAt = double.NegativeInfinity;
            StoppedAt = double.PositiveInfinity;
            Velocity = Vector3.Zero;
            LastPosition = position;
            LastTime = now;
            SeenFrame = 0;
            _wasPlaying = false;
        }

        public void Update(ParticleEmitter e, Vector3 position, double now, long frame)
        {
            SeenFrame = frame;
            double dt = now - LastTime;
            if (dt > 1e-4)
            {
                Vector3 v = (position - LastPosition) / (float)dt;
                // Teleports (a reset to the start) must not fling the trail across the map.
                Velocity = v.Length() > 200f ? Vector3.Zero : Vector3.Lerp(Velocity, v, 0.5f);
                LastPosition = position;
                LastTime = now;
            }
            if (e.IsPlaying)
            {
                StartedAt = e.PlayStartedAt;
                StoppedAt = double.PositiveInfinity;
            }
            else if (_wasPlaying)
            {
                StoppedAt = now;
            }
            else if (now - StoppedAt > e.Lifetime)
            {
                StartedAt = double.NegativeInfinity;
            }
            _wasPlaying = e.IsPlaying;
        }
    }
}
