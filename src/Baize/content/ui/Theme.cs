using Baize.Engine.Mathematics;

namespace Baize.Content.Ui;

/// <summary>The look every screen shares: colours and type sizes on the 1920 × 1080 reference canvas.</summary>
public static class Theme
{
    public static Color Background { get; } = Color.FromHex("#12161B");
    public static Color Panel { get; } = Color.FromHex("#1B2027").WithAlpha(0.9f);
    public static Color PanelBorder { get; } = Color.FromHex("#2E3640");
    public static Color Gold { get; } = Color.FromHex("#E8B04A");

    /// <summary>What marks the player's own: the primary buttons' blue.</summary>
    public static Color Accent { get; } = Color.FromHex("#2F80ED");

    public static Color Good { get; } = Color.FromHex("#3CC47C");
    public static Color Warning { get; } = Color.FromHex("#F2C14E");
    public static Color Bad { get; } = Color.FromHex("#E5484D");
    public static Color Text { get; } = Color.FromHex("#F2F5F8");
    public static Color TextSecondary { get; } = Color.FromHex("#9AA6B2");
    public static Color SecondaryLabel { get; } = Color.FromHex("#D7DEE7");
    public static Color Backdrop { get; } = new(0f, 0f, 0f, 0.55f);

    public const float TITLE_SIZE = 64f;
    public const float HEADING_SIZE = 48f;
    public const float BUTTON_SIZE = 36f;
    public const float BODY_SIZE = 30f;
    public const float NAME_SIZE = 32f;
    public const float TOAST_SIZE = 34f;
    public const float SMALL_SIZE = 24f;

    public const float BUTTON_HEIGHT = 96f;

    /// <summary>The panel picture's 9-slice border, and how much its soft shadow reaches past the panel.</summary>
    public const float PANEL_SLICE = 46f;
    public const float PANEL_MARGIN = 24f;
    public const float BUTTON_SLICE = 24f;

    /// <summary>Popups on top of everything but the fader.</summary>
    public const int POPUP_SORT_ORDER = 500;
}
