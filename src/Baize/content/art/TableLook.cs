using Baize.Engine.Mathematics;

namespace Baize.Content.Art;

/// <summary>How a table looks: its cloth, the wood (or lacquer) of its rails and the inlays on them.</summary>
public sealed record TableLook(string Id, Color Cloth, Color Rail, RailFinish Finish, Color Sight, SightShape Sights);

/// <summary>The rail material, which sets the grain and the gloss.</summary>
public enum RailFinish
{
    Walnut,
    Cherry,
    DarkOak,
    Maple,
    BlackLacquer,
}

/// <summary>The shape of the sights (the aiming marks inlaid in the rails).</summary>
public enum SightShape
{
    Diamond,
    Dot,
}
