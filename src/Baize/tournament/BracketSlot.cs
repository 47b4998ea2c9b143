using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Tournament;

/// <summary>
/// One place of the bracket, on the object that shows the team's flag: the card behind it, the team's face,
/// its name, the outline and tag that mark the player's team and the next opponent, and the connector that
/// leads on to the next round's slot. A team that is out is dimmed, and so is its connector; the connector of
/// a team that moved on is lit.
/// </summary>
public sealed class BracketSlot : Behaviour
{
    public SpriteRenderer? flag;
    public SpriteRenderer? face;
    public TextMesh? caption;
    public SpriteRenderer? outline;
    public SpriteRenderer? tag;
    public TextMesh? tagLabel;
    public LineRenderer? connector;

    public string playerTag = "YOU";
    public string nextTag = "NEXT";
    public Color playerColor = Color.FromHex("#2F80ED");
    public Color nextColor = Color.FromHex("#F2C14E");
    public Color nameColor = Color.FromHex("#D7DEE7");
    public Color outColor = new(0.38f, 0.38f, 0.4f, 0.75f);
    public Color lineColor = Color.FromHex("#3A434F");
    public Color litLineColor = Color.FromHex("#9AA6B2");

    /// <param name="state">The slot's place in the bracket.</param>
    /// <param name="flagPicture">The team's flag.</param>
    /// <param name="facePicture">The face the team's player wears in a match.</param>
    /// <param name="name">The team's name.</param>
    /// <param name="current">The player's team stands here now: only this one of its slots carries the tag.</param>
    public void Show(BracketSlotState state, Sprite? flagPicture, Sprite? facePicture, string name, bool current)
    {
        Color tint = state.IsOut ? outColor : Color.White;
        if (flag is not null)
        {
            flag.Sprite = state.IsFilled ? flagPicture : null;
            flag.Color = tint;
            flag.Enabled = state.IsFilled;
        }
        if (face is not null)
        {
            face.Sprite = state.IsFilled ? facePicture : null;
            face.Color = tint;
            face.Enabled = state.IsFilled && facePicture is not null;
        }
        if (caption is not null)
        {
            caption.Text = state.IsFilled ? name : "";
            caption.Color = state.IsOut ? outColor : state.IsPlayer ? Color.White : nameColor;
            caption.Enabled = state.IsFilled;
        }
        Color? mark = state.IsPlayer ? playerColor : state.IsNextOpponent ? nextColor : null;
        if (outline is not null)
        {
            outline.Enabled = mark is not null;
            if (mark is { } m)
                outline.Color = state.IsOut || (state.IsPlayer && !current) ? m.WithAlpha(0.45f) : m;
        }
        string tagText = state.IsPlayer ? (current ? playerTag : "") : state.IsNextOpponent ? nextTag : "";
        if (tag is not null)
        {
            tag.Enabled = tagText.Length > 0;
            if (mark is { } m)
                tag.Color = state.IsOut ? m.WithAlpha(0.6f) : m;
        }
        if (tagLabel is not null)
        {
            tagLabel.Text = tagText;
            // Dark letters on the light tag, white on the blue one: both read at a glance.
            tagLabel.Color = state.IsNextOpponent && !state.IsPlayer ? Color.FromHex("#12161B") : Color.White;
            tagLabel.Enabled = tagText.Length > 0;
        }
        if (connector is not null)
        {
            connector.Color = state.Advanced ? (state.IsPlayer ? playerColor : litLineColor) : state.IsOut ? lineColor.WithAlpha(0.45f) : lineColor;
            // A lit connector is drawn over its unlit neighbour where the two share the last stretch.
            connector.SortingOrder = state.Advanced ? 1 : 0;
        }
    }
}
