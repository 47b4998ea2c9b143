namespace Baize.Engine.UI;

/// <summary>How a scroll view's content behaves at its ends.</summary>
public enum ScrollMovement
{
    /// <summary>It can be moved anywhere.</summary>
    Unrestricted,

    /// <summary>It can be pulled past an end, against growing resistance, and springs back when let go.</summary>
    Elastic,

    /// <summary>It stops at the ends.</summary>
    Clamped,
}
