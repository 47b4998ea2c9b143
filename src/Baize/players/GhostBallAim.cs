namespace Baize.Players;

/// <summary>
/// The ghost-ball geometry of a pot: to send the object ball at O towards the pocket at P, the cue ball must be
/// where it touches O on the far side from P (the ghost ball, 2r from O); the cut angle is the turn between the cue
/// ball's path to the ghost ball and the object ball's path to the pocket. Headings are radians, atan2(x, z), as the
/// cue turns.
/// </summary>
public static class GhostBallAim
{
    public readonly record struct Aim(double GhostX, double GhostZ, double Heading, double CutRadians, double CueDistance, double ObjectDistance);

    public static Aim Of((double X, double Z) cue, (double X, double Z) ball, (double X, double Z) pocket, double radius)
    {
        double ox = pocket.X - ball.X, oz = pocket.Z - ball.Z;
        double objectDistance = Math.Sqrt(ox * ox + oz * oz);
        ox /= objectDistance;
        oz /= objectDistance;
        double gx = ball.X - 2 * radius * ox, gz = ball.Z - 2 * radius * oz;
        double cx = gx - cue.X, cz = gz - cue.Z;
        double cueDistance = Math.Sqrt(cx * cx + cz * cz);
        double cos = cueDistance > 1e-12 ? Math.Clamp((cx * ox + cz * oz) / cueDistance, -1, 1) : 1;
        return new Aim(gx, gz, Math.Atan2(cx, cz), Math.Acos(cos), cueDistance, objectDistance);
    }

    /// <summary>
    /// Whether a ball of this radius can roll from <paramref name="from"/> to <paramref name="to"/> without touching
    /// any ball of <paramref name="others"/> (centres), skipping the two numbered <paramref name="skipA"/> and <paramref name="skipB"/>.
    /// </summary>
    public static bool PathClear((double X, double Z) from, (double X, double Z) to, double radius,
        IReadOnlyList<(int Number, double X, double Z)> others, int skipA, int skipB)
    {
        double dx = to.X - from.X, dz = to.Z - from.Z;
        double length2 = dx * dx + dz * dz;
        double reach = 2 * radius * 0.995;
        foreach ((int number, double x, double z) in others)
        {
            if (number == skipA || number == skipB)
                continue;
            double t = length2 > 0 ? Math.Clamp(((x - from.X) * dx + (z - from.Z) * dz) / length2, 0, 1) : 0;
            double px = from.X + t * dx - x, pz = from.Z + t * dz - z;
            if (px * px + pz * pz < reach * reach)
                return false;
        }
        return true;
    }

    /// <summary>
    /// How inviting a pot is, 0 to 1: straight and short is best, 60° and beyond is nothing. Used to rank what to
    /// try first and to judge the position a shot leaves.
    /// </summary>
    public static double Quality(in Aim aim)
    {
        double cut = aim.CutRadians * (180 / Math.PI);
        if (cut >= 60)
            return 0;
        double angle = Math.Cos(aim.CutRadians);
        return angle * angle / (1 + 0.5 * (aim.CueDistance + aim.ObjectDistance));
    }
}
