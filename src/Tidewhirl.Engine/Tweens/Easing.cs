/*
 * Turns linear progress from 0 to 1 into eased progress for TweenRunner.Apply; t is not clamped
 * here.
 */
namespace Tidewhirl.Engine.Tweens;

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // Overshoots before settling: t = 0.5 gives 1 - 0.338 + 0.425, about 1.088.
            case Ease.OutBack:
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            // OutQuad lands here, as does any undefined value; t = 0.5 gives 0.75.
            default:
                return 1f - (1f - t) * (1f - t);
        }
    }
}
