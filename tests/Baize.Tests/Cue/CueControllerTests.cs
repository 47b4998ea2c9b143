/*
 * Drives the cue through a scripted scene: a test sets the slider, knob, mouse, touch or keys,
 * runs frames, and reads the cue's direction or the ball's velocity. Most tests start from
 * PersonToShoot, which hands back a scene that is ready to aim; the others build the scene
 * themselves to cover a cue without a turn or a bot's cue. Input takes effect only when a frame
 * runs, so the order of input, frame and reading matters throughout. The last test measures that
 * aiming allocates no memory.
 */
using System.Numerics;
using Baize.Content.Match;
using Baize.Cue;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Input;
using Baize.Players;

namespace Baize.Tests.Cue;

public class CueControllerTests
{
    // The house cue of the catalogue: 0.6 to 6.5 m/s, side spin up to 22 rad/s; the slider's dead zone is 0.04.
    private const float MIN_STRENGTH = 0.6f;
    /// <summary>
    /// The strike table is worked out from these four values; the strike test first asserts that
    /// the scene really uses them.
    /// </summary>
    private const float MAX_STRENGTH = 6.5f;
    private const float MAX_SPIN = 22f;
    private const float DEAD_ZONE = 0.04f;

    /// <summary>A person with the turn, the cue aimed into the empty table and the shot controls shown.</summary>
    private static (CueScene Scene, Player_Local Person, CueController Cue) PersonToShoot(float aimYaw = 30f)
    {
        var scene = new CueScene();
        scene.CueBall.Transform.Position = new Vector3(0f, CueScene.R, 0f);
        Player_Local person = scene.AddPerson();
        scene.SetUp();
        scene.GiveTurn(person);
        scene.Hud.EnableControls(true);
        CueController cue = person.CueController!;
        CueScene.Aim(cue, CueScene.Direction(aimYaw));
        scene.Host.RunFrames(20); // the slider slides in
        return (scene, person, cue);
    }

