using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.UI;

namespace Baize.Profile;

/// <summary>
/// One tile of the profile editor's avatar strip. The editor shrinks it and darkens one of its halves as it
/// moves away from the centre, so the centred avatar reads as the chosen one.
/// </summary>
public sealed class AvatarItem : Behaviour
{
    public Image? avatarImg;
    public Image? alphaRight;
    public Image? alphaLeft;

    /// <summary>Size factors for a tile one tile or more from the centre, and for the centred tile.</summary>
    public float minSize = 1f;
    public float maxSize = 1f;

    internal RectTransform? rectTransform;
    internal Vector2 startingSize;

    public void Init(Sprite? image)
    {
        SetImage(image);
        SetSize(0f);
        SetRightAlpha(0f);
        SetLeftAlpha(0f);
    }

    public void SetImage(Sprite? img)
    {
        if (avatarImg is not null)
            avatarImg.Sprite = img;
    }

    public void SetSize(float multiplier)
    {
        if (multiplier < 0f || multiplier > 1f || rectTransform is null)
            return;
        rectTransform.SizeDelta = startingSize * (minSize + (maxSize - minSize) * multiplier);
    }

    public void SetRightAlpha(float alpha) => SetAlpha(alphaRight, alpha);

    public void SetLeftAlpha(float alpha) => SetAlpha(alphaLeft, alpha);

    protected override void Awake()
    {
        // The size the designer gave the tile is its size at the centre's scale of 1; later sizes derive from it.
        rectTransform = GetComponent<RectTransform>();
        startingSize = rectTransform?.SizeDelta ?? Vector2.Zero;
    }

    private static void SetAlpha(Image? overlay, float alpha)
    {
        if (alpha < 0f || alpha > 1f || overlay is null)
            return;
        overlay.Color = overlay.Color.WithAlpha(alpha);
    }
}
