namespace Baize.Profile;

/// <summary>How the window paces its frames; stored as its number.</summary>
public enum FrameCap
{
    Fps30 = 30,
    Fps60 = 60,
    Fps120 = 120,
    Uncapped = 0,
    VSync = -1,
}
