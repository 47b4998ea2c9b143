namespace Baize.Profile;

/// <summary>What a first run writes into a new profile; the launch scene's content sets it.</summary>
public sealed class FirstRunSettings
{
    internal float initialCoinBalance;
    internal string defaultAvatarId = "";
    internal string defaultCueId = "";
    internal string defaultTableId = "";

    public float InitialCoinBalance => initialCoinBalance;
    public string DefaultAvatarId => defaultAvatarId;
    public string DefaultCueId => defaultCueId;
    public string DefaultTableId => defaultTableId;
}
