using Baize.Engine.Graphics;

namespace Baize.Cue;

/// <summary>One cue of the catalogue: how it plays and how it looks. Content fills it in; the game only reads it.</summary>
public sealed class CueStats
{
    internal string cueId = "";
    internal string cueName = "";
    internal Sprite? cueSprite;
    internal float price;

    /// <summary>The gentlest shot, in metres per second given to the cue ball.</summary>
    internal float minStrength;

    /// <summary>The hardest shot, in metres per second.</summary>
    internal float maxStrength;

    /// <summary>Side spin up to this many radians per second; top and back spin up to five times it.</summary>
    internal float maxSpin;

    /// <summary>Length in metres of the guide line's two deflection lines.</summary>
    internal float aimLength;

    /// <summary>Seconds per shot on the turn clock.</summary>
    internal float timePerMove;

    public string CueId => cueId;
    public string CueName => cueName;
    public Sprite? CueSprite => cueSprite;
    public float Price => price;
    public float MinStrength => minStrength;
    public float MaxStrength => maxStrength;
    public float MaxSpin => maxSpin;
    public float AimLength => aimLength;
    public float TimePerMove => timePerMove;

    public override string ToString() => cueId;
}