    [Fact]
    public void BeforeItsFirstTurnTheCueAimsAtTheFootSpotHidesAndReportsReady()
    {
        using var scene = new CueScene();
        Player_Local person = scene.AddPerson();
        scene.SetUp();
        CueController cue = person.CueController!;

        // Being ready does not depend on the cue being out: the person reports ready while the
        // cue's object is still switched off.
        Assert.True(person.IsReady);
        Assert.False(cue.GameObject.ActiveSelf);
        Assert.False(cue.IsActive);
        Vector3 toFoot = Vector3.Normalize(scene.Table!.FootSpot.Position - scene.CueBall.Transform.Position);
        Assert.True(Vector3.Distance(toFoot, cue.Transform.Forward) < 1e-4f, $"forward {cue.Transform.Forward}");
        Assert.Equal(MAX_STRENGTH, cue.MaxStrength);
        Assert.Equal(30f, cue.MaxTimePerMove);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void TheCueStandsBehindTheBallDrawnBackWithTheSlider(float value)
    {
        (CueScene scene, _, CueController cue) = PersonToShoot(aimYaw: 135f);
        using (scene)
        {
            scene.Slider.value = value;
            scene.Host.RunFrame();
            Vector3 ball = scene.CueBall.Transform.Position;
            Vector3 tip = cue.Transform.Position;
            // The draw is linear in the raw slider value, with no dead zone taken off: at 0.5 the
            // tip stands the resting offset plus half the full pull-back from the ball.
            float expected = CueTemplate.OffsetFromCueBall + value * CueTemplate.FULL_POWER_PULL_BACK;
            Assert.Equal(expected, Vector3.Distance(ball, tip), 4);
            Assert.Equal(ball.Y, tip.Y, 5);
            Assert.True(Vector3.Distance(Vector3.Normalize(ball - tip), CueScene.Direction(135f)) < 1e-4f);
            Assert.True(Vector3.Distance(cue.Transform.Forward, CueScene.Direction(135f)) < 1e-4f);
            // The picture lies flat with its tip end (its +x) towards the ball.
            Transform picture = cue.cueSpriteRenderer!.Transform;
            Assert.True(Vector3.Distance(picture.TransformDirection(Vector3.UnitX), CueScene.Direction(135f)) < 1e-4f);
            // The picture's z axis must be vertical, but may point up or down, hence the absolute
            // value.
            Assert.True(MathF.Abs(picture.TransformDirection(Vector3.UnitZ).Y) > 0.9999f);
            // The picture sits exactly at the cue's own position, which makes that position the
            // tip.
            Assert.Equal(tip, picture.Position);
        }
    }

    /// <summary>
    /// Speed uses the draw beyond the dead zone, (value - 0.04) / 0.96, times the maximum, but
    /// never less than the minimum once a shot counts. So 0.52 gives 0.5 * 6.5 = 3.25, while 0.05
    /// would give 0.07 and is raised to 0.6. Top spin scales with the raw value instead: 0.5 with
    /// the knob fully down gives -0.5 * 5 * 22 = -55. A value exactly on the dead zone is no shot.
    /// </summary>
    public static TheoryData<float, Vector2, float, float, float> Strikes => new()
    {
        // value, knob, speed, top spin (about the cue's right), side spin (about +y)
        { DEAD_ZONE, new Vector2(0f, 1f), 0f, 0f, 0f },
        { DEAD_ZONE + 0.01f, Vector2.Zero, MIN_STRENGTH, 0f, 0f },
        { 0.52f, Vector2.Zero, 0.5f * MAX_STRENGTH, 0f, 0f },
        { 1f, Vector2.Zero, MAX_STRENGTH, 0f, 0f },
        { 1f, new Vector2(0f, 1f), MAX_STRENGTH, 5f * MAX_SPIN, 0f },
        { 1f, new Vector2(1f, 0f), MAX_STRENGTH, 0f, -MAX_SPIN },
        { 0.5f, new Vector2(0f, -1f), (0.46f / 0.96f) * MAX_STRENGTH, -0.5f * 5f * MAX_SPIN, 0f },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void ReleasingTheSliderStrikesWithTheDrawAndTheKnobsSpin(float value, Vector2 knob, float speed, float topSpin, float sideSpin)
    {
        (CueScene scene, _, CueController cue) = PersonToShoot();
        using (scene)
        {
            Assert.Equal((MIN_STRENGTH, MAX_STRENGTH, MAX_SPIN, DEAD_ZONE), (cue.MinStrength, cue.MaxStrength, cue.MaxSpin, scene.Slider.ignoreBelowValue));
            // The axes are read before the strike, because the shot puts the cue away.
            Vector3 forward = cue.Transform.Forward;
            Vector3 right = cue.Transform.Right;
            Vector2 handle = scene.Slider.sliderImg!.RectTransform.ScreenRect.Center;
            // The press gets a frame of its own so that the slider takes hold of the pointer.
            // Value and knob are then written directly, after the press can no longer change them
            // and before the frame in which the release strikes.
            scene.Host.Input.MoveMouse(handle.X, handle.Y);
            scene.Host.Input.MouseDown();
            scene.Host.RunFrame();
            scene.Slider.value = value;
            scene.Knob.inputVector = knob;
            scene.Host.Input.MouseUp();
            scene.Host.RunFrame();

            Vector3 v = scene.CueBall.Body!.Velocity;
            Vector3 w = scene.CueBall.Body.AngularVelocity;
            Assert.Equal(speed, v.Length(), 3);
            // Normalising a zero velocity would give NaN, so the direction is compared only when
            // there was a shot.
            if (speed > 0f)
                Assert.True(Vector3.Distance(Vector3.Normalize(v), forward) < 1e-4f, $"velocity {v}, cue {forward}");
            // Splits the spin over the cue's right, the vertical and the cue's forward axis; the
            // last must stay zero, as the knob gives no spin about the line of the shot.
            Assert.Equal(topSpin, Vector3.Dot(w, right), 3);
            Assert.Equal(sideSpin, w.Y, 3);
            Assert.Equal(0f, Vector3.Dot(w, forward), 3);
            // A shot ends the turn and puts the cue away; a release in the dead zone leaves both as they were.
            Assert.Equal(speed == 0f, cue.IsActive);
        }
    }

    /// <summary>
    /// The larger of the two movements decides, and a tie goes to dx. Above the ball dx counts as
    /// it is, below it is negated; left of the ball dy counts as it is, right of it is negated. So
    /// (1, 5) from the upper right turns by -5, and (2, -2) from the lower right by -2.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Drags => new()
    {
        // touch begins (right +1 / left −1, above +1 / below −1), finger moves (dx, dy) pixels, turn in degrees
        { 1f, 1f, 3f, 3f, 3f },
        { 1f, -1f, 2f, -2f, -2f },
        { -1f, -1f, 4f, -4f, -4f },
        { 1f, 1f, 1f, 5f, -5f },
        { -1f, 1f, -6f, 2f, -6f },
        { -1f, -1f, 1f, -3f, -3f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragTurnsTheCueTheWayTheFingerCirclesTheBall(float side, float height, float dx, float dy, float turn)
    {
        (CueScene scene, _, CueController cue) = PersonToShoot(aimYaw: 60f);
        using (scene)
        {
            Vector2 ball = scene.ToScreen(scene.CueBall.Transform.Position);
            Vector2 start = ball + new Vector2(side * 220f, height * 160f);
            scene.Host.Input.MoveMouse(start.X, start.Y);
            scene.Host.Input.MouseDown();
            // The press has its own frame, and the yaw is read after it, so only the movement that
            // follows is measured.
            scene.Host.RunFrame();
            float before = CueScene.Yaw(cue.Transform.Forward);
            scene.Host.Input.MoveMouse(start.X + dx, start.Y + dy);
            scene.Host.RunFrame();

            // The aim rests on a cushion, where a pixel is a degree.
            Assert.Equal(1f, cue.CueRotationSpeed);
            // The plain difference is enough because the aim starts at 60°, far from where the yaw
            // wraps.
            Assert.Equal(turn, CueScene.Yaw(cue.Transform.Forward) - before, 3);
            scene.Host.Input.MouseUp();
            scene.Host.RunFrame();
        }
    }

    [Fact]
    public void AFingerThatStartedOnThePowerSliderDoesNotTurnTheCue()
    {
        (CueScene scene, _, CueController cue) = PersonToShoot(aimYaw: 60f);
        using (scene)
        {
            // One finger rests on the table; a second draws the slider and slides off it onto the table.
            Vector2 table = scene.ToScreen(scene.CueBall.Transform.Position) + new Vector2(200f, 150f);
            // The mouse button stays down to the end, so there is a finger on the table that could
            // turn the cue while the other one draws.
            scene.Host.Input.MoveMouse(table.X, table.Y);
            scene.Host.Input.MouseDown();
            scene.Host.RunFrame();
            float before = CueScene.Yaw(cue.Transform.Forward);
            Vector2 finger = scene.Slider.sliderImg!.RectTransform.ScreenRect.Center;
            scene.Host.Input.Touch(1, finger.X, finger.Y, TouchPhase.Began);
            scene.Host.RunFrame();
            // Twenty steps carry the finger 800 pixels across and 240 down, well off the slider.
            // The position and the step are passed together and have to agree.
            var step = new Vector2(40f, -12f);
            for (int i = 0; i < 20; i++)
            {
                finger += step;
                scene.Host.Input.Touch(1, finger.X, finger.Y, TouchPhase.Moved, step.X, step.Y);
                scene.Host.RunFrame();
            }

            // Shows that the second finger really drew the slider; without that, an unchanged aim
            // would prove nothing.
            Assert.True(scene.Slider.Value > 0.3f, $"slider {scene.Slider.Value}");
            Assert.Equal(1, scene.Input.PointerId);
            Assert.Equal(before, CueScene.Yaw(cue.Transform.Forward), 4);
        }
    }

    [Fact]
    public void ActivatingTheBotsCueAfterThePersonsMovesTheControlsToIt()
    {
        using var scene = new CueScene();
        Player_Local person = scene.AddPerson();
        Player_AI bot = scene.AddBot();
        scene.SetUp();
        CueController human = person.CueController!;
        CueController botCue = bot.CueController!;

        human.Activate();
        Assert.Same(human, scene.Slider.Released!.Target);
        botCue.Activate();

        // Target is the object whose method is attached, so the handlers must be the controller's
        // own methods; a lambda that captured locals would show a closure object here.
        object?[] listeners =
        [
            scene.Slider.Pressed?.Target, scene.Slider.Dragged?.Target, scene.Slider.Released?.Target,
            scene.Hud.spinKnobBtn!.Released?.Target, scene.Knob.Dragged?.Target, scene.Knob.Released?.Target,
            scene.Hud.spinMenu!.Released?.Target,
        ];
        Assert.All(listeners, l => Assert.Same(botCue, l));
        Assert.Null(scene.Knob.Pressed);

        // The release now ends the bot's turn: its cue goes away, the person's stays out.
        scene.Slider.value = 0.5f;
        // Calls the listener directly, without a pointer. Had the person's cue still been
        // attached, it would have been put away as well.
        scene.Slider.Released!();
        Assert.False(botCue.IsActive);
        Assert.True(human.IsActive);
        Assert.True(scene.CueBall.Body!.Velocity.Length() > 0f);
    }

    [Fact]
    public void TheSpinButtonOpensTheKnobWhoseDotBothControlsMirrorAndLiftingTheFingerClosesIt()
    {
        (CueScene scene, _, _) = PersonToShoot();
        using (scene)
        {
            SpinKnobButton button = scene.Hud.spinKnobBtn!;
            // This click is pressed and released on the button and leaves the menu open; the next
            // one, on the knob's face, closes it on release.
            UiDriver.Click(scene.Host, button.bgImg!.RectTransform);
            Assert.True(scene.Hud.spinMenu!.holder!.ActiveSelf);

            Engine.Rendering.RectF face = scene.Knob.bgImg!.RectTransform.ScreenRect;
            // One pixel inside the right edge, at half height, which should read as almost exactly
            // (1, 0).
            var rightEdge = new Vector2(face.X + face.Width - 1f, face.Y + face.Height * 0.5f);
            UiDriver.Click(scene.Host, rightEdge);

            Assert.False(scene.Hud.spinMenu.holder.ActiveSelf);
            Assert.True(scene.Knob.Input.X > 0.98f && MathF.Abs(scene.Knob.Input.Y) < 0.02f, $"input {scene.Knob.Input}");
            // A dot travels from the centre to the edge less its margin. With a width of 200 and a
            // margin of 0.1 that would be 80 pixels, so the same input moves the two dots by
            // different amounts.
            float knobTravel = scene.Knob.bgImg.RectTransform.Rect.Width * (0.5f - scene.Knob.margin);
            float buttonTravel = button.bgImg.RectTransform.Rect.Width * (0.5f - button.margin);
            Assert.Equal(scene.Knob.Input.X * knobTravel, scene.Knob.knobImg!.RectTransform.AnchoredPosition.X, 2);
            Assert.Equal(scene.Knob.Input.X * buttonTravel, button.knobImg!.RectTransform.AnchoredPosition.X, 2);
        }
    }

    [Theory]
    [InlineData("tap right", 0.1f)]
    [InlineData("tap left", -0.1f)]
    [InlineData("shift right", 0.05f)]
    [InlineData("hold left, one repeat", -0.2f)]
    [InlineData("hold right 3 s, one repeat", 1.1f)]
    [InlineData("shift, hold right 3 s, one repeat", 0.1f)]
    [InlineData("wheel up two", 0.5f)]
    [InlineData("wheel down one", -0.25f)]
    [InlineData("shift, wheel up one", 0.05f)]
    public void ArrowKeysAndTheWheelTurnThePersonsCueFinely(string action, float turn)
    {
        (CueScene scene, _, CueController cue) = PersonToShoot(aimYaw: 60f);
        using (scene)
        {
            ScriptedInput input = scene.Host.Input;
            float before = CueScene.Yaw(cue.Transform.Forward);
            // Shift goes down before the key or wheel, so that it already applies when the turn is
            // worked out.
            if (action.StartsWith("shift", StringComparison.Ordinal))
                input.KeyDown(Key.LeftShift);
            // An action without a case sends no input and then fails on its expected turn.
            switch (action)
            {
                case "tap right":
                case "shift right":
                    input.TapKey(Key.Right);
                    break;
                case "tap left":
                    input.TapKey(Key.Left);
                    break;
                case "hold left, one repeat":
                    input.KeyDown(Key.Left);
                    scene.Host.RunFrames(3);
                    input.RepeatKey(Key.Left);
                    break;
                case "hold right 3 s, one repeat":
                case "shift, hold right 3 s, one repeat":
                    // Held long enough, a repeat turns a whole degree; with Shift it stays fine.
                    input.KeyDown(Key.Right);
                    // Time alone sends no repeats in the scripted input, so the single RepeatKey
                    // below is the only one counted.
                    scene.Host.RunSeconds(3f);
                    input.RepeatKey(Key.Right);
                    break;
                case "wheel up two":
                    input.Wheel(2f);
                    break;
                case "wheel down one":
                case "shift, wheel up one":
                    input.Wheel(action == "wheel down one" ? -1f : 1f);
                    break;
            }
            scene.Host.RunFrames(2);

            // DeltaAngle gives the signed difference the short way round, so left turns come out
            // negative.
            Assert.Equal(turn, Engine.Mathematics.Rotations.DeltaAngle(before, CueScene.Yaw(cue.Transform.Forward)), 3);
            Assert.True(cue.IsAimLocked);
        }
    }

    [Fact]
    public void KeysAndThePointerLeaveTheBotsCueAndAnIdleCueAlone()
    {
        using var scene = new CueScene();
        Player_Local person = scene.AddPerson();
        Player_AI bot = scene.AddBot();
        scene.SetUp();
        CueController botCue = bot.CueController!;
        // Only the bot's cue is activated; the person's stays idle, so one run covers both cases.
        botCue.Activate();
        CueScene.Aim(botCue, CueScene.Direction(60f));
        scene.Host.RunFrame();
        float botBefore = CueScene.Yaw(botCue.Transform.Forward);
        float personBefore = CueScene.Yaw(person.CueController!.Transform.Forward);

        scene.Host.Input.TapKey(Key.Right);
        scene.Host.Input.Wheel(3f);
        scene.Host.RunFrames(2);
        // Clicks and then moves the pointer to different sides of the ball, where a person's cue
        // would have followed.
        UiDriver.Click(scene.Host, scene.ToScreen(scene.CueBall.Transform.Position + new Vector3(0.4f, 0f, 0.3f)));
        scene.Host.Input.MoveMouse(scene.ToScreen(scene.CueBall.Transform.Position + new Vector3(-0.3f, 0f, -0.4f)));
        scene.Host.RunFrames(2);

        Assert.Equal(botBefore, CueScene.Yaw(botCue.Transform.Forward), 4);
        Assert.Equal(personBefore, CueScene.Yaw(person.CueController.Transform.Forward), 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAimingFrameAllocatesNothing(bool dragging)
    {
        (CueScene scene, _, CueController cue) = PersonToShoot(aimYaw: 90f);
        using (scene)
        {
            // An object ball near the line of aim makes the guide line switch between hitting and
            // missing it.
            scene.AddBall(3, new Vector3(0.6f, CueScene.R, 0.05f));
            Vector2 finger = scene.ToScreen(scene.CueBall.Transform.Position) + new Vector2(200f, dragging ? 150f : 4f);
            scene.Host.Input.MoveMouse(finger.X, finger.Y);
            // Held, the mouse drags the cue; free, the cue points at it.
            if (dragging)
                scene.Host.Input.MouseDown();
            // Past the turn's toast, whose timing allocates; then the finger circles back and forth, so the aim
            // sweeps on and off the ball while the guide line follows.
            Circle(scene, ref finger, 200);
            // The counter covers the calling thread only. The first round has already run the same
            // path, so one-time costs such as compiling methods fall outside the measurement.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Circle(scene, ref finger, 80);
            Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
            // Without an active cue the zero above would say nothing about aiming.
            Assert.True(cue.IsActive);
        }
    }

    /// <summary>
    /// Moves the finger 20 pixels right and 20 back in every 40 frames. Both callers pass a
    /// multiple of 40, so the finger ends where it began, and the ref parameter lets the second
    /// round carry on from there.
    /// </summary>
    private static void Circle(CueScene scene, ref Vector2 finger, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            finger += new Vector2(i % 40 < 20 ? 1f : -1f, 0f);
            scene.Host.Input.MoveMouse(finger.X, finger.Y);
            scene.Host.RunFrame();
        }
    }
}
