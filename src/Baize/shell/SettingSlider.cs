using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Rendering;
using Baize.Engine.UI;

namespace Baize.Shell;

/// <summary>
/// A horizontal slider of the settings screen: a press or a drag anywhere on the track puts the value under the
/// pointer, the fill shows it and the caption beside it says it. Values snap to <see cref="Step"/>.
/// </summary>
public sealed class SettingSlider : Behaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    public RectTransform? track;
    public Image? fill;
    public Label? valueTxt;
    public float min;
    public float max = 1f;
    public float Step { get; set; } = 0.01f;

    /// <summary>Says the value in the caption beside the track.</summary>
    public Func<float, string> Format { get; set; } = v => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Raised with the new value each time a pointer changes it (not when it is set from code).</summary>
    public event Action<float>? ValueChanged;

    private float value;

    public float Value => value;

    /// <summary>Shows a value without raising <see cref="ValueChanged"/> (the stored setting as the screen opens).</summary>
    public void SetValueWithoutNotify(float v)
    {
        value = Snap(v);
        Show();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Follow(eventData.Position);

    /// <summary>Takes the value at a screen point over the track (beyond its ends: the end).</summary>
    public void Follow(Vector2 screenPoint)
    {
        if (track is null)
            return;
        RectF r = track.ScreenRect;
        if (r.Width <= 0f)
            return;
        float t = Math.Clamp((screenPoint.X - r.X) / r.Width, 0f, 1f);
        float next = Snap(min + t * (max - min));
        if (next == value)
            return;
        value = next;
        Show();
        ValueChanged?.Invoke(value);
    }

    private float Snap(float v)
    {
        if (!float.IsFinite(v))
            v = min;
        v = Math.Clamp(v, min, max);
        return Step > 0f ? Math.Clamp(min + MathF.Round((v - min) / Step) * Step, min, max) : v;
    }

    private void Show()
    {
        if (fill is not null && track is not null)
        {
            float t = max > min ? (value - min) / (max - min) : 0f;
            fill.RectTransform.AnchorMax = new Vector2(t, 1f);
        }
        if (valueTxt is not null)
            valueTxt.Text = Format(value);
    }
}
