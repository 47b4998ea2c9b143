using Baize.Engine.Mathematics;

namespace Baize.Content.Art;

/// <summary>The cues of the game, in shop order.</summary>
public static class CueLooks
{
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>The club's plain ash cue: stained butt, one black ring, no wrap.</summary>
    public static CueLook House { get; } = new(
        "house", C("#C9A46C"), CueWood.Ash, C("#5B3A20"), CueWood.Ash, C("#161616"),
        C("#161616"), C("#161616"), CueDecoration.Plain, C("#000000"), CueWrap.None, CueShaft.Maple);

    /// <summary>Bird's-eye maple with four walnut points, a black linen wrap and a walnut sleeve.</summary>
    public static CueLook Maple { get; } = new(
        "maple", C("#E2C088"), CueWood.Maple, C("#4A2C17"), CueWood.Walnut, C("#C9CED4"),
        C("#4A2C17"), C("#F1E9D6"), CueDecoration.Points, C("#1E1E1E"), CueWrap.Linen, CueShaft.Maple);

    /// <summary>Black ebony with silver rings and silver dots, in black leather.</summary>
    public static CueLook Ebony { get; } = new(
        "ebony", C("#1B1613"), CueWood.Ebony, C("#1B1613"), CueWood.Ebony, C("#D5DADF"),
        C("#D5DADF"), C("#8E959C"), CueDecoration.SilverRings, C("#121212"), CueWrap.Leather, CueShaft.Maple);

    /// <summary>A carbon-fibre shaft on a gloss black butt with red points and a red wrap.</summary>
    public static CueLook Carbon { get; } = new(
        "carbon", C("#121316"), CueWood.Carbon, C("#121316"), CueWood.Lacquer, C("#2E3238"),
        C("#D3141F"), C("#F2F2F2"), CueDecoration.Points, C("#A8121C"), CueWrap.Linen, CueShaft.Carbon);

    /// <summary>Rosewood with ebony points bordered in gold, mother-of-pearl inlays and gold rings.</summary>
    public static CueLook Royal { get; } = new(
        "royal", C("#6A2617"), CueWood.Rosewood, C("#6A2617"), CueWood.Rosewood, C("#DDB65C"),
        C("#F4F0E8"), C("#DDB65C"), CueDecoration.PearlInlays, C("#4A1020"), CueWrap.Leather, CueShaft.Maple);

    /// <summary>Crimson lacquer covered in gold dragon scales, gold rings, black wrap.</summary>
    public static CueLook Dragon { get; } = new(
        "dragon", C("#A3121E"), CueWood.Lacquer, C("#A3121E"), CueWood.Lacquer, C("#E2B04A"),
        C("#E8B54E"), C("#5E0A10"), CueDecoration.DragonScales, C("#141010"), CueWrap.Linen, CueShaft.Maple);

    public static IReadOnlyList<CueLook> All { get; } = [House, Maple, Ebony, Carbon, Royal, Dragon];

    /// <summary>The look with <paramref name="id"/>, or null.</summary>
    public static CueLook? Find(string id) => All.FirstOrDefault(l => l.Id == id);
}
