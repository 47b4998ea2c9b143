using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Match;

namespace Baize.Content.Table;

/// <summary>One pocket's scene objects: the capture trigger (tag "Pocket"), its drop path and the bot's detector in front of it.</summary>
public sealed record PocketObjects(string Id, GameObject Trigger, PointGroup DropPath, GameObject Detector);

/// <summary>
/// What <see cref="PoolTableBuilder.Build"/> made. The areas are world boxes at ball height: the playing area is
/// the cloth inset by a ball radius, the head-string area the kitchen (head cushion to head string) inset the
/// same way along the cushions; both hold the ball centres a player may choose.
/// </summary>
public sealed record TableObjects(
    GameObject Root,
    TableGeometry Geometry,
    IReadOnlyList<GameObject> Cushions,
    IReadOnlyList<PocketObjects> Pockets,
    PointGroup CollectorTray,
    Transform HeadSpot,
    Transform FootSpot,
    Transform CenterSpot,
    Bounds PlayingArea,
    Bounds HeadStringArea)
{
    public PocketObjects Pocket(string id) => Pockets.First(p => p.Id == id);
}
