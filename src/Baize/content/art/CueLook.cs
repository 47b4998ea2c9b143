using Baize.Engine.Mathematics;

namespace Baize.Content.Art;

/// <summary>
/// How a cue looks from its butt to its tip. The butt is a sleeve (by the bumper), the wrap (the grip) and
/// the forearm (up to the joint), with metal or coloured trim rings between them; the shaft runs on to the
/// ferrule and the tip.
/// </summary>
public sealed record CueLook(
    string Id,
    Color Forearm,
    CueWood ForearmWood,
    Color Sleeve,
    CueWood SleeveWood,
    Color Trim,
    Color Accent,
    Color AccentEdge,
    CueDecoration Decoration,
    Color Wrap,
    CueWrap WrapKind,
    CueShaft Shaft);

/// <summary>The surface of a part of the butt, which sets its grain and gloss.</summary>
public enum CueWood
{
    Ash,
    Maple,
    Walnut,
    Ebony,
    Rosewood,
    Lacquer,
    Carbon,
}

/// <summary>The pattern set into the forearm and the sleeve, in the accent colour.</summary>
public enum CueDecoration
{
    Plain,
    Points,
    SilverRings,
    PearlInlays,
    DragonScales,
}

public enum CueWrap
{
    None,
    Linen,
    Leather,
}

public enum CueShaft
{
    Maple,
    Carbon,
}
