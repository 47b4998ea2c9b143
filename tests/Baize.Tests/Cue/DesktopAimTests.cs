/*
 * Drives scripted mouse and key input through a headless match, then checks the cue's yaw, its aim
 * lock and the line the cue ball leaves on. Most tests start from PersonToShoot, which hands over
 * a scene the test must dispose. Places on the table become pixels through the scene's camera, and
 * every input step is followed by a frame, because the cue reacts while frames run. Expected aims
 * are worked out from the ball positions by YawTo, while expected turns are measured from a yaw
 * read earlier in the same test.
 */
using System.Numerics;
using Baize.Balls;
using Baize.Cue;
using Baize.Engine.Hosting;
using Baize.Engine.Input;
using Baize.Engine.Mathematics;
using Baize.Engine.Storage;
using Baize.Players;
using Baize.Profile;

namespace Baize.Tests.Cue;

/// <summary>Aiming a person's cue with the mouse: pointing, clicking, the fine turns and the lock.</summary>
public class DesktopAimTests
{
    /// <summary>
    /// Height of a resting ball's centre above the cloth, as well as the ball's radius.
    /// </summary>
    private const float R = CueScene.R;
    /// <summary>
    /// Tight enough to tell a ball's centre from a point elsewhere on the ball: in the ball click
    /// tests that difference can reach about 0.75°.
    /// </summary>
    private const float TOLERANCE_DEGREES = 0.01f;

    /// <summary>A person with the turn, the cue ball in the middle of the table and the shot controls shown.</summary>
    private static (CueScene Scene, Player_Local Person, CueController Cue) PersonToShoot(bool pointerAim = true)
    {
        // The order matters: preference and ball position are set before the person's cue sets
        // itself up, the cue exists only after SetUp, and the controls are shown once the turn has
        // begun. The caller owns the returned scene.
        var scene = new CueScene();
        if (!pointerAim)
            scene.Runtime.Prefs.SetInt(Prefs.k_pointerAim, 0);
        scene.CueBall.Transform.Position = new Vector3(0f, R, 0f);
        Player_Local person = scene.AddPerson();
        scene.SetUp();
        scene.GiveTurn(person);
        scene.Hud.EnableControls(true);
        CueController cue = person.CueController!;
        // A known starting yaw of 30°, which stays in force with pointer aiming off, as nothing
        // but a drag turns the cue then.
        CueScene.Aim(cue, CueScene.Direction(30f));
        scene.Host.RunFrames(20); // the slider slides in
        return (scene, person, cue);
    }

    /// <summary>
    /// A table point at the height of a ball's centre, so the line to it from the cue ball is level
    /// and its yaw is the yaw the cue should take.
    /// </summary>
    private static Vector3 Cloth(float x, float z) => new(x, R, z);

    /// <summary>
    /// Moves the pointer without touching the buttons and runs one frame. With pointer aiming on
    /// and no lock this turns the cue, so a test that needs the old aim must not call it in
    /// between.
    /// </summary>
    private static void Hover(CueScene scene, Vector3 world)
    {
        scene.Host.Input.MoveMouse(scene.ToScreen(world));
        scene.Host.RunFrame();
    }

    /// <summary>Presses at <paramref name="start"/>, moves a pixel right and lets go, a frame each.</summary>
    private static void DragOnePixel(CueScene scene, Vector2 start)
    {
        // The pointer must already be at the start, since the press happens wherever it is. From
        // anywhere else the move would be longer than one pixel and the expected turn would be
        // wrong.
        ScriptedInput input = scene.Host.Input;
        input.MouseDown();
        scene.Host.RunFrame();
        input.MoveMouse(start + new Vector2(1f, 0f));
        scene.Host.RunFrame();
        input.MouseUp();
        scene.Host.RunFrame();
    }

    /// <summary>
    /// Yaw from the cue ball's present position, so it must be read before the ball is shot. With
    /// the ball at the middle, Cloth(0.9, 0.4) gives atan2(0.9, 0.4), about 66.0°.
    /// </summary>
    private static float YawTo(CueScene scene, Vector3 world) => CueScene.Yaw(world - scene.CueBall.Transform.Position);

