using System.Numerics;
using Baize.Balls;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Input;
using Baize.Engine.Mathematics;
using Baize.Engine.Physics;
using Baize.Engine.Rendering;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Players;
using Baize.Profile;

namespace Baize.Cue;

/// <summary>
/// A player's cue. It stays behind the cue ball pointing at it, turns about the ball as the finger circles it,
/// pulls back as the power slider is drawn, draws the guide line, and strikes the ball when the slider is let go:
/// a change of velocity along the cue and a spin from the spin knob. The object's forward is the shot
/// direction and its right the axis of top and back spin; the table lies in the x–z plane with y up.
/// <para>
/// Whichever cue was activated last owns the shot controls: activation replaces each control's listener.
/// </para>
/// </summary>
public class CueController : Behaviour
{
    /// <summary>How far the guide line's cast looks for something to touch, in metres.</summary>
    public const float CAST_DISTANCE = 100f;

    /// <summary>Top and back spin are this many times as strong as side spin for the same knob travel.</summary>
    public const float TOP_SPIN_FACTOR = 5f;

    /// <summary>A click this far from an object ball's centre, in radii, picks the ball: a little outside its outline still counts.</summary>
    public const float BALL_PICK_SCALE = 1.15f;

    private const int LAST_OBJECT_BALL = 15;

    public SpriteRenderer? cueSpriteRenderer;

    /// <summary>Opacity of a cue the person at this computer does not control (the bot's, a remote player's).</summary>
    public float disabledOpacity = 0.6f;

    /// <summary>From the cue ball's centre to the cue's position (its tip) at zero power, in metres.</summary>
    public float offsetFromCueBall = 0.7f;

    /// <summary>
    /// How far the cue draws back per unit of slider value: at full power it stands
    /// <see cref="offsetFromCueBall"/> + this from the ball's centre.
    /// </summary>
    public float pullBackScale = 1f / 1.5f;

    public ObjectTemplate? guideLineTemplate;

    /// <summary>Degrees of turn per pixel of finger travel while the aim rests on a ball the owner may hit.</summary>
    public float accuracyModeCueRotSpeed = 1f;

    public SoundClip? hitSound;

    /// <summary>Identifies the owner across the network; unused in a match on this computer.</summary>
    public uint ownerNetId;

    /// <summary>Set by the player that spawns the cue, before the cue's first frame.</summary>
    public Player? owner;

    internal PoolManager? poolManager;
    internal InputManager? inputManager;
    internal GuideLineController? guideLine;
    internal GameUI? gameUI;
    internal Ball? cueBall;
    internal Rigidbody? cueBallRB;
    internal Slider? cueSlider;
    internal SpinKnobButton? spinKnobBtn;
    internal SpinMenu? spinMenu;
    internal SpinKnob? spinKnob;
    internal bool isActive;
    internal Vector3 initialTouchPos;

    // The guide line's cast, kept between frames so that nothing is allocated for it.
    internal Vector3 origin;
    internal Vector3 castDirection;
    internal float radius;
    internal (Vector3 Origin, Vector3 Direction) ray;
    internal RaycastHit hit;

    /// <summary>Degrees per pixel of finger travel; the guide line sets it every frame.</summary>
    internal float cueRotationSpeed = 1f;

    internal readonly DesktopAim desktopAim = new();

    public float MinStrength { get; set; }
    public float MaxStrength { get; set; }
    public float MaxSpin { get; set; }
    public float AimLength { get; set; }
    public float MaxTimePerMove { get; set; }

    public bool IsActive => isActive;
    public GuideLineController? GuideLine => guideLine;
    public float CueRotationSpeed => cueRotationSpeed;

    /// <summary>Whether the pointer alone has stopped turning the cue until it is put away (a click, a drag or a fine turn).</summary>
    public bool IsAimLocked => desktopAim.IsLocked;

    /// <summary>A cue the person at this computer aims, to which the mouse and the keys belong while it is out.</summary>
    protected virtual bool IsPersonsCueHere => false;

