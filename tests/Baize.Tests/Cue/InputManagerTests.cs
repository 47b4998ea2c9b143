using System.Numerics;
using Baize.Content.Ui;
using Baize.Cue;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Input;
using Baize.Engine.UI;

namespace Baize.Tests.Cue;

public class InputManagerTests
{
    private static (HeadlessHost Host, InputManager Input, Vector2 OnSlider) Setup()
    {
        var host = new HeadlessHost();
        Slider slider;
        using (host.Runtime.Construct())
            slider = ShotControls.BuildSlider(UiFactory.Canvas("HUD").Transform);
        InputManager input = new GameObject("Input").AddComponent<InputManager>();
        input.IgnoreUI(true);
        host.RunFrame();
        return (host, input, slider.bgImg!.RectTransform.ScreenRect.Center);
    }

    private static readonly Vector2 onTable = new(1000f, 500f);

    [Fact]
    public void ATouchThatBeginsOnTheInterfaceLeavesTheRecordAlone()
    {
        (HeadlessHost host, InputManager input, Vector2 onSlider) = Setup();
        using (host)
        {
            host.Input.MoveMouse(onSlider.X, onSlider.Y);
            host.Input.MouseDown();
            host.RunFrame();
            Assert.Equal(TouchState.UNKNOWN, input.State);
            Assert.Equal(Vector2.Zero, input.TouchPosition);
        }
    }

    [Fact]
    public void TheRecordFollowsTheTableFingerUnlessTheFirstFingerIsOnTheInterface()
    {
        (HeadlessHost host, InputManager input, Vector2 onSlider) = Setup();
        using (host)
        {
            // Finger 0 (the mouse) on the table, finger 1 on the slider: the record keeps finger 0.
            host.Input.MoveMouse(onTable.X, onTable.Y);
            host.Input.MouseDown();
            host.Input.Touch(1, onSlider.X, onSlider.Y, TouchPhase.Began);
            host.RunFrame();
            Assert.Equal((TouchState.START, 0, onTable), (input.State, input.PointerId, input.TouchPosition));
            host.Input.MouseUp();
            host.RunFrame();
        }

        (host, input, onSlider) = Setup();
        using (host)
        {
            // Finger 0 on the slider, finger 1 on the table: processing stops at finger 0, nothing is recorded.
            host.Input.MoveMouse(onSlider.X, onSlider.Y);
            host.Input.MouseDown();
            host.Input.Touch(1, onTable.X, onTable.Y, TouchPhase.Began);
            host.RunFrame();
            Assert.Equal((TouchState.UNKNOWN, 0), (input.State, input.PointerId));
        }
    }

    [Fact]
    public void ALiftReadsEndUntilTheNextTouchAndACancelChangesNothing()
    {
        (HeadlessHost host, InputManager input, _) = Setup();
        using (host)
        {
            host.Input.MoveMouse(onTable.X, onTable.Y);
            host.Input.MouseDown();
            host.RunFrame();
            host.Input.MoveMouse(onTable.X + 5, onTable.Y);
            host.RunFrame();
            Assert.Equal(TouchState.STAY, input.State);
            Assert.Equal(new Vector2(5, 0), input.DeltaTouchPosition);
            host.Input.Touch(0, onTable.X + 5, onTable.Y, TouchPhase.Canceled);
            host.RunFrame();
            Assert.Equal(TouchState.STAY, input.State);
            host.Input.MouseUp();
            host.RunFrames(4);
            Assert.Equal(TouchState.END, input.State);
            Assert.Equal(onTable + new Vector2(5, 0), input.TouchPosition);
        }
    }

    [Fact]
    public void ALockedRecordIgnoresTouchesAndReadsEmpty()
    {
        (HeadlessHost host, InputManager input, _) = Setup();
        using (host)
        {
            host.Input.MoveMouse(onTable.X, onTable.Y);
            host.Input.MouseDown();
            host.RunFrame();
            input.Lock();
            Assert.Equal((TouchState.UNKNOWN, Vector2.Zero, Vector2.Zero, 0), (input.State, input.TouchPosition, input.DeltaTouchPosition, input.PointerId));
            host.Input.MoveMouse(onTable.X + 50, onTable.Y);
            host.RunFrames(2);
            Assert.Equal(TouchState.UNKNOWN, input.State);
            input.Unlock();
            host.Input.MouseUp();
            host.RunFrame();
            Assert.Equal(TouchState.END, input.State);
        }
    }
}
