using System.Numerics;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Engine.Tests.UI;

internal enum PaintKind
{
    Image,
    Sliced,
    Radial,
    Fill,
    PushClip,
    PopClip,
}

/// <summary>One call a canvas made on the painter.</summary>
internal sealed record PaintCall(
    PaintKind Kind,
    RectF Destination,
    Color Color = default,
    Texture? Texture = null,
    RectInt Region = default,
    Vector4 Border = default,
    float BorderScale = 1f,
    float FillAmount = 1f,
    float StartDegrees = 0f,
    bool Clockwise = true);

/// <summary>A painter that writes down every call, in order, with the clip stack's depth checked.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public List<PaintCall> Calls { get; } = new();
    public int ClipDepth { get; private set; }

    public IEnumerable<PaintCall> Draws => Calls.Where(c => c.Kind is not (PaintKind.PushClip or PaintKind.PopClip));

    public void DrawImage(Texture texture, RectInt region, RectF destination, Color tint, float rotationDegrees = 0f, Vector2? pivot = null) =>
        Calls.Add(new PaintCall(PaintKind.Image, destination, tint, texture, region));

    public void DrawSliced(Texture texture, RectInt region, Vector4 border, RectF destination, Color tint, float borderScale = 1f) =>
        Calls.Add(new PaintCall(PaintKind.Sliced, destination, tint, texture, region, border, borderScale));

    public void DrawRadial(Texture texture, RectInt region, RectF destination, Color tint, float fillAmount, float startDegrees, bool clockwise) =>
        Calls.Add(new PaintCall(PaintKind.Radial, destination, tint, texture, region, FillAmount: fillAmount, StartDegrees: startDegrees, Clockwise: clockwise));

    public void FillRect(RectF destination, Color color) => Calls.Add(new PaintCall(PaintKind.Fill, destination, color));

    public void PushClip(RectF screenRect)
    {
        ClipDepth++;
        Calls.Add(new PaintCall(PaintKind.PushClip, screenRect));
    }

    public void PopClip()
    {
        Assert.True(ClipDepth > 0, "a clip was popped that was never pushed");
        ClipDepth--;
        Calls.Add(new PaintCall(PaintKind.PopClip, default));
    }
}
