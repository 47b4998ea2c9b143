using Baize.Engine.Core;
using Baize.Players;

namespace Baize.Cue;

/// <summary>A player's cue: its stats from the catalogue, and whether it is in play.</summary>
public class CueController : Behaviour
{
    public Player? owner;
    internal bool isActive;

    public float MinStrength { get; set; }
    public float MaxStrength { get; set; }
    public float MaxSpin { get; set; }
    public float AimLength { get; set; }
    public float MaxTimePerMove { get; set; }

    public virtual void Activate()
    {
        GameObject.SetActive(true);
        isActive = true;
    }

    public virtual void Deactivate()
    {
        GameObject.SetActive(false);
        isActive = false;
    }

    public void SetStats(string cueId)
    {
        if (Profile.PlayerInfo.Instance?.GetCue(cueId) is not { } cue)
            return;
        MinStrength = cue.MinStrength;
        MaxStrength = cue.MaxStrength;
        MaxSpin = cue.MaxSpin;
        AimLength = cue.AimLength;
        MaxTimePerMove = cue.TimePerMove;
    }
}
