using Baize.Engine.Graphics;

namespace Baize.Profile;

/// <summary>A picture a player can choose; avatars are free.</summary>
public sealed class PlayerAvatar
{
    internal string avatarId = "";
    internal string avatarName = "";
    internal Sprite? avatarSprite;
    internal float price;

    public string AvatarId => avatarId;
    public string AvatarName => avatarName;
    public Sprite? AvatarSprite => avatarSprite;
    public float Price => price;

    public override string ToString() => avatarId;
}
