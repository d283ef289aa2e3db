namespace Tidewhirl.Engine.Tweens;

public enum Ease
{
    /// <summary>The default: starts quick and settles.</summary>
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    OutBack,
}
