using System.Runtime.CompilerServices;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Engine.UI;

/// <summary>
/// Labels for debug overlays, asked for every frame they should show (from an update hook, say) and painted on
/// top of every canvas. Rectangles and sizes are screen pixels from the bottom-left corner. A label's picture
/// is kept from frame to frame while its text, size, alignment and rectangle stay the same; colour only tints it.
/// </summary>
public static class ImmediateGui
{
    /// <summary>Above any canvas a game would make.</summary>
    public const int SORT_ORDER = 32000;

    private static readonly ConditionalWeakTable<GameRuntime, ImmediateGuiLayer> layers = new();

    public static void Label(GameRuntime runtime, RectF screenRect, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.UpperLeft)
    {
        layers.GetValue(runtime, static r => new ImmediateGuiLayer(r)).Queue(screenRect, text, size, color, alignment);
    }

    /// <summary>How many labels are queued for the current frame.</summary>
    public static int QueuedCount(GameRuntime runtime) =>
        layers.TryGetValue(runtime, out ImmediateGuiLayer? layer) ? layer.CountForCurrentFrame : 0;
}
