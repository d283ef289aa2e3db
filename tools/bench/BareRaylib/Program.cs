using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

long launched = Stopwatch.GetTimestamp();

// A bare Raylib-cs window drawing a given number of primitives the plainest way the library
// offers (one DrawMesh a mesh, DrawTexturePro a quad, no batching or culling of our own) with the
// game's own shaders (the lit solids, the per-pixel water on the ground plane; --shaders default
// for the library's), timed the way the game times its frames: from BeginDrawing to the return of
// EndDrawing, frames paced to 60 Hz outside that. The game's frame divided by this one is what
// our renderer costs over the library itself.
//
//   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project tools/bench/BareRaylib -c Release -- \
//     --seconds 60 --draws 40 --triangles 9000 --quads 100 --report bare.json
//
// --draws: mesh draw calls a frame (one of them a ground plane under everything, as the sea is);
// --triangles: triangles in those meshes, shared out evenly; --quads: textured 2-D quads over the
// view, 48 × 48 pixels each unless --fill gives the window pixels they cover together (the game
// reports its quads' cover as "quad_pixels"); --layers: window-sized see-through quads on top;
// --scale: the 3-D view drawn at that fraction of the window's size and stretched over it (the 2-D
// quads stay sharp; --filter point for nearest-pixel stretching), to price a lower internal
// resolution at large window sizes.

var o = new Dictionary<string, string>
{
    ["seconds"] = "20", ["draws"] = "40", ["triangles"] = "9000", ["quads"] = "100", ["fill"] = "0", ["layers"] = "0", ["shaders"] = "game", ["scale"] = "1", ["filter"] = "bilinear",
    ["width"] = "450", ["height"] = "800", ["report"] = "",
};
for (int i = 0; i + 1 < args.Length; i += 2)
{
    string key = args[i].TrimStart('-');
    if (!o.ContainsKey(key))
    {
        Console.Error.WriteLine($"unknown option {args[i]}; known: {string.Join(", ", o.Keys.Select(k => "--" + k))}");
        return 2;
    }
    o[key] = args[i + 1];
}
int Int(string k) => int.Parse(o[k], CultureInfo.InvariantCulture);
double seconds = double.Parse(o["seconds"], CultureInfo.InvariantCulture);
int draws = Math.Max(1, Int("draws")), triangles = Math.Max(2, Int("triangles")), quads = Int("quads"), layers = Int("layers");
int width = Int("width"), height = Int("height");
double fill = double.Parse(o["fill"], CultureInfo.InvariantCulture);
float scale = Math.Clamp(float.Parse(o["scale"], CultureInfo.InvariantCulture), 0.1f, 1f);
float side = quads > 0 && fill > 0 ? MathF.Min(MathF.Min(width, height), MathF.Sqrt((float)(fill / quads))) : 48f;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
long opening = Stopwatch.GetTimestamp();
Raylib.InitWindow(width, height, "bare");
double initWindowMs = Stopwatch.GetElapsedTime(opening).TotalMilliseconds;
Raylib.SetTargetFPS(0);

