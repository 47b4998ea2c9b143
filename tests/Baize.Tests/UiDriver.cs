using System.Numerics;
using Baize.Engine.Hosting;
using Baize.Engine.UI;

namespace Baize.Tests;

/// <summary>Drives the interface with the mouse, as a player would, on the headless host.</summary>
internal static class UiDriver
{
    public static Vector2 Centre(RectTransform rect) => rect.ScreenRect.Center;

    public static void Click(HeadlessHost host, RectTransform rect) => Click(host, Centre(rect));

    public static void Click(HeadlessHost host, Vector2 at)
    {
        host.Input.MoveMouse(at.X, at.Y);
        host.RunFrame();
        host.Input.MouseDown();
        host.RunFrame();
        host.Input.MouseUp();
        host.RunFrame();
    }

    /// <summary>Presses at one point, moves to another in steps, and (unless told not to) lets go there.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps = 8, bool release = true)
    {
        host.Input.MoveMouse(from.X, from.Y);
        host.RunFrame();
        host.Input.MouseDown();
        host.RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / (float)steps);
            host.Input.MoveMouse(p.X, p.Y);
            host.RunFrame();
        }
        if (release)
        {
            host.Input.MouseUp();
            host.RunFrame();
        }
    }
}
