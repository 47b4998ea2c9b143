using Baize.Profile;

namespace Baize.Content;

/// <summary>What a new player starts with.</summary>
public static class FirstRun
{
    public static FirstRunSettings Create() => new()
    {
        initialCoinBalance = 500f,
        defaultAvatarId = "avatar-fox",
        defaultCueId = "house",
        defaultTableId = "classic-green",
    };
}
