using System.Numerics;
using Baize.Cue;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Engine.Storage;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Profile;

namespace Baize.Players;

/// <summary>Which hint of the first match is on screen.</summary>
public enum HelpHint
{
    None,
    Aim,
    Shoot,
    Spin,
}

/// <summary>
/// Short hints for a profile's first match, one at a time, each gone once the player has done what it says:
/// turn the cue, play a shot with the power slider, set spin with the spin ball. What has been done is kept
/// in the profile, so a profile that has done all three never sees them again. They show only while a person
/// at this computer has the controls, take no pointer input and keep clear of the cue ball and of the control
/// they point at.
/// </summary>
public sealed class HelpHints : Behaviour
{
    /// <summary>The profile's record of the hints done: a sum of <see cref="AIM"/>, <see cref="SHOOT"/>, <see cref="SPIN"/>.</summary>
    public const string KEY = "HelpHints";
    public const int AIM = 1;
    public const int SHOOT = 2;
    public const int SPIN = 4;
    public const int ALL = AIM | SHOOT | SPIN;

    /// <summary>How far the player must turn the cue, in degrees, for the aiming hint to count as done.</summary>
    public const float AIM_DEGREES = 2f;

    /// <summary>Clearance around the cue ball that a hint keeps, in metres on the table (the ball-in-hand ring fits inside).</summary>
    public const float CUE_BALL_CLEARANCE = 0.1f;

    /// <summary>Screen pixels between a hint and the control it points at, on the reference canvas.</summary>
    public const float GAP = 24f;

    public GameUI? gameUI;
    public PoolManager? poolManager;

    /// <summary>The hints' full-window layer; each hint is a child placed in it.</summary>
    public RectTransform? layer;
    public RectTransform? aimHint;
    public RectTransform? shootHint;
    public RectTransform? spinHint;

    /// <summary>The aiming hint's text, which says how to aim with the pointer setting of the moment.</summary>
    public Label? aimTxt;
    public string aimByPointingText = "";
    public string aimByDraggingText = "";

    internal int done = ALL;
    internal HelpHint shown = HelpHint.None;

    // What the last frames saw, to tell the player's own actions from the game's.
    private int settleFrames;
    private float lastYaw;
    private float turned;
    private Vector3 lastCueBall;
    private float lastSliderValue;
    private float lastTimeLeft;
    private bool lastPointerAim;
    private Camera? camera;

    public HelpHint Shown => shown;
    public int Done => done;

    /// <summary>
    /// The hints still to do, from the profile. A profile without a record that shows it has played before (the
    /// tournament, or an opponent handed over by the matchmaker or the bracket) counts as having done them all.
    /// </summary>
    public static int ReadDone(PreferenceStore store)
    {
        if (store.TryGetInt(KEY, out int stored))
            return stored & ALL;
        return HasPlayedBefore(store) ? ALL : 0;
    }

    public static bool HasPlayedBefore(PreferenceStore store) =>
        store.HasKey("IsTournament") || store.HasKey("TorunamentLevel") || store.HasKey("playeravatar");

    protected override void Start()
    {
        poolManager ??= FindObjectOfType<PoolManager>();
        PreferenceStore store = Prefs.Store;
        done = ReadDone(store);
        if (done == ALL && !store.HasKey(KEY))
            store.SetInt(KEY, ALL);
        lastPointerAim = AimPreferences.PointerAim;
        RefreshAimText(lastPointerAim);
        Show(HelpHint.None);
    }

    protected override void LateUpdate()
    {
        if (done == ALL)
        {
            Show(HelpHint.None);
            return;
        }
        CueController? cue = ActiveCue();
        bool personsTurn = cue is not null && gameUI is { ControlsEnabled: true } && poolManager is { IsGamePaused: false, IsGameConcluded: false };
        WatchAim(cue, personsTurn);
        WatchShot(cue, personsTurn);
        if (personsTurn && gameUI?.spinKnob is { } knob && knob.Input.LengthSquared() > 0.01f)
            Complete(SPIN);

        bool covered = gameUI is { spinMenu.holder.ActiveSelf: true } || gameUI is { controlsSheet.IsShown: true } || gameUI is { pauseUI.IsShown: true };
        HelpHint next = !personsTurn || covered ? HelpHint.None
            : (done & AIM) == 0 ? HelpHint.Aim
            : (done & SHOOT) == 0 ? HelpHint.Shoot
            : (done & SPIN) == 0 ? HelpHint.Spin
            : HelpHint.None;
        Show(next);
        if (next != HelpHint.None)
            Place(next);
    }

