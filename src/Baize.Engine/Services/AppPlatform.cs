namespace Baize.Engine.Services;

public enum PlatformKind
{
    Android,
    IPhone,
    Other,
}

/// <summary>What the game runs on: on the desktop, neither Android nor iOS.</summary>
public static class AppPlatform
{
    public const string APPLICATION_IDENTIFIER = "games.baize.pool";

    public static PlatformKind Current => PlatformKind.Other;
}