    private static float Yaw(CueController cue) => CueScene.Yaw(cue.Transform.Forward);

    /// <summary>
    /// Yaws come from Atan2 and jump from 180° to -180°, so they are compared through DeltaAngle.
    /// Plain subtraction would put 179.999° and -179.999° almost a full turn apart.
    /// </summary>
    private static void AssertAim(float expectedYaw, CueController cue) =>
        Assert.True(MathF.Abs(Rotations.DeltaAngle(expectedYaw, Yaw(cue))) < TOLERANCE_DEGREES, $"aim {Yaw(cue)}°, expected {expectedYaw}°");

    /// <summary>Draws the power slider half way down and lets go.</summary>
    private static void Shoot(CueScene scene)
    {
        // Both rectangles are read at the time of the call, so the slider must have finished
        // sliding in, or the drag would miss the handle.
        Vector2 handle = scene.Slider.sliderImg!.RectTransform.ScreenRect.Center;
        float track = scene.Slider.bgImg!.RectTransform.ScreenRect.Height;
        UiDriver.Drag(scene.Host, handle, handle - new Vector2(0f, 0.5f * track));
    }

    /// <summary>
    /// All four quadrants around the middle are covered, with yaws of about 66.0°, -116.6°, 164.7°,
    /// -23.3° and 65.4°, so a swapped axis or a lost sign shows up.
    /// </summary>
    public static TheoryData<float, float> ClothPoints => new()
    {
        { 0.9f, 0.4f },
        { -1f, -0.5f },
        { 0.15f, -0.55f },
        { -0.25f, 0.58f },
        { 1.2f, 0.55f },
    };

    [Theory]
    [MemberData(nameof(ClothPoints))]
    public void PointingOverTheClothAimsFromTheCueBallAtThePointer(float x, float z)
    {
        (CueScene scene, _, CueController cue) = PersonToShoot();
        using (scene)
        {
            Hover(scene, Cloth(x, z));

            AssertAim(YawTo(scene, Cloth(x, z)), cue);
            Assert.False(cue.IsAimLocked);
            // The cue stands behind the ball on the new line.
            Vector3 ball = scene.CueBall.Transform.Position;
            // Compares unit vectors, so the cue's distance from the ball does not matter. This
            // catches a cue that turned in place without moving round the ball.
            Assert.True(Vector3.Distance(Vector3.Normalize(ball - cue.Transform.Position), cue.Transform.Forward) < 1e-4f);
        }
    }

    [Theory]
    [InlineData("the power slider")]
    [InlineData("the spin button")]
    [InlineData("the rail")]
    [InlineData("the room beside the table")]
    [InlineData("the cue ball")]
    public void OffTheClothTheAimStaysWhereThePointerLeftIt(string where)
    {
        (CueScene scene, _, CueController cue) = PersonToShoot();
        using (scene)
        {
            // Yaw of about 116.6°, well away from the yaw of each table point used below, so
            // following the pointer there would be noticed.
            Vector3 target = Cloth(0.7f, -0.35f);
            Hover(scene, target);
            // The last case is 0.58 of a radius from the cue ball's centre, thus on the ball.
            // Taken as a direction it would give a yaw of about 59°.
            Vector2 to = where switch
            {
                "the power slider" => scene.Slider.sliderImg!.RectTransform.ScreenRect.Center,
                "the spin button" => scene.Hud.spinKnobBtn!.bgImg!.RectTransform.ScreenRect.Center,
                "the rail" => scene.ToScreen(Cloth(0.3f, 0.72f)),
                "the room beside the table" => scene.ToScreen(Cloth(-1.6f, 0f)),
                _ => scene.ToScreen(scene.CueBall.Transform.Position + new Vector3(0.5f * R, 0f, 0.3f * R)),
            };
            scene.Host.Input.MoveMouse(to);
            scene.Host.RunFrames(3);

            AssertAim(YawTo(scene, target), cue);
            Assert.False(cue.IsAimLocked);
            // Back over the cloth, it follows again.
            Hover(scene, Cloth(-0.6f, 0.4f));
            AssertAim(YawTo(scene, Cloth(-0.6f, 0.4f)), cue);
        }
    }

