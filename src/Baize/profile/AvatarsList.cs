namespace Baize.Profile;

/// <summary>
/// The avatar catalogue. Its order is the profile editor's order and the index space of the stored bot
/// avatar ("playeravatar").
/// </summary>
public sealed class AvatarsList
{
    internal string collectionName = "";
    internal List<PlayerAvatar> avatars = new();
    internal PlayerAvatar? defaultAvatar;
    internal PlayerAvatar? botAvatar;

    public string CollectionName => collectionName;
    public IReadOnlyList<PlayerAvatar> Avatars => avatars;
    public PlayerAvatar? DefaultAvatar => defaultAvatar;
    public PlayerAvatar? BotAvatar => botAvatar;

    /// <summary>The position of the first avatar with this id, or -1.</summary>
    public int GetAvatarIndex(string id)
    {
        for (int i = 0; i < avatars.Count; i++)
        {
            if (string.Equals(avatars[i].avatarId, id, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    public PlayerAvatar? GetAvatar(string id)
    {
        int i = GetAvatarIndex(id);
        return i < 0 ? null : avatars[i];
    }
}
