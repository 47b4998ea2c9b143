namespace Baize.Engine.Core;

/// <summary>
/// The clocks of one runtime. Scaled time advances by the frame's real step times <see cref="TimeScale"/>;
/// unscaled time by the real step. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>The longest real step one frame may take; a longer stall is cut so the game never jumps.</summary>
    public const float MAX_FRAME_STEP = 0.1f;

    private float timeScale = 1f;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double UnscaledElapsed { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Seconds of scaled time per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 120f;

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float realStep)
    {
        float step = Math.Clamp(realStep, 0f, MAX_FRAME_STEP);
        FrameCount++;
        UnscaledDeltaTime = step;
        UnscaledElapsed += step;
        FrameDeltaTime = step * timeScale;
        Elapsed += FrameDeltaTime;
    }
}
