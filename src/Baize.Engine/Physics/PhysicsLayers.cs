namespace Baize.Engine.Physics;

/// <summary>
/// The physics layers the engine gives meaning to. A body on <see cref="DEFAULT"/> is off the cloth: it moves by
/// its velocity alone and touches nothing, whatever the collision matrix says.
/// </summary>
public static class PhysicsLayers
{
    public const int DEFAULT = 0;

    /// <summary>Balls in play.</summary>
    public const int BALLS = 8;

    public const int COUNT = 32;

    /// <summary>A layer mask with every layer.</summary>
    public const int ALL = ~0;

    public static int Mask(int layer) => 1 << layer;
}
