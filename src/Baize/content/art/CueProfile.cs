namespace Baize.Content.Art;

/// <summary>
/// Where the parts of a cue begin and end and how thick it is, in units of a 1024 × 32 picture
/// (the butt at 0, the tip at 1024; a radius of 16 fills the picture's height).
/// </summary>
internal static class CueProfile
{
    public const float LENGTH = 1024f;
    public const float THICKNESS = 32f;

    public const float BUMPER_END = 7f;
    public const float SLEEVE_START = 10f;
    public const float SLEEVE_END = 150f;
    public const float WRAP_START = 156f;
    public const float WRAP_END = 372f;
    public const float FOREARM_START = 378f;
    public const float FOREARM_END = 512f;
    public const float JOINT_START = 518f;
    public const float JOINT_END = 532f;
    public const float FERRULE_START = 1000f;
    public const float TIP_START = 1013f;

    private const float BUTT_RADIUS = 13.6f;
    private const float JOINT_RADIUS = 10.4f;
    private const float SHAFT_RADIUS = 10f;
    private const float TIP_RADIUS = 6.3f;

    public static float Radius(float u)
    {
        if (u < 0f || u > LENGTH)
            return 0f;
        if (u < JOINT_START)
        {
            float r = BUTT_RADIUS + (JOINT_RADIUS - BUTT_RADIUS) * (u / JOINT_START);
            // The bumper's rounded end.
            if (u < 3f)
                r *= MathF.Sqrt(1f - (3f - u) * (3f - u) / 9f) * 0.25f + 0.75f;
            return r;
        }
        if (u < JOINT_END)
            return JOINT_RADIUS + 0.25f;
        if (u < FERRULE_START)
        {
            // A pro taper: the shaft slims quickly after the joint, then runs nearly parallel to the tip.
            float t = (u - JOINT_END) / (FERRULE_START - JOINT_END);
            return TIP_RADIUS + (SHAFT_RADIUS - TIP_RADIUS) * MathF.Pow(1f - t, 1.35f);
        }
        if (u < TIP_START)
            return TIP_RADIUS;
        float dome = (u - (LENGTH - 4.5f)) / 4.5f;
        float tip = TIP_RADIUS - 0.2f;
        return dome <= 0f ? tip : tip * MathF.Sqrt(MathF.Max(0f, 1f - dome * dome));
    }
}
