namespace Baize.Cue;

/// <summary>
/// The cue catalogue, in shop order, with the reference values against which the shop shows each cue's
/// stats as fractions (not clamped here).
/// </summary>
public sealed class CuesList
{
    internal string collectionName = "";
    internal List<CueStats> cues = new();
    internal float maxPower;
    internal float maxSpin;
    internal float maxAim;
    internal float maxTime;

    public string CollectionName => collectionName;
    public IReadOnlyList<CueStats> Cues => cues;

    /// <summary>The first cue with exactly this id (ordinal, case-sensitive), or none.</summary>
    public CueStats? GetCue(string cueId)
    {
        foreach (CueStats cue in cues)
        {
            if (string.Equals(cue.cueId, cueId, StringComparison.Ordinal))
                return cue;
        }
        return null;
    }

    public float GetCueRelativePower(CueStats cue) => cue.maxStrength / maxPower;
    public float GetCueRelativeSpin(CueStats cue) => cue.maxSpin / maxSpin;
    public float GetCueRelativeAim(CueStats cue) => cue.aimLength / maxAim;
    public float GetCueRelativeTime(CueStats cue) => cue.timePerMove / maxTime;
}
