using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.UI;
using Baize.Shell;

namespace Baize.Shop;

/// <summary>
/// What a player sees and hears when a purchase goes through: the coin sound, and a few coins leaving the
/// balance one after another and flying in an arc to what was bought, fading as they arrive. The coins fly
/// in real time over <see cref="layer"/> (a layer over the whole screen that takes no touches), so they never
/// stand in the way of the next tap.
/// </summary>
public sealed class CoinSpending : Behaviour
{
    public const int COINS = 6;
    public const float FLIGHT_SECONDS = 0.45f;
    public const float STAGGER_SECONDS = 0.05f;

    public Sprite? coinSprite;

    /// <summary>Where the coins start: the balance.</summary>
    public RectTransform? from;

    /// <summary>The layer the coins fly over; they are its children while they fly.</summary>
    public RectTransform? layer;

    public float coinSize = 44f;

    private readonly List<Flight> flights = new();

    /// <summary>How many coins are still on their way.</summary>
    public int CoinsInFlight => flights.Count;

    /// <summary>Plays the purchase: the sound at once, the coins towards <paramref name="to"/> (when there is no
    /// such place, straight down from the balance).</summary>
    public void Play(RectTransform? to)
    {
        AudioManager.Instance?.PlayCoinSound();
        if (layer is null || from is null || coinSprite is null)
            return;
        Vector2 start = Local(from.ScreenRect.Center);
        Vector2 end = to is not null && to.GameObject.ActiveInHierarchy ? Local(to.ScreenRect.Center) : start - new Vector2(0f, 300f);
        for (int i = 0; i < COINS; i++)
        {
            var go = new GameObject("Coin", layer.Transform);
            RectTransform rect = go.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(coinSize);
            rect.AnchoredPosition = start;
            Image image = go.AddComponent<Image>();
            image.Sprite = coinSprite;
            image.RaycastTarget = false;
            image.Color = Color.White.WithAlpha(0f);
            // Each coin bows out to its own side of the straight line, so the handful spreads as it flies.
            float bow = (i - (COINS - 1) * 0.5f) * 40f;
            flights.Add(new Flight(rect, image, start, end, bow, i * STAGGER_SECONDS));
        }
    }

    protected override void Update()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        for (int i = flights.Count - 1; i >= 0; i--)
        {
            Flight f = flights[i];
            f.Elapsed += dt;
            float u = (f.Elapsed - f.Delay) / FLIGHT_SECONDS;
            if (u >= 1f)
            {
                Destroy(f.Rect.GameObject);
                flights.RemoveAt(i);
                continue;
            }
            if (u < 0f)
                continue;
            float e = 1f - (1f - u) * (1f - u);
            Vector2 along = f.End - f.Start;
            Vector2 side = along.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitX;
            // A lift over the middle of the way, and the coin's own sideways bow.
            Vector2 arc = (new Vector2(0f, 120f) + side * f.Bow) * (4f * e * (1f - e));
            f.Rect.AnchoredPosition = f.Start + along * e + arc;
            f.Rect.Transform.LocalScale = new Vector3(1f - 0.35f * e, 1f - 0.35f * e, 1f);
            float alpha = u < 0.15f ? u / 0.15f : u > 0.7f ? (1f - u) / 0.3f : 1f;
            f.Image.Color = Color.White.WithAlpha(alpha);
        }
    }

    protected override void OnDisable()
    {
        foreach (Flight f in flights)
            Destroy(f.Rect.GameObject);
        flights.Clear();
    }

    /// <summary>A screen point in the layer's space, from its pivot.</summary>
    private Vector2 Local(Vector2 screen) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(layer!, screen, null, out Vector2 p) ? p : Vector2.Zero;

    private sealed class Flight(RectTransform rect, Image image, Vector2 start, Vector2 end, float bow, float delay)
    {
        public RectTransform Rect { get; } = rect;
        public Image Image { get; } = image;
        public Vector2 Start { get; } = start;
        public Vector2 End { get; } = end;
        public float Bow { get; } = bow;
        public float Delay { get; } = delay;
        public float Elapsed { get; set; }
    }
}