    [Theory]
    [InlineData("click on the cloth")]
    [InlineData("drag")]
    [InlineData("shift drag")]
    [InlineData("wheel")]
    [InlineData("arrow key")]
    public void ALockedAimSurvivesTheWayToTheSliderAndTheShotGoesAlongIt(string action)
    {
        (CueScene scene, _, CueController cue) = PersonToShoot();
        using (scene)
        {
            ScriptedInput input = scene.Host.Input;
            Vector3 target = Cloth(0.8f, 0.3f);
            Hover(scene, target);
            // Baseline for the turn. Every action below has to start from this aim, or the
            // difference taken afterwards means nothing.
            float pointed = Yaw(cue);
            Vector2 below = scene.ToScreen(Cloth(0.2f, -0.3f));
            switch (action)
            {
                case "click on the cloth":
                    UiDriver.Click(scene.Host, scene.ToScreen(target));
                    break;
                case "drag":
                case "shift drag":
                    // Below and right of the ball a drag to the right turns the cue anticlockwise.
                    Hover(scene, target);
                    if (action == "shift drag")
                        input.KeyDown(Key.LeftShift);
                    // Move and press share one frame on purpose. A frame between them would let
                    // the unlocked cue follow the pointer to this place, and the turn would no
                    // longer be measured from the pointed aim.
                    input.MoveMouse(below);
                    input.MouseDown();
                    scene.Host.RunFrame();
                    // Five steps of 4 pixels make the 20 that the expected turns count in full.
                    // The first step must therefore exceed the click slop by itself, as movement
                    // within the slop does not turn the cue.
                    for (int i = 1; i <= 5; i++)
                    {
                        input.MoveMouse(below + new Vector2(4f * i, 0f));
                        scene.Host.RunFrame();
                    }
                    input.MouseUp();
                    scene.Host.RunFrame();
                    input.KeyUp(Key.LeftShift);
                    break;
                case "wheel":
                    input.Wheel(-2f);
                    scene.Host.RunFrame();
                    break;
                case "arrow key":
                    input.TapKey(Key.Left);
                    scene.Host.RunFrame();
                    break;
            }
            float locked = Yaw(cue);
            // Yaw grows clockwise seen from above, so the anticlockwise turns are negative. The
            // click is made where the pointer already aims and turns nothing.
            float expectedTurn = action switch
            {
                "click on the cloth" => 0f,
                "drag" => -20f * cue.CueRotationSpeed,
                "shift drag" => -20f * DesktopAim.FINE_DRAG_DEGREES_PER_PIXEL,
                "wheel" => -2f * DesktopAim.WHEEL_DEGREES,
                _ => -DesktopAim.KEY_DEGREES,
            };
            // Rounded to three decimals, and signed, so a turn the wrong way fails as well.
            Assert.Equal(expectedTurn, Rotations.DeltaAngle(pointed, locked), 3);
            Assert.True(cue.IsAimLocked);

            // The hand crosses the cloth on its way to the slider, and draws it.
            Hover(scene, Cloth(-0.9f, -0.2f));
            // Unlocked, either of these two points would have swung the cue to the far side of the
            // ball.
            Hover(scene, Cloth(-1.2f, 0.1f));
            AssertAim(locked, cue);
            Shoot(scene);

            Vector3 v = scene.CueBall.Body!.Velocity;
            // Checked before the direction because a ball at rest has no heading: Atan2(0, 0) is
            // 0, which would read as a shot along +z.
            Assert.True(v.Length() > 1f, $"velocity {v}");
            Assert.True(MathF.Abs(Rotations.DeltaAngle(locked, CueScene.Yaw(v))) < TOLERANCE_DEGREES, $"shot along {CueScene.Yaw(v)}°, aimed {locked}°");
        }
    }