    protected override void Awake()
    {
        poolManager = FindObjectOfType<PoolManager>();
        inputManager = FindObjectOfType<InputManager>();
        inputManager?.IgnoreUI(true);
        gameUI = FindObjectOfType<GameUI>();
        if (gameUI is not null)
        {
            cueSlider = gameUI.cueSlider;
            spinKnobBtn = gameUI.spinKnobBtn;
            spinMenu = gameUI.spinMenu;
            spinKnob = spinMenu?.spinKnob;
        }
        guideLine = guideLineTemplate?.Instantiate().GetComponent<GuideLineController>();
    }

    protected override void Start()
    {
        cueBall = poolManager?.CueBall;
        cueBallRB = cueBall?.Body;
        guideLine?.HideGuideLine();
    }

    /// <summary>
    /// Aiming by touch, then the cue's place behind the ball. A person's cue at this computer also aims with the
    /// mouse and the keys (<see cref="DesktopAim"/>), except behind the pause screen, where they belong to the menu.
    /// </summary>
    protected override void Update()
    {
        if (inputManager is not null && cueBall is not null)
        {
            bool desktop = IsPersonsCueHere && poolManager is not { IsGamePaused: true };
            bool pointerAim = desktop && AimPreferences.IsPointerAimOn(Runtime.Prefs);
            if (desktop)
                TurnAndLock(desktopAim.KeysAndWheelTurn(Runtime.Input, Runtime.Time.UnscaledElapsed));
            int pointer = inputManager.PointerId;
            // A finger that works the power slider or the spin knob never turns the cue.
            if (pointer != (cueSlider?.PointerId ?? -1) && pointer != (spinKnob?.PointerId ?? -1))
            {
                switch (inputManager.State)
                {
                    case TouchState.START:
                        if (Camera.Main(Runtime) is { } cam)
                        {
                            Vector2 touch = inputManager.TouchPosition;
                            float depth = cam.Transform.Position.Y - cueBall.Transform.Position.Y;
                            initialTouchPos = cam.ScreenToWorldPoint(new Vector3(touch, depth));
                        }
                        if (desktop)
                            desktopAim.Press(inputManager.TouchPosition);
                        break;
                    case TouchState.STAY:
                        float perPixel = desktop
                            ? desktopAim.DragDegreesPerPixel(Runtime.Input, inputManager.TouchPosition, pointerAim, cueRotationSpeed)
                            : cueRotationSpeed;
                        RotateCue(TouchTurn(inputManager.DeltaTouchPosition) * perPixel * GameSettings.ReadAimSensitivity(Runtime.Prefs));
                        break;
                    case TouchState.END:
                        if (desktop && desktopAim.Release(out Vector2 clickedAt) && pointerAim)
                            ClickAim(clickedAt);
                        break;
                }
            }
            if (pointerAim && inputManager is { IsLocked: false })
                FollowPointer(Runtime.Input);
        }
        SetCuePosition();
    }

    protected override void OnDisable() => guideLine?.HideGuideLine();

    public virtual void Activate()
    {
        GameObject.SetActive(true);
        isActive = true;
        if (cueSlider is not null)
        {
            cueSlider.Pressed = OnSliderPressed;
            cueSlider.Dragged = OnSliderDragged;
            cueSlider.Released = OnSliderReleased;
        }
        if (spinKnobBtn is not null)
            spinKnobBtn.Released = OnSpinKnobBtnReleased;
        if (spinKnob is not null)
        {
            spinKnob.Dragged = OnSpinKnobDragged;
            spinKnob.Released = OnSpinKnobReleased;
        }
        if (spinMenu is not null)
            spinMenu.Released = OnSpinMenuReleased;
    }

    /// <summary>Hides the cue and its guide line; the controls keep reporting here until another cue is activated.</summary>
    public virtual void Deactivate()
    {
        GameObject.SetActive(false);
        isActive = false;
        guideLine?.HideGuideLine();
        desktopAim.Reset();
    }

