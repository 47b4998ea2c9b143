/*
 * Lists the generated pictures under unique names, each with a delegate that draws it and the size
 * it must come out at. The table is built once, when the class is first used, but nothing is drawn
 * until a test calls a delegate. The theories receive only the name and look the entry up again,
 * so a picture added to the table is tested without further code.
 */
using Baize.Content.Art;
using Baize.Engine.Graphics;

namespace Baize.Tests.ContentArt;

/// <summary>Every generated picture by name, at a small size where the size does not matter, with the size it must have.</summary>
internal static class PictureCatalogue
{
    public static IReadOnlyDictionary<string, (Func<PixelImage> Make, int Width, int Height)> All { get; } = Build();

    public static IEnumerable<object[]> Names => All.Keys.Select(k => new object[] { k });

    private static Dictionary<string, (Func<PixelImage>, int, int)> Build()
    {
        // Entries are set through the indexer, so a repeated name would silently replace the
        // earlier picture and drop it from the tests.
        var d = new Dictionary<string, (Func<PixelImage>, int, int)>();
        for (int n = 0; n <= 15; n++)
        {
            // The copy is needed because the lambdas would share the loop variable and run after
            // the loop, when n is 16. The foreach loops need no copy, as their variable is new on
            // each pass.
            int number = n;
            d["ball-" + n] = (() => BallArt.Draw(number, 64), 64, 32);
            d["ball-icon-" + n] = (() => BallArt.DrawIcon(number, 24), 24, 24);
        }
        // The height follows the full table picture of 1136 by 628: 96 * 628 / 1136 is 53.07,
        // hence 53.
        foreach (TableLook look in TableLooks.All)
            d["table-thumb-" + look.Id] = (() => TableArt.DrawThumbnail(look, 96), 96, 53);
        foreach (CueLook look in CueLooks.All)
            d["cue-" + look.Id] = (() => CueArt.Draw(look, 256, 12), 256, 12);
        for (int i = 0; i < AvatarArt.Count; i++)
        {
            int index = i;
            d["avatar-" + AvatarArt.Names[i]] = (() => AvatarArt.Draw(index, 40), 40, 40);
        }
        d["avatar-bot"] = (() => AvatarArt.DrawBot(40), 40, 40);
        for (int t = 0; t < FlagArt.TeamNames.Count; t++)
        {
            int team = t;
            d["flag-" + t] = (() => FlagArt.Draw(team, 48), 48, 32);
        }
        foreach (Icon icon in Enum.GetValues<Icon>())
            d["icon-" + icon] = (() => IconArt.Draw(icon, 32), 32, 32);
        // Pictures of a fixed size are passed as method groups and take their expected size from
        // the art class's constants.
        d["guide-line"] = (AimArt.GuideLine, AimArt.GUIDE_LINE_WIDTH, AimArt.GUIDE_LINE_HEIGHT);
        d["ghost-ball"] = (() => AimArt.GhostBall(32), 32, 32);
        d["ghost-ball-restricted"] = (() => AimArt.RestrictedGhostBall(32), 32, 32);
        d["cue-ball-marker"] = (() => AimArt.CueBallMarker(32), 32, 32);
        d["ball-in-hand"] = (() => AimArt.BallInHandMarker(32), 32, 32);
        d["panel"] = (UiArt.Panel, UiArt.PANEL_SIZE, UiArt.PANEL_SIZE);
        d["button-primary"] = (UiArt.PrimaryButton, UiArt.BUTTON_WIDTH, UiArt.BUTTON_HEIGHT);
        d["button-secondary"] = (UiArt.SecondaryButton, UiArt.BUTTON_WIDTH, UiArt.BUTTON_HEIGHT);
        d["button-disabled"] = (UiArt.DisabledButton, UiArt.BUTTON_WIDTH, UiArt.BUTTON_HEIGHT);
        d["button-round"] = (() => UiArt.RoundButton(32), 32, 32);
        d["clock-ring"] = (() => UiArt.ClockRing(32), 32, 32);
        d["power-track"] = (ShotControlArt.PowerTrack, ShotControlArt.POWER_TRACK_WIDTH, ShotControlArt.POWER_TRACK_HEIGHT);
        d["power-fill"] = (ShotControlArt.PowerFill, ShotControlArt.POWER_FILL_WIDTH, ShotControlArt.POWER_FILL_HEIGHT);
        d["power-handle"] = (ShotControlArt.PowerHandle, ShotControlArt.POWER_HANDLE_WIDTH, ShotControlArt.POWER_HANDLE_HEIGHT);
        d["spin-knob"] = (() => ShotControlArt.SpinKnob(32), 32, 32);
        d["spin-marker"] = (() => ShotControlArt.SpinMarker(16), 16, 16);
        d["spin-button"] = (() => ShotControlArt.SpinButtonIcon(32), 32, 32);
        d["coin"] = (() => CoinArt.Draw(32), 32, 32);
        d["logo"] = (() => LogoArt.Draw(128), 128, 48);
        return d;
    }
}
