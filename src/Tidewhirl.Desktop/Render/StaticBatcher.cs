using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tidewhirl.Engine.Rendering;
using GroupedParts = System.Collections.Generic.Dictionary<(Tidewhirl.Desktop.Render.MaterialKey, bool, (int, int)),
    System.Collections.Generic.List<(Tidewhirl.Desktop.Render.MeshData, System.Numerics.Matrix4x4, uint?)>>;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Bakes every active static renderer into a few big meshes, the first time it sees them. Colours
/// go into the vertices, so renderers share a mesh whenever their surfaces light alike (glow,
/// gloss, water, see-through): a course of many colours still draws in a handful of calls. The
/// ground is cut into square cells, one bake per surface and cell, each with its bounding box, so
/// that cells out of view can be left out. The bake is redone when the set changes (a map root
/// switched on or off, a renderer added or removed), or when one of them moves or changes its
/// material after all. While a screen hides the world, <see cref="BakeAhead"/> merges on a worker,
/// so the frame that shows the world again only uploads.
/// </summary>
public sealed class StaticBatcher : IDisposable
{
    /// <summary>Side of a cell on the ground (world units): about a third of what the game's camera sees across.</summary>
    public const float CellSize = 8f;

    /// <summary>
    /// Round things smaller than this (bounding radius, world units) are baked from coarse meshes:
    /// from the game's camera they are a few dozen pixels across.
    /// </summary>
    public const float FineRadius = 1f;

    private readonly Func<MeshData, Mesh> _upload;
    private readonly Action<Mesh> _unload;
    private List<Seen> _baked = new();
    private readonly List<Batch> _batches = new();
    private (List<Seen> Seen, Task<List<Merged>> Merging)? _ahead;

    /// <summary>Bakes into GPU meshes.</summary>
    public StaticBatcher()
        : this(MeshLibrary.Upload, Raylib.UnloadMesh)
    {
    }

    /// <summary>Bakes through the given upload and unload (a test's stand-ins for the GPU).</summary>
    public StaticBatcher(Func<MeshData, Mesh> upload, Action<Mesh> unload)
    {
        _upload = upload;
        _unload = unload;
    }

    /// <summary>
    /// A baked mesh: its surface (in white; the colours are in the vertices), whether it is
    /// see-through, and its bounds in GL space.
    /// </summary>
    public readonly record struct Batch(MaterialKey Material, bool Transparent, Mesh Mesh, Vector3 Min, Vector3 Max);

    /// <summary>
    /// Which cell a renderer is baked into, from the centre of its bounds (GL space). Anything wider
    /// than a cell (the sea, a big island) goes into one shared group of its own, so it does not
    /// make a cell of small things look big.
    /// </summary>
    public static (int X, int Z) CellOf(Vector3 centre, float radius) =>
        radius > CellSize ? (int.MinValue, int.MinValue) : ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Bakes made, whether merged in the frame or ahead.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Of <see cref="Rebuilds"/>, those merged ahead on a worker.</summary>
    public int BakedAhead { get; private set; }

    /// <summary>Brings the bake up to date with this frame's static renderers; returns whether it was rebuilt.</summary>
    public bool Update(List<MeshRenderer> statics, MeshLibrary meshes) =>
        // Checked before the lookup is made (in a method of its own: a lambda allocates where it
        // captures): this runs every frame, and a frame allocates nothing.
        Changed(statics, _baked) && Update(statics, GeometryOf(meshes));

    /// <summary>As above, the shapes' geometry from <paramref name="geometry"/>.</summary>
    public bool Update(List<MeshRenderer> statics, Func<MeshLibrary.MeshKey, MeshData> geometry)
    {
        if (!Changed(statics, _baked))
        {
            return false;
        }
        List<Merged> merged;
        List<Seen> seen;
        if (_ahead is var (aheadSeen, merging) && !Changed(statics, aheadSeen))
        {
            // Merged on a worker while the world was hidden; the rest of it, if any, is waited for.
            merged = merging.GetAwaiter().GetResult();
            seen = aheadSeen;
            BakedAhead++;
        }
        else
        {
            var (parts, snapshot) = Gather(statics, geometry);
            merged = Merge(parts);
            seen = snapshot;
        }
        _ahead = null;
        Clear();
        Rebuilds++;
        _baked = seen;
        foreach (Merged m in merged)
        {
            _batches.Add(new Batch(m.Surface, m.Transparent, _upload(m.Mesh), m.Min, m.Max));
        }
        return true;
    }

