namespace Baize.Content.Art;

/// <summary>The interface's icons.</summary>
public enum Icon
{
    SoundOn,
    SoundOff,
    Pause,
    Back,
    Coins,
    Cart,
    Profile,
    Close,
    Play,
    Next,
    Trophy,
    Settings,
    /// <summary>Three computers wired together: the local network.</summary>
    Network,
    /// <summary>The world: play online.</summary>
    Globe,
}