    /// <summary>
    /// The shot. Outside the slider's dead zone the draw maps onto the cue's strength range (a short draw still
    /// gives the minimum); the spin grows with the raw draw, side spin about the vertical and top or back spin
    /// about the cue's right axis, five times as strong.
    /// </summary>
    public virtual void OnSliderReleased()
    {
        if (cueSlider is null)
            return;
        float v = cueSlider.Value;
        float deadZone = cueSlider.ignoreBelowValue;
        if (v <= deadZone)
            return;
        float t = Clamp(deadZone < 1f ? (v - deadZone) / (1f - deadZone) : 1f, 0f, 1f);
        float speed = Clamp(t * MaxStrength, MinStrength, MaxStrength);
        Vector3 force = Transform.Forward * speed;
        Vector2 s = spinKnob?.Input ?? Vector2.Zero;
        float p = Clamp(v, 0f, 1f);
        Vector3 topSpin = Transform.Right * (s.Y * MaxSpin * p * TOP_SPIN_FACTOR);
        // A knob pushed right is a hit right of centre: the ball turns anticlockwise seen from above (negative y).
        var angularVelocity = new Vector3(topSpin.X, -(p * s.X * MaxSpin), topSpin.Z);
        HitCueBall(force, angularVelocity);
        owner?.EndTurn(false);
    }

    public virtual void OnSpinKnobBtnReleased() => ShowSpinMenu();

    public virtual void OnSpinKnobDragged()
    {
        if (spinKnob is not null)
            SetKnobPosition(spinKnob.Input);
    }

    public virtual void OnSpinKnobReleased() => HideSpinMenu();

    public virtual void OnSpinMenuReleased() => HideSpinMenu();

    public virtual void ShowSpinMenu() => spinMenu?.ShowMenu();

    public virtual void HideSpinMenu() => spinMenu?.HideMenu();

    /// <summary>Moves the dot of the large knob and of the small button to the same relative place.</summary>
    public virtual void SetKnobPosition(Vector2 position)
    {
        spinKnob?.SetKnobPosition(position);
        spinKnobBtn?.SetKnobPosition(position);
    }

    /// <summary>
    /// Adds <paramref name="force"/> to the cue ball's velocity whatever its mass, and replaces its spin; a cue ball
    /// frozen to an object ball pushes it while the tip is on it.
    /// </summary>
    public virtual void HitCueBall(Vector3 force, Vector3 angularVelocity)
    {
        if (cueBallRB is not null)
            poolManager?.OnStrike(owner, cueBallRB, force, angularVelocity);
        cueBallRB?.Strike(force, angularVelocity);
        PlayHitSound();
    }

    public virtual void PlayHitSound()
    {
        Camera? cam = Camera.Main(Runtime);
        AudioSource.PlayClipAtPoint(hitSound, cam?.Transform.Position ?? Vector3.Zero);
    }

    public void OnSliderPressed()
    {
    }

    public void OnSliderDragged()
    {
    }

    /// <summary>
    /// The guide line for this frame: one sphere cast of the cue ball along the cue. It ends at the ghost ball
    /// (the cue ball's centre at contact); on a ball the owner may hit it also shows where that ball runs and
    /// where the cue ball glances off, and switches to fine aiming.
    /// </summary>
    public void DrawGuideLine()
    {
        if (cueBall is null || guideLine is null)
            return;
        origin = cueBall.Transform.Position;
        castDirection = Transform.Forward;
        radius = cueBall.Radius;
        ray = (origin, castDirection);
        if (!PhysicsWorld.Of(Runtime).SphereCast(origin, radius, castDirection, out hit, CAST_DISTANCE))
        {
            guideLine.HideGuideLine();
            return;
        }
        Vector3 dir = Vector3.Normalize(castDirection);
        Vector3 ghost = origin + dir * hit.Distance;
        guideLine.DrawLineMain(origin, ghost);
        bool allowed = true;
        if (hit.Collider.GetComponent<Ball>() is { } ball)
        {
            if (poolManager is null || owner is null || poolManager.IsBallAllowed(owner, ball))
            {
                // The cue ball leaves along the aim with its part along the line of centres taken out: sin θ long.
                Vector3 n = hit.Normal;
                Vector3 glance = ray.Direction - n * Vector3.Dot(ray.Direction, n);
                float shown = AimLength * GameSettings.ReadGuideLineLength(Runtime.Prefs);
                guideLine.DrawLineSource(ghost, ghost + glance * shown);
                // The normal points from the struck ball towards the cue ball; the ball is driven the other way.
                Vector3 centre = ball.Transform.Position;
                guideLine.DrawLineTarget(centre, centre - n * shown);
                cueRotationSpeed = accuracyModeCueRotSpeed;
            }
            else
            {
                allowed = false;
            }
        }
        else
        {
            cueRotationSpeed = 1f;
            guideLine.HideLineSource();
            guideLine.HideLineTarget();
        }
        guideLine.DrawGhostBall(ghost, allowed);
        if (!allowed)
        {
            guideLine.HideLineSource();
            guideLine.HideLineTarget();
        }
    }