// Spheres of about the share of triangles each (a sphere of r rings and s slices has about 2·r·s).
int meshes = draws - 1;
int perMesh = meshes > 0 ? Math.Max(8, (triangles - 2) / meshes) : 0;
// The rings and slices whose 2·r·s comes nearest the share (and nearest square among those).
int rings = 2, slices = 3;
for (int r = 2; r <= 96; r++)
{
    int s = Math.Max(3, (int)Math.Round(perMesh / (2.0 * r)));
    int error = Math.Abs(2 * r * s - perMesh), best = Math.Abs(2 * rings * slices - perMesh);
    if (error < best || (error == best && Math.Abs(r - s) < Math.Abs(rings - slices)))
    {
        (rings, slices) = (r, s);
    }
}
Mesh sphere = meshes > 0 ? Raylib.GenMeshSphere(0.5f, rings, slices) : default;
Mesh ground = Raylib.GenMeshPlane(400f, 400f, 1, 1);
Material material = Raylib.LoadMaterialDefault();
Material sea = Raylib.LoadMaterialDefault();
var camera = new Camera3D(new Vector3(0f, 15f, -10f), new Vector3(0f, 0f, 6f), Vector3.UnitY, 65f, CameraProjection.Perspective);
Shader? solid = null, water = null;
if (o["shaders"] == "game")
{
    solid = Raylib.LoadShaderFromMemory(Tidewhirl.Desktop.Render.LitShaderCode.VertexSolid, Tidewhirl.Desktop.Render.LitShaderCode.FragmentSolid);
    water = Raylib.LoadShaderFromMemory(Tidewhirl.Desktop.Render.LitShaderCode.VertexWater, Tidewhirl.Desktop.Render.LitShaderCode.FragmentWater);
    foreach (Shader s in new[] { solid.Value, water.Value })
    {
        void Set(string name, object value, ShaderUniformDataType type)
        {
            int at = Raylib.GetShaderLocation(s, name);
            if (value is Vector3 v) Raylib.SetShaderValue(s, at, v, type); else Raylib.SetShaderValue(s, at, (float)value, type);
        }
        Set("lightDir", Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), ShaderUniformDataType.Vec3);
        Set("lightColor", new Vector3(0.9f, 0.88f, 0.8f), ShaderUniformDataType.Vec3);
        Set("ambient", new Vector3(0.4f, 0.42f, 0.48f), ShaderUniformDataType.Vec3);
        Set("viewPos", camera.Position, ShaderUniformDataType.Vec3);
        Set("emission", 0f, ShaderUniformDataType.Float);
        Set("shine", 0.3f, ShaderUniformDataType.Float);
        Set("fogOn", 0f, ShaderUniformDataType.Float);
    }
    material.Shader = solid.Value;
    sea.Shader = water.Value;
}
int timeAt = water is Shader w ? Raylib.GetShaderLocation(w, "time") : -1;
Image checker = Raylib.GenImageChecked(64, 64, 8, 8, Color.White, Color.SkyBlue);
Texture2D picture = Raylib.LoadTextureFromImage(checker);
Raylib.UnloadImage(checker);

RenderTexture2D? view = null;
if (scale < 1f)
{
    RenderTexture2D target = Raylib.LoadRenderTexture(Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    Raylib.SetTextureFilter(target.Texture, o["filter"] == "point" ? TextureFilter.Point : TextureFilter.Bilinear);
    view = target;
}
var rng = new Random(1);
var places = Enumerable.Range(0, meshes).Select(_ => new Vector3(rng.NextSingle() * 24f - 12f, 0.5f, rng.NextSingle() * 36f - 6f)).ToArray();
var spots = Enumerable.Range(0, quads).Select(_ => new Vector2(rng.NextSingle() * (width - side), rng.NextSingle() * (height - side))).ToArray();

var times = new List<double>();
double firstFrameMs = 0;
long allocated = 0;
long last = 0;
int frames = (int)Math.Round(seconds * 60.0);
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    long now = Stopwatch.GetTimestamp();
    double since = last == 0 ? 1.0 : Stopwatch.GetElapsedTime(last, now).TotalSeconds;
    if (since < 1.0 / 60.0)
    {
        Raylib.WaitTime(1.0 / 60.0 - since);
    }
    last = Stopwatch.GetTimestamp();

    long start = Stopwatch.GetTimestamp();
    float t = f / 60f;
    Raylib.BeginDrawing();
    if (view is RenderTexture2D into)
    {
        Raylib.BeginTextureMode(into);
    }
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.BeginMode3D(camera);
    if (water is Shader ws)
    {
        Raylib.SetShaderValue(ws, timeAt, t, ShaderUniformDataType.Float);
    }
    Tint(sea, new Color((byte)40, (byte)140, (byte)200, (byte)255));
    Raylib.DrawMesh(ground, sea, Matrix4x4.Identity);
    for (int i = 0; i < meshes; i++)
    {
        Tint(material, new Color((byte)(80 + i * 7 % 170), (byte)(200 - i * 5 % 150), (byte)120, (byte)255));
        Vector3 p = places[i] + new Vector3(0f, MathF.Sin(t + i) * 0.2f, 0f);
        Raylib.DrawMesh(sphere, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p)));
    }
    Raylib.EndMode3D();
    if (view is RenderTexture2D drawn)
    {
        Raylib.EndTextureMode();
        // Render textures are upside down in GL terms: a negative source height turns them back.
        Raylib.DrawTexturePro(drawn.Texture, new Rectangle(0, 0, drawn.Texture.Width, -drawn.Texture.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }
    for (int i = 0; i < quads; i++)
    {
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, 64, 64), new Rectangle(spots[i].X, spots[i].Y, side, side), Vector2.Zero, 0f, Color.White);
    }
    for (int i = 0; i < layers; i++)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color((byte)20, (byte)40, (byte)60, (byte)40));
    }
    Raylib.EndDrawing();
    times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    if (f == 0)
    {
        firstFrameMs = Stopwatch.GetElapsedTime(launched).TotalMilliseconds;
        allocated = GC.GetAllocatedBytesForCurrentThread();
    }
}
long allocatedAfterFirst = GC.GetAllocatedBytesForCurrentThread() - allocated;

