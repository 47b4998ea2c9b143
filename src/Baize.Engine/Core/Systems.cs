namespace Baize.Engine.Core;

/// <summary>Advances the physics world by one fixed step; contact callbacks run inside it.</summary>
public interface IPhysicsSystem
{
    void Step(float deltaTime);
}

/// <summary>Dispatches the frame's pointer events to the user interface.</summary>
public interface IUiSystem
{
    void Dispatch(GameRuntime runtime);
}

/// <summary>Advances animation players, each in scaled or unscaled time.</summary>
public interface IAnimationSystem
{
    void Advance(float scaledDelta, float unscaledDelta);
}

/// <summary>Draws the world through the cameras, then the user interface on top.</summary>
public interface IRenderer
{
    void Render(GameRuntime runtime);
}
