namespace Baize.Engine.Core;

/// <summary>
/// What a timed routine can yield. Yielding null waits for the next frame; yielding a <see cref="Routine"/>
/// or an <see cref="System.Collections.IEnumerator"/> waits for that routine to finish.
/// </summary>
public abstract class Wait
{
}

/// <summary>Waits a number of scaled seconds: it stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    public static WaitForEndOfFrame Instance { get; } = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : Wait
{
    public static WaitForFixedUpdate Instance { get; } = new();
}

/// <summary>Resumes in the first frame in which the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
