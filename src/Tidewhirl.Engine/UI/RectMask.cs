using System.Numerics;

namespace Tidewhirl.Engine.UI;

/// <summary>Clips what is drawn below it to its rectangle; presses outside it do not reach its children.</summary>
public sealed class RectMask : Component
{
}
