using Baize.Balls;
using Baize.Common;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.UI;
using Baize.Match;

namespace Baize.Players;

/// <summary>One player's panel of the match screen: name, avatar, turn clock and the remaining balls.</summary>
public sealed class PlayerUI : Behaviour
{
    public Label? nameTxt;
    public Image? avatarImg;
    public Timer? timer;

    /// <summary>The remaining-ball slots, filled from the left.</summary>
    public List<Image> ballImages = new();

    public List<DimmableGraphic> dimmableObjects = new();

    /// <summary>The rings over the slots that hold stripes, and the group in words: shown with the ball markings.</summary>
    public List<Image> stripeRings = new();
    public Label? groupTxt;

    /// <summary>The name's width with the group beside it and without.</summary>
    public float nameWidthWithGroup;
    public float nameWidthAlone;

    private readonly List<int> slotBalls = new();
    private BallType group = BallType.UNKNOWN;
    private bool? markingsShown;

    public BallType Group => group;

    /// <summary>The balls the slots show, from the left; the rest of the slots are empty.</summary>
    public void ShowBalls(IReadOnlyList<int> ballNumbers)
    {
        slotBalls.Clear();
        slotBalls.AddRange(ballNumbers);
        markingsShown = null;
    }

    /// <summary>The group the player plays for; the eight ball at the end keeps the group's word.</summary>
    public void SetGroup(BallType type)
    {
        if (type is BallType.SOLID or BallType.STRIPED && type != group)
        {
            group = type;
            markingsShown = null;
        }
    }

    protected override void LateUpdate() => ShowMarkings(BallMarkings.On);

    /// <summary>Puts the rings and the group's word up or away; only a change touches the interface.</summary>
    public void ShowMarkings(bool on)
    {
        if (markingsShown == on)
            return;
        markingsShown = on;
        for (int i = 0; i < stripeRings.Count; i++)
            stripeRings[i].Enabled = on && i < slotBalls.Count && BallTypes.OfNumber(slotBalls[i]) == BallType.STRIPED;
        if (groupTxt is null)
            return;
        bool word = on && group is BallType.SOLID or BallType.STRIPED;
        groupTxt.Text = group == BallType.STRIPED ? "STRIPES" : "SOLIDS";
        groupTxt.Enabled = word;
        if (nameTxt is not null && nameWidthAlone > 0f)
            nameTxt.RectTransform.SizeDelta = nameTxt.RectTransform.SizeDelta with { X = word ? nameWidthWithGroup : nameWidthAlone };
    }

    public void SetNameTxt(string txt)
    {
        if (nameTxt is not null)
            nameTxt.Text = Formatter.FormatName(txt);
    }

    /// <summary>No picture shows nothing, rather than the image's bare rectangle.</summary>
    public void SetAvatar(Sprite? sprite)
    {
        if (avatarImg is null)
            return;
        avatarImg.Sprite = sprite;
        avatarImg.Enabled = sprite is not null;
    }

    public void DimUI()
    {
        foreach (DimmableGraphic d in dimmableObjects)
            d.Dim();
    }

    public void UnDimUI()
    {
        foreach (DimmableGraphic d in dimmableObjects)
            d.UnDim();
    }

    /// <summary>A panel the content listed nothing for dims every dimmable graphic it holds.</summary>
    public void FindDimmableObjects()
    {
        if (dimmableObjects.Count == 0)
            dimmableObjects = GetComponentsInChildren<DimmableGraphic>();
    }

    protected override void Awake() => FindDimmableObjects();

    /// <summary>Nobody has the turn yet; the referee lights the shooter's panel when the first turn starts.</summary>
    protected override void Start() => DimUI();
}
