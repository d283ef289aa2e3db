using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Bakes every active static renderer into a few big meshes, the first time it sees them. Colours
/// go into the vertices, so renderers share a mesh whenever their surfaces light alike (glow,
/// gloss, water, see-through): a course of many colours still draws in a handful of calls. The
/// ground is cut into square cells, one bake per surface and cell, each with its bounding box, so
/// that cells out of view can be left out. The bake is redone when the set changes (a map root
/// switched on or off, a renderer added or removed), or when one of them moves or changes its
/// material after all.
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

    private readonly List<Seen> _baked = new();
    private readonly List<Batch> _batches = new();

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

    public int Rebuilds { get; private set; }

    /// <summary>Brings the bake up to date with this frame's static renderers; returns whether it was rebuilt.</summary>
    public bool Update(List<MeshRenderer> statics, MeshLibrary meshes)
    {
        if (!Changed(statics))
        {
            return false;
        }
        Rebuild(statics, meshes);
        return true;
    }

    public void Dispose() => Clear();

    private bool Changed(List<MeshRenderer> statics)
    {
        if (statics.Count != _baked.Count)
        {
            return true;
        }
        for (int i = 0; i < statics.Count; i++)
        {
            MeshRenderer r = statics[i];
            Seen s = _baked[i];
            if (!ReferenceEquals(r, s.Renderer) || r.Transform.Version != s.Version || !s.Material.Equals(MaterialKey.Of(r.Material)) ||
                MeshLibrary.KeyOf(r) != s.Shape)
            {
                return true;
            }
        }
        return false;
    }

    private void Rebuild(List<MeshRenderer> statics, MeshLibrary meshes)
    {
        Clear();
        Rebuilds++;
        var groups = new Dictionary<(MaterialKey, bool, (int, int)), List<(MeshData, Matrix4x4, uint?)>>();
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
            MeshLibrary.Entry shape = meshes.Get(MeshLibrary.KeyOf(r, coarse: radius < FineRadius));
            parts.Add((shape.Geometry, model, material.PackedColor));
            _baked.Add(new Seen(r, r.Transform.Version, material, MeshLibrary.KeyOf(r)));
        }
        foreach (var ((surface, transparent, _), parts) in groups)
        {
            foreach (MeshData merged in MeshMerger.Merge(parts))
            {
                var (min, max) = Bounds(merged);
                _batches.Add(new Batch(surface, transparent, MeshLibrary.Upload(merged), min, max));
            }
        }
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
            Raylib.UnloadMesh(b.Mesh);
        }
        _batches.Clear();
        _baked.Clear();
    }

    private readonly record struct Seen(MeshRenderer Renderer, int Version, MaterialKey Material, MeshLibrary.MeshKey Shape);
}