    /// <summary>The unsigned angle, in degrees, between the cue's rotation and the one looking from the cue ball's centre at the point.</summary>
    public float GetAngle(Vector3 position)
    {
        if (cueBall is null)
            return 0f;
        Quaternion target = Rotations.LookRotation(position - cueBall.Transform.Position);
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Transform.Rotation, target)), 1f);
        return MathF.Acos(dot) * 2f * Rotations.RAD_TO_DEG;
    }

    /// <summary>
    /// Draws the cue back as the slider would at that value (a replay's cue, which no slider drives); 0 gives
    /// the slider back its say.
    /// </summary>
    public void DrawBack(float value)
    {
        drawnBack = value > 0f ? value : null;
        SetCuePosition();
    }

    private float? drawnBack;

    /// <summary>Turns the cue about the vertical through the cue ball's centre; positive is clockwise seen from above.</summary>
    public void RotateCue(float angle)
    {
        if (cueBall is not null && angle != 0f)
            Transform.RotateAround(cueBall.Transform.Position, Vector3.UnitY, angle);
    }

    /// <summary>Behind the ball along the cue's present line, drawn back with the slider, level with the ball's centre and facing it.</summary>
    public void SetCuePosition()
    {
        if (cueBall is null)
            return;
        Vector3 centre = cueBall.Transform.Position;
        Vector3 toBall = centre - Transform.Position;
        Vector3 dir = toBall.LengthSquared() > 1e-12f ? Vector3.Normalize(toBall) : Transform.Forward;
        float pullBack = offsetFromCueBall + (drawnBack ?? cueSlider?.Value ?? 0f) * pullBackScale;
        Transform.Position = (centre - dir * pullBack) with { Y = centre.Y };
        Transform.LookAt(centre);
    }

    /// <summary>
    /// Turns the cue about the ball by the angle to the point: one way when the angle is at most 90°, the other
    /// way when it is more. Seen from a cue that lies on the line through the ball and the point (as at the
    /// start, with the cue spawned on the table's long axis), either way ends on the point.
    /// </summary>
    public void LookAt(Vector3 point)
    {
        SetCuePosition();
        float a = GetAngle(point);
        RotateCue(a <= 90f ? a : -a);
    }

    /// <summary>The cue's picture and its guide line take the opacity; their colours are kept.</summary>
    public void SetCueOpacity(float opacity)
    {
        if (cueSpriteRenderer is not null)
            cueSpriteRenderer.Color = cueSpriteRenderer.Color.WithAlpha(opacity);
        guideLine?.SetGuideLineOpacity(opacity);
    }

    /// <summary>Takes the catalogue cue's picture and numbers; an id the catalogue does not hold changes nothing.</summary>
    public void SetStats(string cueId)
    {
        if (PlayerInfo.Instance?.GetCue(cueId) is not { } cue)
            return;
        SetCueSprite(cue.CueSprite);
        MinStrength = cue.MinStrength;
        MaxStrength = cue.MaxStrength;
        MaxSpin = cue.MaxSpin;
        AimLength = cue.AimLength;
        MaxTimePerMove = cue.TimePerMove;
    }

    public void SetCueSprite(Sprite? sprite)
    {
        if (cueSpriteRenderer is not null)
            cueSpriteRenderer.Sprite = sprite;
    }

    /// <summary>
    /// Points the cue from the cue ball's centre at a point of the table (its height ignored); false, and no
    /// turn, when the point is within a ball's width of the centre, where the direction means nothing.
    /// </summary>
    public bool AimAt(Vector3 point)
    {
        if (cueBall is null)
            return false;
        Vector3 to = point - cueBall.Transform.Position;
        to.Y = 0f;
        float minimum = 2f * cueBall.Radius;
        if (to.LengthSquared() < minimum * minimum)
            return false;
        RotateCue(Rotations.DeltaAngle(Yaw(Transform.Forward), Yaw(to)));
        return true;
    }

    /// <summary>
    /// The point of the cloth under a screen point, at the cue ball's height; false over the interface, off
    /// the cloth (the cushions, the rails, the room) or without a camera.
    /// </summary>
    public bool TryClothPoint(Vector2 screen, out Vector3 point)
    {
        point = default;
        if (cueBall is null || poolManager?.PoolTable is not { } table || Camera.Main(Runtime) is not { } cam)
            return false;
        if (EventSystem.For(Runtime).RaycastAt(screen) is not null)
            return false;
        float height = cueBall.Transform.Position.Y;
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(screen, cam.Transform.Position.Y - height));
        // The playing area holds the ball centres: the cloth is a ball's radius wider all round.
        Bounds area = table.PlayingAreaBounds;
        Vector3 reach = area.Extents + new Vector3(cueBall.Radius);
        Vector3 off = world - area.Center;
        if (area.Size.X <= 0f || MathF.Abs(off.X) > reach.X || MathF.Abs(off.Z) > reach.Z)
            return false;
        point = world with { Y = height };
        return true;
    }

    /// <summary>The object ball on the cloth whose outline holds the point, the nearest when two do; none for the cue ball.</summary>
    public Ball? ObjectBallAt(Vector3 point)
    {
        Ball? found = null;
        float best = float.MaxValue;
        for (int n = 1; n <= LAST_OBJECT_BALL; n++)
        {
            if (!GameManager.TryGetBall(n, out Ball ball) || !ball.GameObject.ActiveInHierarchy)
                continue;
            Vector3 d = ball.Transform.Position - point;
            d.Y = 0f;
            float distance = d.Length();
            if (distance <= ball.Radius * BALL_PICK_SCALE && distance < best && MathF.Abs(ball.Transform.Position.Y - point.Y) < ball.Radius && !ball.IsPocketed)
            {
                best = distance;
                found = ball;
            }
        }
        return found;
    }

    /// <summary>A click on the cloth: aims at the object ball's centre under it, else at the point; either locks the aim.</summary>
    private void ClickAim(Vector2 screen)
    {
        if (!TryClothPoint(screen, out Vector3 point))
            return;
        Vector3 target = ObjectBallAt(point)?.Transform.Position ?? point;
        if (AimAt(target))
            desktopAim.Lock();
    }

    /// <summary>
    /// With no button held and the aim not locked, the cue points at the pointer while it is over the cloth; a
    /// right click there lets a locked aim follow the pointer again.
    /// </summary>
    private void FollowPointer(InputState input)
    {
        if (input.GetMouseButtonDown(MouseButton.Right) && TryClothPoint(input.MousePosition, out _))
            desktopAim.Unlock();
        // Nor in the frame a button comes up: a slider let go over the cloth strikes along the aim it was drawn with.
        if (desktopAim.IsLocked || desktopAim.IsPressed || input.GetMouseButton(MouseButton.Left) || input.GetMouseButtonUp(MouseButton.Left))
            return;
        if (TryClothPoint(input.MousePosition, out Vector3 point))
            AimAt(point);
    }

    private void TurnAndLock(float degrees)
    {
        if (degrees == 0f)
            return;
        RotateCue(degrees);
        desktopAim.Lock();
    }

    /// <summary>The direction's angle from +z, clockwise seen from above, in degrees.</summary>
    private static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Rotations.RAD_TO_DEG;

    /// <summary>
    /// Degrees of turn for a finger movement (pixels), judged by the side of the ball where the touch began, so
    /// that the cue turns the way the finger circles the ball: the larger of the two terms, ties to the horizontal.
    /// </summary>
    private float TouchTurn(Vector2 d)
    {
        Vector3 ballPos = cueBall!.Transform.Position;
        float a = initialTouchPos.X > ballPos.X ? -d.Y : d.Y;
        float b = initialTouchPos.Z < ballPos.Z ? -d.X : d.X;
        return MathF.Abs(a) > MathF.Abs(b) ? a : b;
    }

    /// <summary>Clamps without the exception <see cref="Math.Clamp(float, float, float)"/> throws for a reversed range.</summary>
    private static float Clamp(float value, float min, float max) => MathF.Max(min, MathF.Min(max, value));
}
