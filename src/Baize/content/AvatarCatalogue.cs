using Baize.Profile;

namespace Baize.Content;

/// <summary>The avatars a player can choose, in the profile editor's order, and the bot's own.</summary>
public static class AvatarCatalogue
{
    private static readonly string[] names =
    [
        "Fox", "Owl", "Bear", "Cat", "Penguin", "Panda", "Lion", "Rabbit", "Frog", "Tiger", "Koala", "Raccoon",
    ];

    public static AvatarsList Create()
    {
        var list = new AvatarsList { collectionName = "Avatars" };
        for (int i = 0; i < names.Length; i++)
        {
            list.avatars.Add(new PlayerAvatar
            {
                avatarId = "avatar-" + names[i].ToLowerInvariant(),
                avatarName = names[i],
                avatarSprite = ContentArtLibrary.AvatarSprite(i),
            });
        }
        list.defaultAvatar = list.avatars[0];
        list.botAvatar = new PlayerAvatar
        {
            avatarId = "avatar-bot",
            avatarName = "Bot",
            avatarSprite = ContentArtLibrary.BotAvatarSprite(),
        };
        return list;
    }
}
