using Baize.Engine.Core;

namespace Baize.Shell;

/// <summary>The game's entry: registers its scenes with a runtime.</summary>
public static class BaizeGame
{
    public const string TITLE = "Baize";
    public const string LAUNCH_SCENE = "Launch";

    public static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(LAUNCH_SCENE, () => _ = new GameObject("Launch"));
    }
}
