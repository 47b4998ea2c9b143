using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>The colours of the art direction, in one place so every picture agrees.</summary>
internal static class Palette
{
    public static SKColor Background { get; } = SKColor.Parse("#12161B");
    public static SKColor Panel { get; } = SKColor.Parse("#1B2027").WithAlpha(230);
    public static SKColor PanelBorder { get; } = SKColor.Parse("#2E3640");
    public static SKColor PrimaryTop { get; } = SKColor.Parse("#2F80ED");
    public static SKColor PrimaryBottom { get; } = SKColor.Parse("#1F66C7");
    public static SKColor Secondary { get; } = SKColor.Parse("#2A313B");
    public static SKColor SecondaryLabel { get; } = SKColor.Parse("#D7DEE7");
    public static SKColor Gold { get; } = SKColor.Parse("#E8B04A");
    public static SKColor Good { get; } = SKColor.Parse("#3CC47C");
    public static SKColor Warning { get; } = SKColor.Parse("#F2C14E");
    public static SKColor Bad { get; } = SKColor.Parse("#E5484D");
    public static SKColor Text { get; } = SKColor.Parse("#F2F5F8");
    public static SKColor TextSecondary { get; } = SKColor.Parse("#9AA6B2");
    public static SKColor AimWhite { get; } = SKColors.White.WithAlpha(217);
    public static SKColor Shadow { get; } = SKColors.Black.WithAlpha(102);
    public static SKColor PocketBlack { get; } = SKColor.Parse("#050505");

    /// <summary>The soft drop shadow of panels and popups: blur 16 as a designer means it (σ = 8).</summary>
    public const float SHADOW_SIGMA = 8f;
    public const float SHADOW_OFFSET_Y = 4f;
}
