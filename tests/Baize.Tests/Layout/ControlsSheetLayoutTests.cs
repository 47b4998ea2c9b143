using Baize.Content.Scenes;
using Baize.Content.Ui;
using Baize.Engine.Hosting;
using Baize.Engine.Input;
using Baize.Engine.UI;

namespace Baize.Tests.Layout;

/// <summary>The sheet of controls and rules, and the hints, whole at the window shapes players use.</summary>
public class ControlsSheetLayoutTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 600 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
    };

    private static RectTransform Rect(HeadlessHost host, string path) => ScreenAtSize.Find(host, path).GameObject.GetComponent<RectTransform>()!;

    private static void AssertNone(IEnumerable<string> findings, string what)
    {
        List<string> all = findings.ToList();
        Assert.True(all.Count == 0, what + ":\n" + string.Join("\n", all));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheSheetIsWholeAndItsTextFits(int width, int height)
    {
        using HeadlessHost host = ScreenAtSize.Open(GameLocalScene.NAME, width, height, seed: 5, frames: 90);
        host.Input.TapKey(Key.F1);
        host.RunFrame();
        string panel = "HUD/" + ControlsSheetView.NAME + "/Holder/Panel";
        AssertNone(LayoutCheck.OffScreen([Rect(host, panel), Rect(host, panel + "/" + ControlsSheetView.CLOSE_BUTTON)]), "off the window");
        AssertNone(LayoutCheck.Overlaps(Rect(host, panel), r => r.GameObject.Name is "Frame" or "Solid"), "the sheet");
        AssertNone(LayoutCheck.Outside(Rect(host, panel), ignore: r => r.GameObject.Name is "Frame" or "Solid"), "the sheet");
        AssertNone(LayoutCheck.TextThatDoesNotFit(Rect(host, panel)), "the sheet's text");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheAimingHintIsInTheWindowAndItsTextFits(int width, int height)
    {
        using HeadlessHost host = ScreenAtSize.Open(GameLocalScene.NAME, width, height, seed: 5, frames: 90);
        string hint = "HUD/" + HintsView.LAYER + "/Aim";
        Assert.True(ScreenAtSize.Find(host, hint).GameObject.ActiveSelf);
        AssertNone(LayoutCheck.OffScreen([Rect(host, hint)]), "off the window");
        AssertNone(LayoutCheck.TextThatDoesNotFit(Rect(host, hint)), "the hint's text");
    }
}