    /// <summary>
    /// No lock is set here; the slider drag alone has to hold the aim. The aim is about 69.4° and
    /// the release point lies at about -114.4°, so a cue that followed the pointer would shoot
    /// nearly the opposite way.
    /// </summary>
    [Fact]
    public void ASliderLetGoOverTheClothShootsAlongTheAimItWasDrawnWith()
    {
        (CueScene scene, _, CueController cue) = PersonToShoot();
        using (scene)
        {
            Hover(scene, Cloth(0.8f, 0.3f));
            float aimed = Yaw(cue);
            Vector2 handle = scene.Slider.sliderImg!.RectTransform.ScreenRect.Center;
            UiDriver.Drag(scene.Host, handle, scene.ToScreen(Cloth(-1.1f, -0.5f)));

            Vector3 v = scene.CueBall.Body!.Velocity;
            Assert.True(v.Length() > 1f, $"velocity {v}");
            Assert.True(MathF.Abs(Rotations.DeltaAngle(aimed, CueScene.Yaw(v))) < TOLERANCE_DEGREES, $"shot along {CueScene.Yaw(v)}°, aimed {aimed}°");
        }
    }

    /// <summary>
    /// The points reach 0.9 of a radius, close to the edge but still on the ball. The slips are at
    /// most 1.5 pixels long and must still count as clicks.
    /// </summary>
    public static TheoryData<Vector2, Vector2> BallClicks => new()
    {
        // where on the ball (in radii from its centre, +x right, +z up), how far the hand slips before letting go (pixels)
        { Vector2.Zero, Vector2.Zero },
        { new Vector2(0.8f, 0f), Vector2.Zero },
        { new Vector2(0f, -0.9f), new Vector2(1.5f, 0f) },
        { new Vector2(-0.6f, 0.6f), new Vector2(-1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(BallClicks))]
    public void ClickingAnObjectBallAimsStraightAtItsCentre(Vector2 onBall, Vector2 slip)
    {
        (CueScene scene, _, CueController cue) = PersonToShoot();
        using (scene)
        {
            Ball three = scene.AddBall(3, Cloth(0.6f, 0.25f));
            // A second ball on the other side, so that picking the wrong ball gives a clearly
            // different aim.
            scene.AddBall(9, Cloth(-0.5f, -0.3f));
            scene.Host.RunFrame();
            // At 0.8 radii to the right the pointer's own yaw is about 68.1°, against 67.4° for
            // the centre. The click must correct that difference, as pointing alone would leave
            // it.
            Vector2 at = scene.ToScreen(three.Transform.Position + new Vector3(onBall.X * R, 0f, onBall.Y * R));
            ScriptedInput input = scene.Host.Input;
            input.MoveMouse(at);
            scene.Host.RunFrame();
            input.MouseDown();
            scene.Host.RunFrame();
            input.MoveMouse(at + slip);
            scene.Host.RunFrame();
            input.MouseUp();
            scene.Host.RunFrame();

            AssertAim(YawTo(scene, three.Transform.Position), cue);
            Assert.True(cue.IsAimLocked);
        }
    }

    [Theory]
    [InlineData("the next turn")]
    [InlineData("a right click on the cloth")]
    public void TheLockEndsWith(string end)
    {
        (CueScene scene, Player_Local person, CueController cue) = PersonToShoot();
        using (scene)
        {
            UiDriver.Click(scene.Host, scene.ToScreen(Cloth(0.8f, 0.3f)));
            Assert.True(cue.IsAimLocked);
            if (end == "the next turn")
            {
                // The same person gets the turn back, so the same cue is checked and the lock
                // cannot merely be missing on another one.
                person.EndTurn(false);
                scene.Host.RunFrame();
                scene.GiveTurn(person);
            }
            else
            {
                scene.Host.Input.MouseDown(MouseButton.Right);
                scene.Host.RunFrame();
                scene.Host.Input.MouseUp(MouseButton.Right);
            }
            // Lets the cue take in the new turn or the released button before the lock is read.
            scene.Host.RunFrame();
            Assert.False(cue.IsAimLocked);

            Hover(scene, Cloth(-0.7f, 0.5f));
            AssertAim(YawTo(scene, Cloth(-0.7f, 0.5f)), cue);
        }
    }

    [Theory]
    [InlineData("the bot's turn")]
    [InlineData("the balls rolling after the shot")]
    public void ThePointerMovesNothingIn(string when)
    {
        // The same match twice from the same seed, once with the mouse busy over the table: nothing differs.
        (float[] Yaws, Vector3[] Balls) Run(bool busyMouse)
        {
            // Each run builds and disposes its own scene. Seed, balls, players and frame count
            // must stay equal in both, or the exact comparison at the end fails for reasons other
            // than the mouse.
            using var scene = new CueScene(seed: 5);
            scene.CueBall.Transform.Position = new Vector3(0f, R, 0f);
            scene.AddBall(3, Cloth(0.6f, 0.25f));
            Player_Local person = scene.AddPerson();
            Player_AI bot = scene.AddBot();
            scene.SetUp();
            if (when == "the bot's turn")
            {
                scene.GiveTurn(bot);
            }
            else
            {
                scene.GiveTurn(person);
                scene.Hud.EnableControls(true);
                scene.Host.RunFrames(20);
                Shoot(scene);
            }
            ScriptedInput input = scene.Host.Input;
            for (int frame = 0; frame < 90; frame++)
            {
                if (busyMouse)
                {
                    // At 0.15 radians a frame the pointer goes round an ellipse inside the
                    // cushions a little over twice in 90 frames.
                    float a = frame * 0.15f;
                    input.MoveMouse(scene.ToScreen(Cloth(0.9f * MathF.Cos(a), 0.45f * MathF.Sin(a))));
                    // Presses on frames 5, 20, 35, 50, 65 and 80 and lets go one frame later, so
                    // clicks are tried as well as movement.
                    if (frame % 15 == 5)
                        input.MouseDown();
                    if (frame % 15 == 6)
                        input.MouseUp();
                }
                scene.Host.RunFrame();
            }
            float[] yaws = [Yaw(person.CueController!), Yaw(bot.CueController!)];
            // If the referee has no ball 3, the zero vector stands in for it, and a ball missing
            // in just one run still shows as a difference.
            return (yaws, [scene.CueBall.Transform.Position, scene.Referee.GetBall(3)?.Transform.Position ?? default]);
        }

        (float[] quietYaws, Vector3[] quietBalls) = Run(busyMouse: false);
        (float[] busyYaws, Vector3[] busyBalls) = Run(busyMouse: true);
        // Exact equality without a tolerance: even the smallest influence of the mouse on either
        // cue counts as a failure.
        Assert.Equal(quietYaws, busyYaws);
        Assert.Equal(quietBalls, busyBalls);
    }

    /// <summary>
    /// The one-pixel drag turns the cue by a whole -1° here, so no click slop is held back when
    /// pointer aiming is off.
    /// </summary>
    [Theory]
    [InlineData("pointing", 0f)]
    [InlineData("a click on the cloth", 0f)]
    [InlineData("a click on a ball", 0f)]
    [InlineData("a one-pixel drag", -1f)]
    public void WithPointerAimingOffOnlyTheDragTurnsTheCue(string action, float turn)
    {
        (CueScene scene, _, CueController cue) = PersonToShoot(pointerAim: false);
        using (scene)
        {
            Ball three = scene.AddBall(3, Cloth(0.6f, 0.25f));
            Vector2 start = scene.ToScreen(Cloth(0.2f, -0.3f));
            Hover(scene, Cloth(0.2f, -0.3f));
            // Read after the hover, so a cue that wrongly followed it would not show here; the
            // pointing case moves once more to catch that.
            float before = Yaw(cue);
            switch (action)
            {
                case "pointing":
                    Hover(scene, Cloth(-0.8f, 0.4f));
                    break;
                case "a click on the cloth":
                    UiDriver.Click(scene.Host, start);
                    break;
                case "a click on a ball":
                    UiDriver.Click(scene.Host, scene.ToScreen(three.Transform.Position));
                    break;
                default:
                    DragOnePixel(scene, start);
                    break;
            }

            Assert.Equal(turn, Rotations.DeltaAngle(before, Yaw(cue)), 3);
        }
    }

    /// <summary>The settings' aim sensitivity scales what a pixel of drag turns the cue (1° at 1).</summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void TheAimSensitivityScalesTheDrag(float sensitivity)
    {
        (CueScene scene, _, CueController cue) = PersonToShoot(pointerAim: false);
        using (scene)
        {
            // Stored after the cue has set itself up, so the drag must use the value as it is now.
            // A sensitivity of 0.5 gives -0.5° for the pixel and 2 gives -2°.
            scene.Runtime.Prefs.SetFloat(GameSettings.AIM_SENSITIVITY_KEY, sensitivity);
            Vector2 start = scene.ToScreen(Cloth(0.2f, -0.3f));
            Hover(scene, Cloth(0.2f, -0.3f));
            float before = Yaw(cue);
            DragOnePixel(scene, start);

            Assert.Equal(-sensitivity, Rotations.DeltaAngle(before, Yaw(cue)), 3);
        }
    }

    [Fact]
    public void WithPointerAimingOnATremorOfAClickDoesNotTurnTheCue()
    {
        (CueScene scene, _, CueController cue) = PersonToShoot();
        using (scene)
        {
            ScriptedInput input = scene.Host.Input;
            Vector2 start = scene.ToScreen(Cloth(0.2f, -0.3f));
            Hover(scene, Cloth(0.2f, -0.3f));
            float pointed = Yaw(cue);
            input.MouseDown();
            scene.Host.RunFrame();
            // Exactly the slop, the largest movement that still has to leave the aim alone.
            input.MoveMouse(start + new Vector2(DesktopAim.CLICK_SLOP_PIXELS, 0f));
            scene.Host.RunFrame();
            Assert.Equal(pointed, Yaw(cue), 3);
            // Past the slop it is a drag, turning as the finger moves on.
            input.MoveMouse(start + new Vector2(DesktopAim.CLICK_SLOP_PIXELS + 3f, 0f));
            scene.Host.RunFrame();
            // Of the slop plus 3 pixels moved in all, only the last 3 count. The slop is not made
            // up for, so the cue does not jump when the drag begins.
            Assert.Equal(-3f * cue.CueRotationSpeed, Rotations.DeltaAngle(pointed, Yaw(cue)), 3);
        }
    }

    /// <summary>
    /// Stored value and the expected reading: a missing entry means on, 1 is on, and the other
    /// numbers tried, 0 and 2, are off. In the text case the entry is a string and not an integer,
    /// and it reads as on like a missing one.
    /// </summary>
    public static TheoryData<string, bool> StoredSettings => new()
    {
        { "none", true },
        { "1", true },
        { "0", false },
        { "2", false },
        { "text", true },
    };

    [Theory]
    [MemberData(nameof(StoredSettings))]
    public void ThePreferenceIsPointerAimInTheProfile(string stored, bool on)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        if (stored == "text")
            store.SetString("PointerAim", "1");
        else if (stored != "none")
            store.SetInt("PointerAim", int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        // Checks reading from a given store, before any runtime exists.
        Assert.Equal(on, AimPreferences.IsPointerAimOn(store));

        using var host = new HeadlessHost(store);
        // The static property takes no store, so the host's runtime has to be current for it to
        // reach this one.
        using (host.Runtime.MakeCurrent())
        {
            // Writes the opposite of what was read, so the setter has to change the outcome in
            // every case, including over the missing and the text entry.
            AimPreferences.PointerAim = !on;
            // The fallback of -1 tells an entry that was never written from a stored 0.
            Assert.Equal(on ? 0 : 1, store.GetInt("PointerAim", -1));
            Assert.Equal(!on, AimPreferences.PointerAim);
        }
    }
}
