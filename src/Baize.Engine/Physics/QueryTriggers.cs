namespace Baize.Engine.Physics;

/// <summary>Whether a cast meets trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Trigger volumes stop the cast like any collider.</summary>
    Collide,

    /// <summary>The cast passes through trigger volumes.</summary>
    Ignore,
}
