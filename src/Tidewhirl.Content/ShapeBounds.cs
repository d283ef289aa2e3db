namespace Tidewhirl.Content;

/// <summary>A pixel rectangle, left, top, right, bottom.</summary>
public readonly record struct ShapeBounds(float X0, float Y0, float X1, float Y1);
