namespace Baize.Engine.Animation;

/// <summary>A call at a time of a clip; it receives the player, so one clip can serve many objects.</summary>
public readonly record struct AnimationEvent(float Time, Action<Animator> Callback);
