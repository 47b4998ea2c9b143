using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.UI;

namespace Baize.Players;

/// <summary>A row of points that shows a value from 0 to 1 (a cue's power, aim, spin or time).</summary>
public sealed class Meter : Behaviour
{
    public Image[] pointImages = [];
    public Sprite? pointSpriteEmpty;
    public Sprite? pointSpriteFilled;

    /// <summary>Halves round to the even neighbour, so 2.5 points show as 2 and 3.5 as 4.</summary>
    public void SetFillAmount(float amount)
    {
        float a = Math.Clamp(amount, 0f, 1f);
        int filled = (int)MathF.Round(a * pointImages.Length, MidpointRounding.ToEven);
        for (int i = 0; i < pointImages.Length; i++)
        {
            if (pointImages[i] is { } image)
                image.Sprite = i < filled ? pointSpriteFilled : pointSpriteEmpty;
        }
    }
}
