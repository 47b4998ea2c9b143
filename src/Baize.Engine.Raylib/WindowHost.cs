namespace Baize.Engine.Raylib;

/// <summary>Runs the game in a raylib window on the wall clock.</summary>
public sealed class WindowHost
{
}