Raylib.UnloadTexture(picture);
if (view is RenderTexture2D made)
{
    Raylib.UnloadRenderTexture(made);
}
if (meshes > 0)
{
    Raylib.UnloadMesh(sphere);
}
Raylib.UnloadMesh(ground);
if (solid is Shader a && water is Shader b)
{
    Raylib.UnloadShader(a);
    Raylib.UnloadShader(b);
}
Raylib.CloseWindow();

static double PeakResidentMb()
{
    string? line = File.Exists("/proc/self/status") ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:")) : null;
    return line is null ? 0 : Math.Round(long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0]) / 1024.0, 1);
}

static unsafe void Tint(Material m, Color c) => m.Maps[(int)MaterialMapIndex.Albedo].Color = c;

double Percentile(double p, int skip = 0)
{
    double[] sorted = times.Skip(skip).ToArray();
    Array.Sort(sorted);
    return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
}
var report = new Dictionary<string, object>
{
    ["frames"] = times.Count,
    ["render_ms_p50"] = Math.Round(Percentile(50), 3),
    ["render_ms_p99"] = Math.Round(Percentile(99), 3),
    ["render_ms_first"] = times.Count > 0 ? Math.Round(times[0], 3) : 0,
    ["render_ms_p99_after_first"] = Math.Round(Percentile(99, 1), 3),
    ["render_ms_p999_after_first"] = Math.Round(Percentile(99.9, 1), 3),
    ["render_ms_max_after_first"] = Math.Round(Percentile(100, 1), 3),
    // The game's frames after its first 180 are what it reports its counts over, so what this draws.
    ["render_ms_p50_after_180"] = Math.Round(Percentile(50, 180), 3),
    ["render_ms_p99_after_180"] = Math.Round(Percentile(99, 180), 3),
    ["startup_ms"] = Math.Round(firstFrameMs, 1),
    ["init_window_ms"] = Math.Round(initWindowMs, 1),
    ["alloc_bytes_per_frame"] = times.Count > 1 ? Math.Round(allocatedAfterFirst / (double)(times.Count - 1), 1) : 0,
    ["peak_resident_mb"] = PeakResidentMb(),
    ["draws"] = draws,
    ["triangles"] = meshes * sphere.TriangleCount + ground.TriangleCount,
    ["quads"] = quads,
    ["quad_pixels"] = Math.Round(quads * side * side),
    ["layers"] = layers,
    ["shaders"] = o["shaders"],
    ["scale"] = scale,
    ["filter"] = o["filter"],
    ["width"] = width,
    ["height"] = height,
    ["load_average"] = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "",
};
string json = JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true });
Console.WriteLine(json);
if (o["report"].Length > 0)
{
    File.WriteAllText(o["report"], json + "\n");
}
return 0;
