using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Cue;

/// <summary>
/// Draws the guide line its cue computes: the aim line from the cue ball to the ghost ball, the ghost ball, and
/// the two short lines of a legal contact (where the struck ball runs, where the cue ball glances off). The four
/// objects are made once and reused every frame.
/// <para>
/// A line object is a flat sprite whose local y runs along its segment: the drawn height is the segment's length
/// and the width stays as the content made it.
/// </para>
/// </summary>
public class GuideLineController : Behaviour
{
    public ObjectTemplate? lineTemplate;
    public ObjectTemplate? ghostBallTemplate;
    public Sprite? allowedGhostBallSprite;
    public Sprite? restrictedGhostBallSprite;
    public GameObject? lineMain;
    public GameObject? lineSource;
    public GameObject? lineTarget;
    public GameObject? ghostBall;
    internal SpriteRenderer? lineMainRenderer;
    internal SpriteRenderer? lineSourceRenderer;
    internal SpriteRenderer? lineTargetRenderer;
    internal SpriteRenderer? ghostBallRenderer;

    public SpriteRenderer? LineMainRenderer => lineMainRenderer;
    public SpriteRenderer? LineSourceRenderer => lineSourceRenderer;
    public SpriteRenderer? LineTargetRenderer => lineTargetRenderer;
    public SpriteRenderer? GhostBallRenderer => ghostBallRenderer;

    protected override void Awake()
    {
        lineMain ??= Spawn(lineTemplate);
        lineSource ??= Spawn(lineTemplate);
        lineTarget ??= Spawn(lineTemplate);
        if (ghostBall is null && ghostBallTemplate is not null)
        {
            ghostBall = Spawn(ghostBallTemplate);
            ghostBall?.SetActive(false);
        }
        lineMainRenderer = lineMain?.GetComponent<SpriteRenderer>();
        lineSourceRenderer = lineSource?.GetComponent<SpriteRenderer>();
        lineTargetRenderer = lineTarget?.GetComponent<SpriteRenderer>();
        ghostBallRenderer = ghostBall?.GetComponent<SpriteRenderer>();
    }

    public void DrawLineMain(Vector3 point1, Vector3 point2) => DrawLine(lineMain, lineMainRenderer, point1, point2);

    public void DrawLineSource(Vector3 point1, Vector3 point2) => DrawLine(lineSource, lineSourceRenderer, point1, point2);

    public void DrawLineTarget(Vector3 point1, Vector3 point2) => DrawLine(lineTarget, lineTargetRenderer, point1, point2);

    /// <summary>
    /// Lays the line flat between the points: centred on their midpoint, turned so its length runs from the
    /// first to the second, as long as they are apart. A zero-length line keeps its last rotation.
    /// </summary>
    public void DrawLine(GameObject? line, SpriteRenderer? renderer, Vector3 point1, Vector3 point2)
    {
        if (renderer is not null)
            renderer.Enabled = true;
        Vector3 delta = point2 - point1;
        float d = delta.Length();
        Vector3 dir = d > 1e-6f ? delta / d : Vector3.Zero;
        if (line is not null)
        {
            line.Transform.Position = point1 + dir * d * 0.5f;
            if (dir != Vector3.Zero)
            {
                float yaw = Rotations.ToEuler(Rotations.LookRotation(dir)).Y;
                line.Transform.EulerAngles = new Vector3(90f, 0f, -yaw);
            }
        }
        if (renderer is not null)
            renderer.DrawSize = new Vector2(renderer.Size.X, d);
    }

    public void DrawGhostBall(Vector3 center, bool allowed)
    {
        if (ghostBall is null)
            return;
        ghostBall.SetActive(true);
        ghostBall.Transform.Position = center;
        if (ghostBallRenderer is not null)
            ghostBallRenderer.Sprite = allowed ? allowedGhostBallSprite : restrictedGhostBallSprite;
    }

    public void HideGuideLine()
    {
        HideLineMain();
        HideLineSource();
        HideLineTarget();
        ghostBall?.SetActive(false);
    }

    public void HideLineMain() => Hide(lineMainRenderer);

    public void HideLineSource() => Hide(lineSourceRenderer);

    public void HideLineTarget() => Hide(lineTargetRenderer);

    /// <summary>Every part takes the aim line's tint at the given opacity.</summary>
    public void SetGuideLineOpacity(float opacity)
    {
        Color tint = (lineMainRenderer?.Color ?? Color.White).WithAlpha(opacity);
        SetColor(lineMainRenderer, tint);
        SetColor(lineSourceRenderer, tint);
        SetColor(lineTargetRenderer, tint);
        SetColor(ghostBallRenderer, tint);
    }

    private GameObject? Spawn(ObjectTemplate? template)
    {
        if (template is null)
            return null;
        GameObject go = template.Instantiate();
        go.Transform.SetParent(Transform, true);
        return go;
    }

    private static void Hide(SpriteRenderer? renderer)
    {
        if (renderer is not null)
            renderer.Enabled = false;
    }

    private static void SetColor(SpriteRenderer? renderer, Color color)
    {
        if (renderer is not null)
            renderer.Color = color;
    }
}
