using Baize.Engine.Core;
using Baize.Engine.UI;

namespace Baize.Engine.Tests.UI;

public class EventRoutingTests
{
    private static List<string> Presses(List<string> log) => log.Where(e => e.EndsWith(":down", StringComparison.Ordinal)).ToList();

    [Fact]
    public void APressGoesToTheTopmostElementOnly()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        PointerLog.On(ui.Box("back", 100, 100, 200, 200), "back", log);
        PointerLog.On(ui.Box("front", 150, 150, 200, 200), "front", log);

        ui.Press(200, 200); // where both overlap
        ui.Release(200, 200);
        ui.Press(120, 120); // only the back one
        ui.Release(120, 120);

        Assert.Equal(["front:down", "back:down"], Presses(log));
    }

    [Fact]
    public void AHigherCanvasWinsOverTheHierarchyOfALowerOne()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        Canvas overlay = UiFactory.Canvas("Overlay", sortOrder: 10);
        Image onTop = ui.Box("onTop", 100, 100, 200, 200, overlay.Transform);
        PointerLog.On(onTop, "overlay", log);
        PointerLog.On(ui.Box("later in the lower canvas", 100, 100, 200, 200), "lower", log);

        ui.Press(150, 150);
        ui.Release(150, 150);
        overlay.SortOrder = -1;
        ui.Press(150, 150);
        ui.Release(150, 150);

        Assert.Equal(["overlay:down", "lower:down"], Presses(log));
    }

    [Fact]
    public void EventsBubbleToTheNearestAncestorThatHandlesThem()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        Image panel = ui.Box("panel", 0, 0, 500, 500);
        PointerLog.On(panel, "panel", log);
        Image icon = ui.Box("icon", 10, 10, 50, 50, panel.Transform); // no handler of its own

        ui.Click(20, 20);

        Assert.Contains("panel:down", log);
        Assert.Contains("panel:click", log);
    }

    [Fact]
    public void ADragKeepsThePointerWhenItLeavesThePressedElement()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        PointerLog.On(ui.Box("knob", 100, 100, 100, 100), "knob", log);
        PointerLog.On(ui.Box("other", 400, 100, 100, 100), "other", log);

        ui.Press(150, 150);
        ui.DragTo(450, 150, 6); // ends over the other element
        ui.Release(450, 150);

        string[] knob = log.Where(e => e.StartsWith("knob:", StringComparison.Ordinal) && e != "knob:enter" && e != "knob:exit").ToArray();
        Assert.Equal("knob:down", knob[0]);
        Assert.Equal("knob:beginDrag", knob[1]);
        Assert.Equal(["knob:up", "knob:endDrag"], knob[^2..]);
        Assert.DoesNotContain("knob:click", log);
        Assert.DoesNotContain(log, e => e is "other:down" or "other:up" or "other:click" or "other:drag");
        Assert.Contains("other:enter", log); // hovering still follows the pointer
    }

    [Fact]
    public void DragDeltasAddUpToTheMovementAfterTheDragBegan()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        PointerLog knob = PointerLog.On(ui.Box("knob", 100, 100, 100, 100), "knob", log);

        ui.Press(150, 150);
        ui.DragTo(150, 50, 5); // 20 px a frame, down

        Assert.Equal(5, knob.dragDeltas.Count); // the first step passes the threshold and drags at once
        Assert.All(knob.dragDeltas, d => Assert.Equal(new System.Numerics.Vector2(0, -20), d));
    }

    [Theory]
    [InlineData(150f, 150f, true)] // released where it was pressed
    [InlineData(450f, 150f, false)] // released over another element
    [InlineData(700f, 700f, false)] // released over nothing
    public void AClickNeedsThePressAndTheReleaseOnTheSameElement(float releaseX, float releaseY, bool clicked)
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        PointerLog.On(ui.Box("a", 100, 100, 100, 100), "a", log);
        PointerLog.On(ui.Box("b", 400, 100, 100, 100), "b", log);

        ui.Press(150, 150);
        ui.Host.Input.MoveMouse(releaseX, releaseY);
        ui.Host.Input.MouseUp();
        ui.Frame();

        Assert.Equal(clicked, log.Contains("a:click"));
        Assert.DoesNotContain("b:click", log);
        Assert.Contains("a:up", log); // the release always goes back to the pressed element
    }

    [Fact]
    public void APressThatStartsOutsideAndEndsOnAnElementIsNoClick()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        PointerLog.On(ui.Box("a", 100, 100, 100, 100), "a", log);

        ui.Press(700, 700);
        ui.MoveTo(150, 150);
        ui.Release(150, 150);

        Assert.DoesNotContain(log, e => e is "a:down" or "a:up" or "a:click");
    }

    public enum Blocker
    {
        None,
        GroupBlocksNothing,
        GroupNotInteractable,
        Inactive,
        NotARaycastTarget,
        DisabledGraphic,
    }

    [Theory]
    [InlineData(Blocker.None, true)]
    [InlineData(Blocker.GroupBlocksNothing, false)]
    [InlineData(Blocker.GroupNotInteractable, false)]
    [InlineData(Blocker.Inactive, false)]
    [InlineData(Blocker.NotARaycastTarget, false)]
    [InlineData(Blocker.DisabledGraphic, false)]
    public void IsPointerOverGameObjectTellsWhetherTheMouseIsOnAnElement(Blocker blocker, bool over)
    {
        using var ui = new UiFixture();
        Image hud = ui.Box("hud", 0, 900, 1920, 180);
        Image button = ui.Box("button", 100, 50, 200, 100, hud.Transform); // (100, 950) on screen
        var log = new List<string>();
        PointerLog.On(button, "button", log);
        hud.RaycastTarget = false;
        switch (blocker)
        {
            case Blocker.GroupBlocksNothing:
                hud.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Blocker.GroupNotInteractable:
                hud.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case Blocker.Inactive:
                button.GameObject.SetActive(false);
                break;
            case Blocker.NotARaycastTarget:
                button.RaycastTarget = false;
                break;
            case Blocker.DisabledGraphic:
                button.Enabled = false;
                break;
        }

        ui.MoveTo(150, 1000);
        Assert.Equal(over, ui.Events.IsPointerOverGameObject(0));
        ui.MoveTo(900, 500);
        Assert.False(ui.Events.IsPointerOverGameObject(0));
        ui.Click(150, 1000);
        Assert.Equal(over, log.Contains("button:click"));
    }

    [Fact]
    public void IsPointerOverGameObjectFollowsAPressedFinger()
    {
        using var ui = new UiFixture();
        ui.Box("hud", 0, 0, 300, 300);

        ui.Press(100, 100);
        Assert.True(ui.Events.IsPointerOverGameObject(0));
        ui.MoveTo(800, 800);
        Assert.False(ui.Events.IsPointerOverGameObject(0));
        Assert.False(ui.Events.IsPointerOverGameObject(3)); // no such finger
    }

    [Fact]
    public void AnElementDeactivatedDuringAPressGetsNoMoreEvents()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        Image a = ui.Box("a", 100, 100, 100, 100);
        PointerLog.On(a, "a", log);

        ui.Press(150, 150);
        a.GameObject.SetActive(false);
        ui.Release(150, 150);
        a.GameObject.SetActive(true);

        Assert.Equal(["a:enter", "a:down"], log);
    }

    [Fact]
    public void EnterAndExitFollowTheMouseAcrossNestedElements()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        Image panel = ui.Box("panel", 0, 0, 400, 400);
        PointerLog.On(panel, "panel", log);
        PointerLog.On(ui.Box("child", 100, 100, 100, 100, panel.Transform), "child", log);

        ui.MoveTo(50, 50);
        ui.MoveTo(150, 150); // into the child: the panel is still under the pointer
        ui.MoveTo(50, 50);
        ui.MoveTo(900, 900);

        Assert.Equal(["panel:enter", "child:enter", "child:exit", "panel:exit"], log);
    }

    [Fact]
    public void TheFirstCanvasInstallsTheEventSystemAsTheRuntimesInterface()
    {
        using var host = new Baize.Engine.Hosting.HeadlessHost();
        Assert.Null(host.Runtime.Ui);
        Canvas canvas = UiFactory.Canvas("c");
        Assert.Same(EventSystem.For(host.Runtime), host.Runtime.Ui);
        Assert.Contains(canvas, host.Runtime.Rendering.UiLayers);
        canvas.GameObject.SetActive(false);
        Assert.DoesNotContain(canvas, host.Runtime.Rendering.UiLayers);
        _ = new GameObject("unrelated");
    }
}
