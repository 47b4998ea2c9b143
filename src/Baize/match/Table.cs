/*
 * Holds the scene references of a match's table and hands them out as spots and bounds. Awake
 * hides the head-string area, then Start passes the profile's selected look down to the table's
 * renderer.
 */
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Profile;

namespace Baize.Match;

/// <summary>The table of a match: its spots, its two areas, and the look the player selected.</summary>
public sealed class Table : Behaviour
{
    public SpriteRenderer? tableRenderer;
    public Transform? headSpot;
    public Transform? footSpot;
    public Transform? centerPoint;
    public MeshRenderer? playingAreaMesh;
    public MeshRenderer? headStringAreaMesh;
    public GameObject? headStringArea;

    /// <summary>
    /// The "!" checks nothing at run time: a spot that was not assigned comes back as null, so
    /// assign all three before reading them.
    /// </summary>
    public Transform HeadSpot => headSpot!;
    public Transform FootSpot => footSpot!;
    public Transform CenterPoint => centerPoint!;
    /// <summary>
    /// Without a mesh this gives default bounds rather than null or an exception.
    /// </summary>
    public Bounds PlayingAreaBounds => playingAreaMesh?.Bounds ?? default;
    public Bounds HeadStringAreaBounds => headStringAreaMesh?.Bounds ?? default;

    public void SetProperties(TableProperties? properties)
    {
        // With no profile instance, look or sprite, the renderer keeps the sprite it has.
        if (properties?.TableSprite is { } sprite)
            SetTableSprite(sprite);
    }

    public void SetTableSprite(Engine.Graphics.Sprite sprite)
    {
        if (tableRenderer is not null)
            tableRenderer.Sprite = sprite;
    }

    public void ShowHeadStringArea() => headStringArea?.SetActive(true);

    public void HideHeadStringArea() => headStringArea?.SetActive(false);

    protected override void Awake() => HideHeadStringArea();

    protected override void Start() => SetProperties(PlayerInfo.Instance?.GetSelectedTable());
}
