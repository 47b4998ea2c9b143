using System.Numerics;
using Baize.Engine.Input;
using Baize.Engine.Rendering;

namespace Baize.Engine.UI;

/// <summary>
/// A scroll view: a content rectangle moved inside a viewport by dragging, by the wheel, by inertia after a
/// release, or by code. The normalised position runs from 0 to 1 along each enabled axis: 0 is the left (or
/// bottom) end and 1 the right (or top) end. Elastic ends let the content be pulled past them and spring back.
/// Motion runs in real time, so a scroll view works during a pause.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float EPSILON = 0.001f;
    private const float SETTLE_DISTANCE = 0.25f;

    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private Vector2 lastReported = new(float.NaN, float.NaN);
    private bool wheelScrolling;
    private Vector2 glideFrom;
    private Vector2 glideTo;
    private float glideTime;
    private float glideSeconds;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window onto the content; this element's own rectangle when none is set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>About how many seconds the content takes to spring back from past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the content keeps after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>The content's speed in its anchored units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }
    public bool IsGliding { get; private set; }

    /// <summary>Raised with the normalised position whenever it changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 NormalizedPosition
    {
        get => TryFrame(out ScrollFrame f) ? new Vector2(Normalized(f, 0), Normalized(f, 1)) : Vector2.Zero;
        set
        {
            IsGliding = false;
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => TryFrame(out ScrollFrame f) ? Normalized(f, 0) : 0f;
        set
        {
            IsGliding = false;
            SetNormalized(0, value);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => TryFrame(out ScrollFrame f) ? Normalized(f, 1) : 0f;
        set
        {
            IsGliding = false;
            SetNormalized(1, value);
        }
    }

    /// <summary>Eases the content to a normalised position over <paramref name="seconds"/> (ease-out); a
    /// press on the view or a new position set by code stops it.</summary>
    public void GlideTo(Vector2 normalizedPosition, float seconds = 0.3f)
    {
        glideFrom = NormalizedPosition;
        glideTo = normalizedPosition;
        glideTime = 0f;
        glideSeconds = MathF.Max(seconds, 0f);
        IsGliding = true;
        Velocity = Vector2.Zero;
        if (glideSeconds == 0f)
            FinishGlide();
    }

    public void GlideHorizontallyTo(float normalizedX, float seconds = 0.3f) =>
        GlideTo(new Vector2(normalizedX, VerticalNormalizedPosition), seconds);

    /// <summary>Stops inertia and any glide where the content is now.</summary>
    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        IsGliding = false;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => StopMovement();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || Content is null)
            return;
        IsGliding = false;
        pointerStart = ViewRect.ScreenToLocal(eventData.Position);
        contentStart = Content.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null || !TryFrame(out ScrollFrame f))
            return;
        Vector2 pointerDelta = ViewRect.ScreenToLocal(eventData.Position) - pointerStart;
        Vector2 position = contentStart + pointerDelta * f.ToAnchored;
        Vector2 offset = CalculateOffset(f, (position - Content.AnchoredPosition) / f.ToAnchored);
        position += offset * f.ToAnchored;
        if (MovementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0f)
                position.X -= UiMath.RubberDelta(offset.X, f.View.Width) * f.ToAnchored.X;
            if (offset.Y != 0f)
                position.Y -= UiMath.RubberDelta(offset.Y, f.View.Height) * f.ToAnchored.Y;
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !TryFrame(out ScrollFrame f))
            return;
        IsGliding = false;
        float notches = eventData.ScrollDelta.Y;
        // The wheel turned away from the user shows what is above (or, for a strip, what is to the left).
        Vector2 delta = Vertical ? new Vector2(0f, -notches) : new Vector2(notches, 0f);
        Vector2 position = Content.AnchoredPosition + delta * ScrollSensitivity * f.ToAnchored;
        if (MovementType == ScrollMovement.Clamped)
            position += CalculateOffset(f, (position - Content.AnchoredPosition) / f.ToAnchored) * f.ToAnchored;
        wheelScrolling = true;
        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null || !TryFrame(out ScrollFrame f))
            return;
        float dt = Runtime.Time.UnscaledDeltaTime;
        if (IsGliding)
        {
            glideTime += dt;
            if (glideTime >= glideSeconds)
                FinishGlide();
            else
                MoveToNormalized(Vector2.Lerp(glideFrom, glideTo, UiMath.EaseOutCubic(glideTime / glideSeconds)));
        }
        else if (dt > 0f)
        {
            Coast(f, dt);
        }
        previousPosition = Content.AnchoredPosition;
        wheelScrolling = false;
        Report();
    }

    /// <summary>After a release: springs back from past an end, or coasts and slows down.</summary>
    private void Coast(in ScrollFrame f, float dt)
    {
        RectTransform content = Content!;
        Vector2 offset = CalculateOffset(f, Vector2.Zero);
        Vector2 velocity = Velocity;
        if (!IsDragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            Vector2 position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Get(velocity, axis);
                float p = Get(position, axis);
                if (!(axis == 0 ? Horizontal : Vertical))
                {
                    v = 0f;
                }
                else if (MovementType == ScrollMovement.Elastic && Get(offset, axis) != 0f)
                {
                    float smooth = wheelScrolling ? Elasticity * 3f : Elasticity;
                    float end = p + Get(offset, axis) * Get(f.ToAnchored, axis);
                    p = UiMath.SmoothDamp(p, end, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        // A spring that has all but arrived would crawl the last fraction of a unit: it arrives.
                        v = 0f;
                        if (MathF.Abs(end - p) < SETTLE_DISTANCE)
                            p = end;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                        v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                velocity = Set(velocity, axis, v);
                position = Set(position, axis, p);
            }
            if (MovementType == ScrollMovement.Clamped)
                position += CalculateOffset(f, (position - content.AnchoredPosition) / f.ToAnchored) * f.ToAnchored;
            Velocity = velocity;
            SetContentPosition(position);
        }
        if (IsDragging && Inertia)
        {
            Vector2 dragVelocity = (content.AnchoredPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, dragVelocity, MathF.Min(dt * 10f, 1f));
        }
    }

    private void FinishGlide()
    {
        IsGliding = false;
        MoveToNormalized(glideTo);
        Velocity = Vector2.Zero;
    }

    private void MoveToNormalized(Vector2 value)
    {
        SetNormalized(0, value.X);
        SetNormalized(1, value.Y);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || !(axis == 0 ? Horizontal : Vertical) || !TryFrame(out ScrollFrame f))
            return;
        float viewMin = axis == 0 ? f.View.X : f.View.Y;
        float contentMin = axis == 0 ? f.Content.X : f.Content.Y;
        float hidden = axis == 0 ? f.Content.Width - f.View.Width : f.Content.Height - f.View.Height;
        float delta = viewMin - value * hidden - contentMin;
        if (MathF.Abs(delta) < 1e-4f)
            return;
        if (!IsDragging)
            Velocity = Set(Velocity, axis, 0f);
        SetContentPosition(Set(Content.AnchoredPosition, axis, Get(Content.AnchoredPosition, axis) + delta * Get(f.ToAnchored, axis)));
    }

    private void SetContentPosition(Vector2 position)
    {
        RectTransform content = Content!;
        Vector2 current = content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        if (position == current)
            return;
        content.AnchoredPosition = position;
        Report();
    }

    private void Report()
    {
        Vector2 now = NormalizedPosition;
        if (now == lastReported)
            return;
        lastReported = now;
        OnValueChanged.Invoke(now);
    }

    private static float Normalized(in ScrollFrame f, int axis)
    {
        float viewMin = axis == 0 ? f.View.X : f.View.Y;
        float contentMin = axis == 0 ? f.Content.X : f.Content.Y;
        float hidden = axis == 0 ? f.Content.Width - f.View.Width : f.Content.Height - f.View.Height;
        if (hidden <= EPSILON)
            return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/> (view units), would have to move back to
    /// fill the view, on the enabled axes.</summary>
    private Vector2 CalculateOffset(in ScrollFrame f, Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted)
            return offset;
        Vector2 min = f.Content.Min + delta, max = f.Content.Max + delta;
        if (Horizontal)
        {
            float minOffset = f.View.X - min.X, maxOffset = f.View.XMax - max.X;
            if (minOffset < -EPSILON)
                offset.X = minOffset;
            else if (maxOffset > EPSILON)
                offset.X = maxOffset;
        }
        if (Vertical)
        {
            float minOffset = f.View.Y - min.Y, maxOffset = f.View.YMax - max.Y;
            if (maxOffset > EPSILON)
                offset.Y = maxOffset;
            else if (minOffset < -EPSILON)
                offset.Y = minOffset;
        }
        return offset;
    }

    private RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>The view's and the content's rectangles in the view's own units, content that is smaller than
    /// the view counted as the view's size (so it stays put), and how view units map to the content's anchored units.</summary>
    private bool TryFrame(out ScrollFrame frame)
    {
        frame = default;
        if (Content is null)
            return false;
        UiLayout view = ViewRect.ComputeLayout();
        UiLayout content = Content.ComputeLayout();
        Vector2 a = view.ToLocal(content.ToScreen(content.LocalRect.Min));
        Vector2 b = view.ToLocal(content.ToScreen(content.LocalRect.Max));
        RectF bounds = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        RectF viewRect = view.LocalRect;
        Vector2 pivot = Content.Pivot;
        float excessX = viewRect.Width - bounds.Width, excessY = viewRect.Height - bounds.Height;
        if (excessX > 0f)
            bounds = bounds with { X = bounds.X - excessX * pivot.X, Width = viewRect.Width };
        if (excessY > 0f)
            bounds = bounds with { Y = bounds.Y - excessY * pivot.Y, Height = viewRect.Height };
        Vector2 visual = Content.VisualScale;
        var parentScale = new Vector2(Div(content.Scale.X, visual.X, 1f), Div(content.Scale.Y, visual.Y, 1f));
        var toAnchored = new Vector2(Div(view.Scale.X, parentScale.X, 1f), Div(view.Scale.Y, parentScale.Y, 1f));
        frame = new ScrollFrame(viewRect, bounds, toAnchored);
        return true;
    }

    private static float Div(float a, float b, float fallback) => b == 0f || a == 0f ? fallback : a / b;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    private readonly record struct ScrollFrame(RectF View, RectF Content, Vector2 ToAnchored);
}