    /// <summary>
    /// While the world is hidden: when the static renderers differ from the bake (and from a bake
    /// already under way), starts merging them on a worker. <see cref="Update"/> takes that bake
    /// if the set is still the same when the world shows, and bakes in the frame otherwise.
    /// </summary>
    public void BakeAhead(List<MeshRenderer> statics, MeshLibrary meshes)
    {
        if (Changed(statics, _baked))
        {
            BakeAhead(statics, GeometryOf(meshes));
        }
    }

    private static Func<MeshLibrary.MeshKey, MeshData> GeometryOf(MeshLibrary meshes) => key => meshes.Get(key).Geometry;

    /// <summary>As above, the shapes' geometry from <paramref name="geometry"/>.</summary>
    public void BakeAhead(List<MeshRenderer> statics, Func<MeshLibrary.MeshKey, MeshData> geometry)
    {
        if (!Changed(statics, _baked) || (_ahead is var (aheadSeen, _) && !Changed(statics, aheadSeen)))
        {
            return;
        }
        // What the renderers are is read here, on the scene's thread; the worker only merges geometry.
        var (parts, snapshot) = Gather(statics, geometry);
        _ahead = (snapshot, Task.Run(() => Merge(parts)));
    }

    /// <summary>True unless a bake made ahead is still being merged.</summary>
    public bool AheadReady => _ahead is not var (_, merging) || merging.IsCompleted;

    public void Dispose()
    {
        // A bake under way touches no GPU state; what it makes is left to the collector.
        _ahead = null;
        Clear();
    }

    private static bool Changed(List<MeshRenderer> statics, List<Seen> baked)
    {
        if (statics.Count != baked.Count)
        {
            return true;
        }
        for (int i = 0; i < statics.Count; i++)
        {
            MeshRenderer r = statics[i];
            Seen s = baked[i];
            if (!ReferenceEquals(r, s.Renderer) || r.Transform.Version != s.Version || !s.Material.Equals(MaterialKey.Of(r.Material)) ||
                MeshLibrary.KeyOf(r) != s.Shape)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The renderers' parts, grouped by surface and cell, and what they were when gathered.</summary>
    private static (GroupedParts Parts, List<Seen> Seen) Gather(List<MeshRenderer> statics, Func<MeshLibrary.MeshKey, MeshData> geometry)
    {
        var groups = new GroupedParts();
        var seen = new List<Seen>(statics.Count);
        foreach (MeshRenderer r in statics)
        {
            var material = MaterialKey.Of(r.Material);
            Matrix4x4 model = GlSpace.Model(r.Transform.LocalToWorld);
            float radius = PrimitiveGeometry.BoundingRadius(model);
            var key = (material.Surface, material.IsTransparent, CellOf(model.Translation, radius));
            if (!groups.TryGetValue(key, out var parts))
            {
                parts = new List<(MeshData, Matrix4x4, uint?)>();
                groups[key] = parts;
            }
            parts.Add((geometry(MeshLibrary.KeyOf(r, coarse: radius < FineRadius)), model, material.PackedColor));
            seen.Add(new Seen(r, r.Transform.Version, material, MeshLibrary.KeyOf(r)));
        }
        return (groups, seen);
    }

    private static List<Merged> Merge(GroupedParts groups)
    {
        var merged = new List<Merged>();
        foreach (var ((surface, transparent, _), parts) in groups)
        {
            foreach (MeshData mesh in MeshMerger.Merge(parts))
            {
                var (min, max) = Bounds(mesh);
                merged.Add(new Merged(surface, transparent, mesh, min, max));
            }
        }
        return merged;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (Vector3 Min, Vector3 Max) Bounds(MeshData mesh)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (Vector3 p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    private void Clear()
    {
        foreach (Batch b in _batches)
        {
            _unload(b.Mesh);
        }
        _batches.Clear();
        _baked = new List<Seen>();
    }

    private readonly record struct Seen(MeshRenderer Renderer, int Version, MaterialKey Material, MeshLibrary.MeshKey Shape);

    private readonly record struct Merged(MaterialKey Surface, bool Transparent, MeshData Mesh, Vector3 Min, Vector3 Max);
}
