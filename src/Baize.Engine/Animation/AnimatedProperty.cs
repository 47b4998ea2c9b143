namespace Baize.Engine.Animation;

/// <summary>What a track of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The target's <see cref="UI.RectTransform.AnchoredPosition"/> (x, y).</summary>
    AnchoredPosition,

    /// <summary>The target's <see cref="Core.Transform.LocalScale"/> (x, y, z).</summary>
    LocalScale,

    /// <summary>The alpha of the target's canvas group when it has one, else of its graphic (x).</summary>
    Alpha,

    /// <summary>Whether the target is active (x of at least 0.5); it switches at key times and never blends.</summary>
    Active,
}
