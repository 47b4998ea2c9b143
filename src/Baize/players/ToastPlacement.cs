using System.Numerics;
using Baize.Balls;
using Baize.Engine.Core;
using Baize.Engine.Rendering;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Shell;

namespace Baize.Players;

/// <summary>
/// Keeps the match's messages off the balls. Each time the toast appears it is made as wide as its text
/// needs (within <see cref="minWidth"/> and <see cref="maxWidth"/>) and takes the first of its places whose
/// rectangle covers no ball on the table, or, when every place covers some, the one that covers the
/// fewest (the toast is translucent, so a ball under it still shows). It stays there while it is shown:
/// a message does not jump about as the balls it was placed by move.
/// </summary>
public sealed class ToastPlacement : Behaviour
{
    public Toast? toast;

    /// <summary>The anchored positions the toast may take, the preferred first.</summary>
    public List<Vector2> places = new();

    /// <summary>Room kept either side of the text, and the width's bounds, in reference units.</summary>
    public float padding = 48f;
    public float minWidth = 420f;
    public float maxWidth = 1100f;

    private bool wasShowing;

    /// <summary>Where the toast was put last.</summary>
    public int PlaceIndex { get; private set; }

    protected override void LateUpdate()
    {
        bool showing = toast is not null && toast.IsShowing;
        if (showing && !wasShowing)
            Place();
        wasShowing = showing;
    }

    /// <summary>Puts the toast on the place that covers the fewest balls, the earlier on a tie.</summary>
    public void Place()
    {
        if (toast?.GameObject.GetComponent<RectTransform>() is not { } rect || places.Count == 0)
            return;
        if (toast.text is { } text)
            rect.SizeDelta = rect.SizeDelta with { X = Math.Clamp(text.PreferredWidth + 2f * padding, minWidth, maxWidth) };
        Camera? cam = Camera.Main(Runtime);
        int best = 0, fewest = int.MaxValue;
        for (int i = 0; i < places.Count && fewest > 0; i++)
        {
            rect.AnchoredPosition = places[i];
            int covered = cam is null ? 0 : CoveredBalls(rect.ScreenRect, cam);
            if (covered < fewest)
                (best, fewest) = (i, covered);
        }
        rect.AnchoredPosition = places[best];
        PlaceIndex = best;
    }

    private static int CoveredBalls(RectF area, Camera cam)
    {
        int n = 0;
        foreach (Ball ball in GameManager.ballsDictionary.Values)
        {
            if (!ball.GameObject.ActiveInHierarchy)
                continue;
            Vector3 c = ball.Transform.Position;
            Vector3 centre = cam.WorldToScreenPoint(c);
            float r = MathF.Abs(cam.WorldToScreenPoint(c + new Vector3(ball.Radius, 0f, 0f)).X - centre.X);
            // The ball counts when its circle meets the rectangle.
            float dx = MathF.Max(MathF.Max(area.X - centre.X, 0f), centre.X - area.XMax);
            float dy = MathF.Max(MathF.Max(area.Y - centre.Y, 0f), centre.Y - area.YMax);
            if (dx * dx + dy * dy < r * r)
                n++;
        }
        return n;
    }
}
