using Baize.Engine.Physics;
using Baize.Match;

namespace Baize.Balls;

/// <summary>A ball of a match on this computer, where this copy of the game has authority over every ball.</summary>
public class Ball_Local : Ball
{
    protected override void Awake()
    {
        base.Awake();
        GameManager.AddBall(ballNumber, this);
    }

    protected override void OnCollisionEnter(Contact contact) => HandleCollisionEnter(contact, true);

    protected override void OnTriggerEnter(Collider other) => HandleTriggerEnter(other, true);

    protected override void OnDisable()
    {
        if (GameManager.TryGetBall(ballNumber, out Ball registered) && registered == this)
            GameManager.RemoveBall(ballNumber);
    }
}
