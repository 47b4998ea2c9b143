using Baize.Engine.Core;
using Baize.Engine.Mathematics;

namespace Baize.Match;

/// <summary>An ordered list of nodes: the direct children of this object, in child order (pocket paths, the collector tray).</summary>
public sealed class PointGroup : Behaviour
{
    public List<Transform> nodes = new();

    /// <summary>Editor display settings; they change nothing in the game.</summary>
    public Color lineColor = Color.White;
    public bool drawLines = true;

    public List<Transform> Nodes => nodes;

    protected override void Start()
    {
        nodes.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
            nodes.Add(Transform.GetChild(i));
    }
}
