namespace Baize.Engine.Physics.Billiards;

public sealed partial class BilliardsSimulator
{
    private int[] struckFirst = new int[4];
    private int[] struckSecond = new int[4];
    private Vector3D[] struckNormal = new Vector3D[4];
    private double[] struckSpeed = new double[4];
    private int struckCount;

    /// <summary>
    /// The cue's blow: the ball takes <paramref name="velocity"/> and <paramref name="angularVelocity"/>, as
    /// <see cref="SetVelocity"/> and <see cref="SetAngularVelocity"/> give them. A ball resting frozen to others
    /// (within <see cref="BilliardsParameters.FrozenClearance"/>) is still pressed by the tip while it pushes them:
    /// the tip's contact lasts several times as long as a contact between balls, so the struck ball and the balls
    /// it touches move together along their lines of centres, sharing the blow's push into them, while the
    /// sideways part of the blow stays with the struck ball and the friction between the balls rubs against it.
    /// The contacts of that push are reported at the start of the next advance.
    /// <para>
    /// A blow starts the clock again at zero and predicts every ball afresh, so what follows depends only on the
    /// balls' state and the blow, not on how long the simulator ran before: a shot played again from the same
    /// state comes out the same to the last bit.
    /// </para>
    /// </summary>
    public void Strike(int id, Vector3D velocity, Vector3D angularVelocity)
    {
        RebaseClock();
        MarkAllDirty();
        int count = 0;
        if (parameters.FrozenClearance > 0 && RestsFrozenToAny(id))
        {
            for (int b = 0; b < ballCount; b++)
            {
                if (FrozenTogether(id, b))
                    AddToGroup(ref count, id, b);
            }
        }
        SetVelocity(id, velocity);
        SetAngularVelocity(id, angularVelocity);
        if (count > 0)
            PushFrozen(count);
    }

    /// <summary>
    /// The push of the gathered contacts: normal impulses that leave no contact closing (the balls go on
    /// together, none bouncing off while the tip still drives the struck ball), then each contact's friction.
    /// The events of the push are kept to be reported by the next advance.
    /// </summary>
    private void PushFrozen(int count)
    {
        for (int c = 0; c < count; c++)
        {
            MoveSegmentStart(ref balls[groupFirst[c]], now);
            MoveSegmentStart(ref balls[groupSecond[c]], now);
        }
        OrderGroupByPlace(count);
        SetUpGroupContacts(count);
        SolveNormalImpulses(count, 0);
        ApplyFriction(count);
        // One contact's friction can turn the struck ball into another's line of centres: push on where it does.
        if (count > 1)
            SolveNormalImpulses(count, 0);
        if (struckFirst.Length < struckCount + count)
        {
            int size = Math.Max(struckFirst.Length * 2, struckCount + count);
            Array.Resize(ref struckFirst, size);
            Array.Resize(ref struckSecond, size);
            Array.Resize(ref struckNormal, size);
            Array.Resize(ref struckSpeed, size);
        }
        for (int c = 0; c < count; c++)
        {
            int a = groupFirst[c];
            int b = groupSecond[c];
            Classify(ref balls[a]);
            Classify(ref balls[b]);
            MarkDirty(a);
            MarkDirty(b);
            inGroup[a] = false;
            inGroup[b] = false;
            // A ball the blow drives away from was not touched by it.
            if (!(groupImpulse[c] > 0))
                continue;
            struckFirst[struckCount] = a;
            struckSecond[struckCount] = b;
            struckNormal[struckCount] = groupNormal[c];
            struckSpeed[struckCount] = groupClosing[c];
            struckCount++;
        }
    }

    /// <summary>Reports the contacts of the pushes since the last advance, at the time they happened (now).</summary>
    private void ReportStrikes<T>(ref T handler)
        where T : struct, ISimulationEvents
    {
        for (int k = 0; k < struckCount; k++)
        {
            int a = struckFirst[k];
            int b = struckSecond[k];
            if (!Contains(a) || !Contains(b))
                continue;
            Vector3D n = struckNormal[k];
            Vector3D point = GetPosition(a) - balls[a].radius * n;
            handler.OnBallContact(new BallContactEvent(now, a, b, point, n, struckSpeed[k]));
        }
        struckCount = 0;
    }
}
