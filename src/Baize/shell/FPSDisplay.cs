using System.Globalization;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Engine.UI;

namespace Baize.Shell;

/// <summary>A frame-time overlay in the upper-left corner: the smoothed frame time and the frame rate.</summary>
public sealed class FPSDisplay : Behaviour
{
    public Color textClr = Color.White;
    internal float deltaTime;
    private string text = "";
    private (int Tenths, int Fps) shown = (-1, -1);

    /// <summary>The label; built again only when what it shows changes, so the overlay allocates little.</summary>
    public string Text
    {
        get
        {
            float ms = deltaTime * 1000f;
            float fps = deltaTime > 0f ? 1f / deltaTime : 0f;
            var now = ((int)MathF.Round(ms * 10f), (int)MathF.Round(fps));
            if (now != shown)
            {
                shown = now;
                text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", ms, fps);
            }
            return text;
        }
    }

    protected override void Update() => deltaTime += (Runtime.Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    protected override void LateUpdate()
    {
        int h = Runtime.Screen.Height * 2 / 100;
        int w = Runtime.Screen.Width;
        ImmediateGui.Label(Runtime, new RectF(0, Runtime.Screen.Height - h, w, h), Text, h, textClr);
    }
}
