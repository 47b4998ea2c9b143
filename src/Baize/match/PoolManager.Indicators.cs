using Baize.Balls;
using Baize.Engine.Core;
using Baize.Engine.Rendering;

namespace Baize.Match;

public partial class PoolManager
{
    /// <summary>Makes the two cue-ball markers, hidden.</summary>
    public void CreateUtils()
    {
        cueBallIndicator = cueBallIndicatorTemplate?.Instantiate();
        cueBallIndicatorFollower = cueBallIndicator?.GetComponent<ObjectFollower>();
        cueBallIndicatorRenderer = cueBallIndicator?.GetComponentInChildren<SpriteRenderer>(true);
        ballInHandIndicator = ballInHandIndicatorTemplate?.Instantiate();
        ballInHandIndicatorFollower = ballInHandIndicator?.GetComponent<ObjectFollower>();
        cueBallIndicator?.SetActive(false);
        ballInHandIndicator?.SetActive(false);
    }

    public void EnableCueBallIndicator() => Show(cueBallIndicator, cueBallIndicatorFollower);

    public void EnableBallInHandIndicator() => Show(ballInHandIndicator, ballInHandIndicatorFollower);

    public void DisableCueBallIndicator() => Hide(cueBallIndicator, cueBallIndicatorFollower);

    public void DisableBallInHandIndicator() => Hide(ballInHandIndicator, ballInHandIndicatorFollower);

    /// <summary>Whether a touch point (world) is on the cue ball: within the marker's drawn width / 2.7 of its centre.</summary>
    public bool IsCueBallSelected(System.Numerics.Vector3 touchPosition)
    {
        if (cueBallIndicatorRenderer is null || CueBall is not { } ball)
            return false;
        float reach = cueBallIndicatorRenderer.Bounds.Size.X / 2.7f;
        return System.Numerics.Vector3.Distance(ball.Transform.Position, touchPosition) <= reach;
    }

    private void Show(GameObject? marker, ObjectFollower? follower)
    {
        if (follower is not null)
            follower.target = CueBall?.Transform;
        marker?.SetActive(true);
    }

    private static void Hide(GameObject? marker, ObjectFollower? follower)
    {
        if (follower is not null)
            follower.target = null;
        marker?.SetActive(false);
    }
}
