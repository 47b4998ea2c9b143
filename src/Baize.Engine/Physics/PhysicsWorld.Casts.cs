using System.Numerics;
using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The first collider a ray from <paramref name="origin"/> along <paramref name="direction"/> meets within
    /// <paramref name="maxDistance"/>, among colliders on the layers of <paramref name="layerMask"/>. A collider
    /// the ray starts inside is not reported.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.ALL, QueryTriggers triggers = QueryTriggers.Collide) =>
        SphereCast(origin, 0f, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> swept from <paramref name="origin"/> along
    /// <paramref name="direction"/> touches within <paramref name="maxDistance"/>. The hit's distance is how far
    /// the sphere's centre travelled, its point the touching point on the collider, its normal the collider's
    /// surface normal there (for a ball: from the ball's centre towards the sphere's). Colliders the sphere
    /// overlaps at its start (the cue ball's own, say) are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.ALL, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        Vector3D d = Vector3D.From(direction).Normalized();
        if (d == Vector3D.Zero)
            return false;
        var query = new CastQuery(Vector3D.From(origin), d, radius, maxDistance);
        var result = new CastResult { distance = double.PositiveInfinity };
        Collider? best = null;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].sphere is { } sphere && Consider(sphere, in query, ref result, layerMask, triggers))
                best = sphere;
        }
        for (int i = 0; i < statics.Count; i++)
        {
            if (Consider(statics[i], in query, ref result, layerMask, triggers))
                best = statics[i];
        }
        if (best is null)
            return false;
        hit = new RaycastHit(result.point.ToVector3(), result.normal.ToVector3(), (float)result.distance, best);
        return true;
    }

    private static bool Consider(Collider collider, in CastQuery query, ref CastResult result, int layerMask, QueryTriggers triggers)
    {
        if ((layerMask & (1 << collider.GameObject.Layer)) == 0)
            return false;
        if (collider.IsTrigger && triggers == QueryTriggers.Ignore)
            return false;
        double before = result.distance;
        collider.Cast(in query, ref result);
        return result.distance < before;
    }
}
