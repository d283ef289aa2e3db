using System.Numerics;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// The shape of a radially filled image: a fan from the centre of the unit square (y up), starting
/// straight up and sweeping clockwise by the fill amount.
/// </summary>
public static class RadialFill
{
    /// <summary>
    /// Writes the fan's points: the centre first, then the rim from the start to the end of the
    /// sweep (corners included). Triangles are (0, i, i + 1). Fewer than three points: nothing shows.
    /// </summary>
    public static void Fan(float amount, List<Vector2> points)
    {
        points.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }
        var centre = new Vector2(0.5f, 0.5f);
        points.Add(centre);
        // Clockwise from 12 o'clock; the rim is walked through the corners at 45°, 135°, 225°, 315°.
        float sweep = amount * 360f;
        points.Add(RimPoint(0f));
        for (float corner = 45f; corner < sweep; corner += 90f)
        {
            points.Add(RimPoint(corner));
        }
        points.Add(RimPoint(sweep));
    }

    /// <summary>Where a ray from the centre, at this many degrees clockwise from up, leaves the square.</summary>
    public static Vector2 RimPoint(float degreesClockwise)
    {
        float a = degreesClockwise * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
        float t = 0.5f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        return new Vector2(0.5f, 0.5f) + dir * t;
    }
}