    /// <summary>Marks a hint done and keeps it in the profile.</summary>
    public void Complete(int hint)
    {
        if ((done & hint) == hint)
            return;
        done |= hint & ALL;
        Prefs.Store.SetInt(KEY, done);
    }

    /// <summary>
    /// The cue turned by the player: its heading changing while the cue ball stands still. Moving the ball in
    /// hand, or a turn starting, turns the cue too (it keeps pointing at the ball), so for two frames after
    /// either the heading is only taken as the new start.
    /// </summary>
    private void WatchAim(CueController? cue, bool personsTurn)
    {
        Vector3 ball = poolManager?.CueBall?.Transform.Position ?? default;
        if (!personsTurn || cue is null || ball != lastCueBall)
            settleFrames = 2;
        lastCueBall = ball;
        if (cue is null)
            return;
        Vector3 f = cue.Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * Rotations.RAD_TO_DEG;
        if (settleFrames > 0)
        {
            settleFrames--;
            lastYaw = yaw;
            return;
        }
        float delta = MathF.Abs(yaw - lastYaw) % 360f;
        turned += MathF.Min(delta, 360f - delta);
        lastYaw = yaw;
        if (turned >= AIM_DEGREES)
            Complete(AIM);
    }

    /// <summary>
    /// A shot: the slider was drawn past its dead zone during the person's turn and the cue has been put away.
    /// A turn that ran out of time while the slider was held is not a shot.
    /// </summary>
    private void WatchShot(CueController? cue, bool personsTurn)
    {
        Slider? slider = gameUI?.cueSlider;
        if (slider is null)
            return;
        if (cue is null && lastSliderValue > slider.ignoreBelowValue && lastTimeLeft > 0.25f)
            Complete(SHOOT);
        lastSliderValue = personsTurn ? slider.Value : 0f;
        lastTimeLeft = poolManager?.TurnTimeLeft ?? float.PositiveInfinity;
    }

    private CueController? ActiveCue()
    {
        if (poolManager is null)
            return null;
        IReadOnlyList<Player> players = poolManager.Players;
        for (int i = 0; i < players.Count; i++)
        {
            if (players[i].CueController is { IsActive: true } cue)
                return cue;
        }
        return null;
    }

    private void Show(HelpHint hint)
    {
        if (hint == shown && (hint != HelpHint.None || !AnyActive()))
            return;
        shown = hint;
        aimHint?.GameObject.SetActive(hint == HelpHint.Aim);
        shootHint?.GameObject.SetActive(hint == HelpHint.Shoot);
        spinHint?.GameObject.SetActive(hint == HelpHint.Spin);
    }

    private bool AnyActive() =>
        aimHint is { GameObject.ActiveSelf: true } || shootHint is { GameObject.ActiveSelf: true } || spinHint is { GameObject.ActiveSelf: true };

    private void RefreshAimText(bool pointerAim)
    {
        if (aimTxt is not null)
            aimTxt.Text = pointerAim ? aimByPointingText : aimByDraggingText;
    }

