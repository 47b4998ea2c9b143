namespace Baize.Engine.Audio;

/// <summary>The two mixes a player sets apart: the world's sounds and the interface's.</summary>
public enum AudioGroup
{
    /// <summary>What happens in the world; every one-shot without a source of its own.</summary>
    Effects,

    /// <summary>Clicks, pop-ups and other sounds of menus and panels.</summary>
    Interface,
}
