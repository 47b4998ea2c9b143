namespace Baize.Shell;

/// <summary>The game's entry: registers its scenes with a runtime.</summary>
public static class BaizeGame
{
    public const string TITLE = "Baize";
}