    /// <summary>
    /// Puts the hint at the first of its places that keeps clear of the cue ball: beside the power slider for
    /// the shot, beside the spin ball for spin, low on the cloth (else high) for aiming; always inside the window.
    /// The places high on the table come last, since the referee's messages show there.
    /// </summary>
    private void Place(HelpHint hint)
    {
        if (hint == HelpHint.Aim)
        {
            bool pointerAim = AimPreferences.PointerAim;
            if (pointerAim != lastPointerAim)
            {
                lastPointerAim = pointerAim;
                RefreshAimText(pointerAim);
            }
        }
        RectTransform? rect = hint switch { HelpHint.Aim => aimHint, HelpHint.Shoot => shootHint, _ => spinHint };
        if (rect is null || layer is null)
            return;
        Vector2 size = rect.ScreenRect.Size;
        float gap = GAP * (size.X / MathF.Max(1f, rect.Rect.Width));
        // Looked up once: finding the main camera walks the camera list, which costs an allocation a frame.
        Camera? cam = camera ??= Camera.Main(Runtime);
        (Vector2 ballAt, float ballRadius) = CueBallOnScreen(cam);
        Span<Vector2> candidates = stackalloc Vector2[3];
        int count = Candidates(hint, size, gap, cam, candidates);
        Vector2 chosen = candidates[0];
        for (int i = 0; i < count; i++)
        {
            if (!Touches(new RectF(candidates[i].X - size.X * 0.5f, candidates[i].Y - size.Y * 0.5f, size.X, size.Y), ballAt, ballRadius))
            {
                chosen = candidates[i];
                break;
            }
        }
        Screen screen = Runtime.Screen;
        chosen.X = Math.Clamp(chosen.X, size.X * 0.5f, MathF.Max(size.X * 0.5f, screen.Width - size.X * 0.5f));
        chosen.Y = Math.Clamp(chosen.Y, size.Y * 0.5f, MathF.Max(size.Y * 0.5f, screen.Height - size.Y * 0.5f));
        rect.AnchoredPosition = layer.ScreenToLocal(chosen);
    }

    /// <summary>Centres, in screen pixels, of the places a hint may take, best first.</summary>
    private int Candidates(HelpHint hint, Vector2 size, float gap, Camera? cam, Span<Vector2> into)
    {
        switch (hint)
        {
            case HelpHint.Shoot when gameUI?.cueSlider?.bgImg is { } track:
            {
                RectF t = track.RectTransform.ScreenRect;
                // Level with the middle of the track first: its top is where the referee's messages show.
                float x = t.XMax + gap + size.X * 0.5f;
                into[0] = new Vector2(x, t.Center.Y);
                into[1] = new Vector2(x, t.Y + size.Y * 0.5f);
                into[2] = new Vector2(x, t.YMax - size.Y * 0.5f);
                return 3;
            }
            case HelpHint.Spin when gameUI?.spinKnobBtn?.GetComponent<RectTransform>() is { } button:
            {
                RectF b = button.ScreenRect;
                into[0] = new Vector2(b.X - gap - size.X * 0.5f, b.Center.Y);
                into[1] = new Vector2(b.XMax - size.X * 0.5f, b.YMax + gap + size.Y * 0.5f);
                into[2] = new Vector2(b.X - gap - size.X * 0.5f, b.YMax + gap + size.Y * 0.5f);
                return 3;
            }
            default:
            {
                RectF cloth = ClothOnScreen(cam);
                into[0] = new Vector2(cloth.Center.X, cloth.Y + gap + size.Y * 0.5f);
                into[1] = new Vector2(cloth.Center.X, cloth.YMax - gap - size.Y * 0.5f);
                into[2] = new Vector2(cloth.X + gap + size.X * 0.5f, cloth.Y + gap + size.Y * 0.5f);
                return 3;
            }
        }
    }

    private RectF ClothOnScreen(Camera? cam)
    {
        Screen screen = Runtime.Screen;
        if (cam is null || poolManager?.PoolTable is not { } table)
            return new RectF(0f, 0f, screen.Width, screen.Height);
        Bounds area = table.PlayingAreaBounds;
        Vector3 a = cam.WorldToScreenPoint(area.Min);
        Vector3 b = cam.WorldToScreenPoint(area.Max);
        return RectF.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    private (Vector2 At, float Radius) CueBallOnScreen(Camera? cam)
    {
        if (cam is null || poolManager?.CueBall is not { } ball)
            return (new Vector2(float.NaN), 0f);
        Vector3 centre = ball.Transform.Position;
        Vector3 c = cam.WorldToScreenPoint(centre);
        Vector3 edge = cam.WorldToScreenPoint(centre + new Vector3(CUE_BALL_CLEARANCE, 0f, 0f));
        return (new Vector2(c.X, c.Y), MathF.Abs(edge.X - c.X));
    }

    private static bool Touches(RectF r, Vector2 centre, float radius)
    {
        if (float.IsNaN(centre.X))
            return false;
        float dx = MathF.Max(MathF.Max(r.X - centre.X, 0f), centre.X - r.XMax);
        float dy = MathF.Max(MathF.Max(r.Y - centre.Y, 0f), centre.Y - r.YMax);
        return dx * dx + dy * dy < radius * radius;
    }
}
