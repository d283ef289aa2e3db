using System.Numerics;

namespace Tidewhirl.Engine.Tweens;

/// <summary>Something whose colour a tween can animate (images, texts).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
