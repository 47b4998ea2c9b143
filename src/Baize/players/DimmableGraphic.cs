using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.UI;

namespace Baize.Players;

/// <summary>A graphic of a player's panel that darkens while the panel waits for its turn.</summary>
public sealed class DimmableGraphic : Behaviour
{
    public Color dimColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The graphic's own colour, taken when the panel is created; undimming goes back to it.</summary>
    public Color normalColor = Color.White;

    public Graphic? graphic;

    public void Dim()
    {
        if (graphic is not null)
            graphic.Color = dimColor;
    }

    public void UnDim()
    {
        if (graphic is not null)
            graphic.Color = normalColor;
    }

    protected override void Awake()
    {
        graphic = GetComponent<Graphic>();
        if (graphic is not null)
            normalColor = graphic.Color;
    }
}
