using Baize.Content.Art;
using Baize.Engine.Graphics;
using System.Numerics;

namespace Baize.Content;

/// <summary>
/// The game's pictures by name, each made on first use (so start-up pays only for what is shown) and then
/// shared.
/// </summary>
public static class ContentArtLibrary
{
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, Texture> balls = new();
    private static readonly Lock gate = new();

    /// <summary>A cue lies along x with its tip to the right (its pivot); it is drawn 1.45 m long.</summary>
    public static Sprite CueSprite(string cueId) =>
        Get("cue:" + cueId, () => CueArt.Draw(CueLooks.Find(cueId) ?? CueLooks.House),
            CueArt.DEFAULT_WIDTH / 1.45f, new Vector2(1f, 0.5f));

    /// <summary>The whole table top, cloth and rails, at the table's real size.</summary>
    public static Sprite TableSprite(string tableId) =>
        Get("table:" + tableId, () => TableArt.Draw(Look(tableId)), TableArtLayout.DEFAULT_PIXELS_PER_METRE);

    /// <summary>The collector tray, <paramref name="width"/> by <paramref name="length"/> metres of frame (its
    /// shadow spreads past them).</summary>
    public static Sprite Tray(float width, float length) =>
        Get($"tray:{width:0.###}x{length:0.###}", () => TrayArt.Draw(width, length), TrayArt.PIXELS_PER_METRE);

    public static Sprite TableThumbnail(string tableId) =>
        Get("table-thumb:" + tableId, () => TableArt.DrawThumbnail(Look(tableId)), 100f);

    public static Sprite AvatarSprite(int index) => Get("avatar:" + index, () => AvatarArt.Draw(index), 100f);

    public static Sprite BotAvatarSprite() => Get("avatar:bot", () => AvatarArt.DrawBot(), 100f);

    public static Sprite FlagSprite(int team) => Get("flag:" + team, () => FlagArt.Draw(team), 100f);

    public static Sprite Logo() => Get("logo", () => LogoArt.Draw(), 100f);

    public static Sprite Icon(Icon icon) => Get("icon:" + icon, () => IconArt.Draw(icon), 100f);

    public static Sprite Coin() => Get("coin", () => CoinArt.Draw(), 100f);

    public static Sprite BallIcon(int number) => Get("ball-icon:" + number, () => BallArt.DrawIcon(number), 100f);

    public static Sprite BallMarking(int number) => Get("ball-marking:" + number, () => BallMarkingArt.DrawMarking(number), 100f);

    public static Sprite SlotStripeRing() => Get("slot-stripe-ring", () => BallMarkingArt.DrawSlotStripeRing(), 100f);

    public static Sprite Panel() => Get("panel", UiArt.Panel, 100f);

    public static Sprite BracketCard() => Get("bracket:card", BracketArt.Card, 100f);

    public static Sprite BracketOutline() => Get("bracket:outline", BracketArt.Outline, 100f);

    public static Sprite BracketTag() => Get("bracket:tag", BracketArt.Tag, 100f);

    public static Sprite PrimaryButton() => Get("button:primary", UiArt.PrimaryButton, 100f);

    public static Sprite SecondaryButton() => Get("button:secondary", UiArt.SecondaryButton, 100f);

    public static Sprite DisabledButton() => Get("button:disabled", UiArt.DisabledButton, 100f);

    public static Sprite RoundButton() => Get("button:round", () => UiArt.RoundButton(), 100f);

    public static Sprite ClockRing() => Get("clock-ring", () => UiArt.ClockRing(), 100f);

    public static Sprite PowerTrack() => Get("power:track", ShotControlArt.PowerTrack, 100f);

    public static Sprite PowerFill() => Get("power:fill", ShotControlArt.PowerFill, 100f);

    public static Sprite PowerHandle() => Get("power:handle", ShotControlArt.PowerHandle, 100f);

    public static Sprite SpinKnob() => Get("spin:knob", () => ShotControlArt.SpinKnob(), 100f);

    public static Sprite SpinMarker() => Get("spin:marker", () => ShotControlArt.SpinMarker(), 100f);

    public static Sprite SpinButtonIcon() => Get("spin:button", () => ShotControlArt.SpinButtonIcon(), 100f);

    /// <summary>Aiming pictures are drawn one ball across (0.05715 m).</summary>
    public static Sprite GhostBall() => Get("aim:ghost", () => AimArt.GhostBall(), 128f / 0.05715f);

    public static Sprite RestrictedGhostBall() => Get("aim:ghost-restricted", () => AimArt.RestrictedGhostBall(), 128f / 0.05715f);

    public static Sprite CueBallMarker() => Get("aim:cue-ball", () => AimArt.CueBallMarker(), 128f / 0.05715f);

    public static Sprite BallInHandMarker() => Get("aim:ball-in-hand", () => AimArt.BallInHandMarker(), 128f / 0.05715f);

    /// <summary>The guide line: stretched along x from its left end.</summary>
    public static Sprite GuideLine() => Get("aim:line", AimArt.GuideLine, 100f, new Vector2(0f, 0.5f));

    /// <summary>A ball's face: longitude by latitude, for a sphere.</summary>
    public static Texture BallTexture(int number)
    {
        lock (gate)
        {
            if (!balls.TryGetValue(number, out Texture? t))
            {
                t = new Texture("ball " + number, () => BallArt.Draw(number));
                balls[number] = t;
            }
            return t;
        }
    }

    private static TableLook Look(string tableId) => TableLooks.Find(tableId) ?? TableLooks.ClassicGreen;

    private static Sprite Get(string key, Func<PixelImage> make, float pixelsPerUnit, Vector2? pivot = null)
    {
        lock (gate)
        {
            if (!sprites.TryGetValue(key, out Sprite? s))
            {
                s = new Sprite(key, new Texture(key, make), pixelsPerUnit, pivot);
                sprites[key] = s;
            }
            return s;
        }
    }
}
