using Tidewhirl.Engine;

namespace CommonAPI;

/// <summary>Marks the canvas house-ad views go under when their request names none.</summary>
public sealed class CanvasTrans : Component
{
}
