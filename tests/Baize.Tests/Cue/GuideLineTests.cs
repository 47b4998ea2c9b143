using System.Numerics;
using Baize.Content;
using Baize.Content.Match;
using Baize.Content.Table;
using Baize.Cue;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Match;
using Baize.Players;

namespace Baize.Tests.Cue;

public class GuideLineTests
{
    private const float R = CueScene.R;
    private const float CLOSE = 1e-4f;

    /// <summary>A person with the turn and the cue ball on the table's centre; the cue is drawn by the frames the test runs.</summary>
    private static (CueScene Scene, Player_Local Person, CueController Cue, GuideLineController Guide) Aiming(bool table = true)
    {
        var scene = new CueScene(table: table);
        scene.CueBall.Transform.Position = new Vector3(0f, R, 0f);
        Player_Local person = scene.AddPerson();
        scene.SetUp();
        scene.GiveTurn(person);
        CueController cue = person.CueController!;
        return (scene, person, cue, cue.GuideLine!);
    }

    private static void AimAndDraw(CueScene scene, CueController cue, Vector3 direction)
    {
        CueScene.Aim(cue, direction);
        scene.Host.RunFrame();
    }

    /// <summary>The line lies flat between the points: centred on them, as long as they are apart, its length along them.</summary>
    private static void AssertSegment(GameObject line, SpriteRenderer renderer, Vector3 from, Vector3 to)
    {
        Assert.True(renderer.Enabled);
        Assert.True(Vector3.Distance((from + to) * 0.5f, line.Transform.Position) < CLOSE, $"middle {line.Transform.Position}, wanted {(from + to) * 0.5f}");
        Assert.Equal(Vector3.Distance(from, to), renderer.Size.Y, 4);
        Assert.Equal(CueTemplate.LINE_WIDTH, renderer.Size.X, 6);
        Vector3 along = Vector3.Normalize(to - from);
        Assert.True(Vector3.Distance(along, line.Transform.TransformDirection(Vector3.UnitY)) < CLOSE, $"runs along {line.Transform.TransformDirection(Vector3.UnitY)}, wanted {along}");
        Assert.True(MathF.Abs(line.Transform.TransformDirection(Vector3.UnitZ).Y) > 0.9999f, "the line lies flat");
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(75f)]
    [InlineData(-100f)]
    [InlineData(20f)]
    public void IntoTheEmptyTableTheLineEndsWhereTheBallWouldTouchTheCushion(float yaw)
    {
        (CueScene scene, _, CueController cue, GuideLineController guide) = Aiming();
        using (scene)
        {
            // A legal ball first, so that the short lines have been shown and must go.
            scene.AddBall(3, new Vector3(0f, R, -0.3f));
            AimAndDraw(scene, cue, -Vector3.UnitZ);
            Assert.True(guide.LineTargetRenderer!.Enabled);

            Vector3 dir = CueScene.Direction(yaw);
            AimAndDraw(scene, cue, dir);

            // The ball touches a cushion's nose (0.64 of a diameter high) with its centre this far in from the nose line.
            TableLayout layout = TableLayout.NineFoot;
            float lift = (float)layout.NoseHeight - R;
            float inset = MathF.Sqrt(R * R - lift * lift);
            float toFoot = ((float)layout.HalfLength - inset) / MathF.Abs(dir.X);
            float toSide = ((float)layout.HalfWidth - inset) / MathF.Abs(dir.Z);
            Vector3 origin = scene.CueBall.Transform.Position;
            Vector3 expected = origin + dir * MathF.Min(toFoot, toSide);

            Vector3 ghost = guide.ghostBall!.Transform.Position;
            Assert.True(guide.ghostBall.ActiveSelf);
            Assert.True(Vector3.Distance(expected, ghost) < 1e-3f, $"ghost {ghost}, wanted {expected}");
            Assert.Same(ContentArtLibrary.GhostBall(), guide.GhostBallRenderer!.Sprite);
            AssertSegment(guide.lineMain!, guide.LineMainRenderer!, origin, ghost);
            Assert.False(guide.LineSourceRenderer!.Enabled);
            Assert.False(guide.LineTargetRenderer.Enabled);
            Assert.Equal(1f, cue.CueRotationSpeed);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void OnALegalBallTheShortLinesShowWhereBothBallsGo(float sinCut)
    {
        (CueScene scene, _, CueController cue, GuideLineController guide) = Aiming();
        using (scene)
        {
            Vector3 origin = scene.CueBall.Transform.Position;
            Vector3 target = origin + new Vector3(0.5f, 0f, 0f);
            scene.AddBall(3, target);
            // Aim so that the line of the shot passes the ball's centre at 2R sin θ.
            float miss = 2f * R * sinCut;
            float phi = MathF.Asin(miss / 0.5f);
            var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            AimAndDraw(scene, cue, dir);

            float toContact = 0.5f * MathF.Cos(phi) - MathF.Sqrt(4f * R * R - miss * miss);
            Vector3 ghost = origin + dir * toContact;
            Vector3 normal = (ghost - target) / (2f * R);
            float aim = cue.AimLength;
            Assert.True(Vector3.Distance(ghost, guide.ghostBall!.Transform.Position) < CLOSE);
            Assert.Same(ContentArtLibrary.GhostBall(), guide.GhostBallRenderer!.Sprite);
            AssertSegment(guide.lineMain!, guide.LineMainRenderer!, origin, ghost);
            // The struck ball runs along the line of centres, the whole aim length.
            AssertSegment(guide.lineTarget!, guide.LineTargetRenderer!, target, target - normal * aim);
            // The cue ball glances off at right angles to it, sin θ of the aim length.
            Assert.True(guide.LineSourceRenderer!.Enabled);
            Assert.Equal(aim * sinCut, guide.LineSourceRenderer.Size.Y, 3);
            if (sinCut > 0f)
            {
                Vector3 glance = dir - normal * Vector3.Dot(dir, normal);
                AssertSegment(guide.lineSource!, guide.LineSourceRenderer, ghost, ghost + glance * aim);
            }
            Assert.Equal(CueTemplate.ACCURACY_ROTATION_SPEED, cue.CueRotationSpeed);
        }
    }

    [Fact]
    public void OnAnOpponentsBallOnlyTheAimLineAndTheRestrictedGhostShowAndTheAimingSpeedStays()
    {
        (CueScene scene, Player_Local person, CueController cue, GuideLineController guide) = Aiming();
        using (scene)
        {
            person.AssignBalls(BallType.SOLID);
            scene.AddBall(3, new Vector3(0.5f, R, 0f));
            scene.AddBall(12, new Vector3(-0.5f, R, 0f));

            AimAndDraw(scene, cue, Vector3.UnitX);
            Assert.True(guide.LineTargetRenderer!.Enabled);
            AimAndDraw(scene, cue, -Vector3.UnitX);
            AssertRestricted();
            Assert.Equal(CueTemplate.ACCURACY_ROTATION_SPEED, cue.CueRotationSpeed);

            AimAndDraw(scene, cue, Vector3.UnitZ);
            AimAndDraw(scene, cue, -Vector3.UnitX);
            AssertRestricted();
            Assert.Equal(1f, cue.CueRotationSpeed);
        }

        void AssertRestricted()
        {
            Vector3 origin = scene.CueBall.Transform.Position;
            Vector3 ghost = new(-0.5f + 2f * R, R, 0f);
            Assert.True(Vector3.Distance(ghost, guide.ghostBall!.Transform.Position) < CLOSE);
            Assert.Same(ContentArtLibrary.RestrictedGhostBall(), guide.GhostBallRenderer!.Sprite);
            AssertSegment(guide.lineMain!, guide.LineMainRenderer!, origin, ghost);
            Assert.False(guide.LineSourceRenderer!.Enabled);
            Assert.False(guide.LineTargetRenderer!.Enabled);
        }
    }

    [Fact]
    public void WithNothingToMeetTheWholeGuideLineIsHidden()
    {
        (CueScene scene, _, CueController cue, GuideLineController guide) = Aiming(table: false);
        using (scene)
        {
            var ball = scene.AddBall(3, new Vector3(0.5f, R, 0f));
            AimAndDraw(scene, cue, Vector3.UnitX);
            Assert.True(guide.ghostBall!.ActiveSelf && guide.LineMainRenderer!.Enabled && guide.LineTargetRenderer!.Enabled);

            ball.GameObject.SetActive(false);
            scene.Host.RunFrame();

            Assert.False(guide.ghostBall.ActiveSelf);
            Assert.False(guide.LineMainRenderer.Enabled);
            Assert.False(guide.LineSourceRenderer!.Enabled);
            Assert.False(guide.LineTargetRenderer.Enabled);
            Assert.True(cue.IsActive);
        }
    }

    [Fact]
    public void AtACuesOpacityEveryPartIsDrawnInTheAimLinesTint()
    {
        using var scene = new CueScene();
        scene.CueBall.Transform.Position = new Vector3(0f, R, 0f);
        scene.AddBall(12, new Vector3(0.5f, R, 0f));
        Player_Local person = scene.AddPerson();
        Player_AI bot = scene.AddBot();
        scene.SetUp();
        person.AssignBalls(BallType.SOLID);

        // The bot's cue is see-through from the start; the person's is not.
        AssertTint(bot.CueController!, new Color(1f, 1f, 1f, CueTemplate.DISABLED_OPACITY));
        Assert.Equal(1f, person.CueController!.cueSpriteRenderer!.Color.A);

        CueController cue = person.CueController;
        GuideLineController guide = cue.GuideLine!;
        guide.LineMainRenderer!.Color = new Color(1f, 0.9f, 0.5f, 1f);
        cue.SetCueOpacity(0.6f);
        scene.GiveTurn(person);
        AimAndDraw(scene, cue, Vector3.UnitX);
        Assert.Same(ContentArtLibrary.RestrictedGhostBall(), guide.GhostBallRenderer!.Sprite);
        AssertTint(cue, new Color(1f, 0.9f, 0.5f, 0.6f));
    }

    private static void AssertTint(CueController cue, Color tint)
    {
        GuideLineController guide = cue.GuideLine!;
        Assert.Equal(tint.A, cue.cueSpriteRenderer!.Color.A);
        Assert.All(
            [guide.LineMainRenderer!, guide.LineSourceRenderer!, guide.LineTargetRenderer!, guide.GhostBallRenderer!],
            r => Assert.Equal(tint, r.Color));
    }
}
