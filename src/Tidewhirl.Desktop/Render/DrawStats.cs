namespace Tidewhirl.Desktop.Render;

/// <summary>What one frame cost the GPU driver: draw calls (meshes, batch flushes, texture switches).</summary>
public sealed class DrawStats
{
    public int DrawCalls { get; set; }
    public int MeshesDrawn { get; set; }

    /// <summary>Triangles handed to the GPU in meshes (a software rasteriser sets up every one on the main thread).</summary>
    public int Triangles { get; set; }

    /// <summary>Quads sent through the batch (pictures, glyphs, particles), after those off screen were dropped.</summary>
    public int Quads { get; set; }

    /// <summary>Window pixels the 2-D quads cover, overlaps counted each time: the fill a comparator must match.</summary>
    public double QuadPixels { get; set; }
    public int StaticBatches { get; set; }

    /// <summary>Static batches and moving meshes left out of the last frame as out of view.</summary>
    public int Culled { get; set; }

    public void Reset()
    {
        DrawCalls = 0;
        MeshesDrawn = 0;
        Triangles = 0;
        Quads = 0;
        QuadPixels = 0;
        StaticBatches = 0;
        Culled = 0;
    }
}
