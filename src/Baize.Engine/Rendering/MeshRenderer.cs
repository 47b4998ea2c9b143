using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;

namespace Baize.Engine.Rendering;

public enum MeshShape
{
    /// <summary>A sphere of <see cref="MeshRenderer.SphereRadius"/> (times the scale): the balls.</summary>
    Sphere,

    /// <summary>A flat box of 1 × 1 in x and z (times the scale): areas such as the playing area.</summary>
    Box,
}

/// <summary>
/// A mesh with a material: a lit textured sphere that turns with its object (so rolling and spin show), or a
/// flat box. A disabled renderer is not drawn but its bounds still tell where it is.
/// </summary>
public sealed class MeshRenderer : WorldRenderer
{
    public MeshShape Shape { get; set; } = MeshShape.Sphere;
    public Texture? Texture { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>The sphere's radius in the object's units.</summary>
    public float SphereRadius { get; set; } = 0.5f;

    /// <summary>Draw a soft shadow on the plane below (y = 0).</summary>
    public bool CastShadow { get; set; }

    public float ShadowOpacity { get; set; } = 0.45f;

    public override Bounds Bounds
    {
        get
        {
            Vector3 s = Transform.LossyScale;
            Vector3 p = Transform.Position;
            return Shape == MeshShape.Sphere
                ? new Bounds(p, new Vector3(MathF.Max(s.X, MathF.Max(s.Y, s.Z)) * SphereRadius))
                : new Bounds(p, new Vector3(MathF.Abs(s.X) * 0.5f, 0f, MathF.Abs(s.Z) * 0.5f));
        }
    }

    public override void Paint(IWorldPainter painter)
    {
        Transform t = Transform;
        if (Shape == MeshShape.Sphere)
        {
            float radius = t.LossyScale.X * SphereRadius;
            if (CastShadow)
                painter.DrawShadow(new Vector3(t.Position.X, 0f, t.Position.Z), radius, ShadowOpacity);
            if (Texture is not null)
                painter.DrawSphere(Texture, t.Position, t.Rotation, radius, Color);
            return;
        }
        painter.DrawQuad(Texture, Texture is null ? default : new RectInt(0, 0, Texture.Width, Texture.Height),
            t.TransformPoint(new Vector3(-0.5f, 0, -0.5f)), t.TransformPoint(new Vector3(0.5f, 0, -0.5f)),
            t.TransformPoint(new Vector3(0.5f, 0, 0.5f)), t.TransformPoint(new Vector3(-0.5f, 0, 0.5f)), Color);
    }
}
