namespace Baize.Engine.UI;

internal static class UiMath
{
    /// <summary>
    /// Moves towards a target like a critically damped spring that reaches it in about
    /// <paramref name="smoothTime"/> seconds, carrying its speed from call to call, never overshooting.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = deltaTime > 0f ? (result - target) / deltaTime : 0f;
        }
        return result;
    }

    /// <summary>How far content pulled <paramref name="overStretch"/> past an end actually goes: less and less
    /// the further it is pulled, never more than the view's size.</summary>
    public static float RubberDelta(float overStretch, float viewSize)
    {
        if (viewSize <= 0f)
            return 0f;
        return (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    public static float EaseOutCubic(float t)
    {
        float u = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - u * u * u;
    }
}
