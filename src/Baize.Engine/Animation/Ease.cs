namespace Baize.Engine.Animation;

/// <summary>How a keyframe is approached from the one before it.</summary>
public enum Ease
{
    Linear,

    /// <summary>Fast at first, settling into the key (cubic).</summary>
    EaseOut,

    EaseIn,
    EaseInOut,

    /// <summary>Holds the previous value until the key's time.</summary>
    Step,
}

internal static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.EaseOut:
                float u = 1f - t;
                return 1f - u * u * u;
            case Ease.EaseIn:
                return t * t * t;
            case Ease.EaseInOut:
                return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) * 0.5f;
            case Ease.Step:
                return t >= 1f ? 1f : 0f;
            default:
                return t;
        }
    }
}
