/*
 * Checks that the canvas and the 3D view reach the window's edges after a resize and in full
 * screen. Each test opens the orientation scene with marks in two opposite canvas corners, changes
 * the window, ticks a few frames, then compares the backend's size and samples a shot close to the
 * edges.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Showcase;
using RL = Raylib_cs.Raylib;

namespace Engine.Tests.Rendering;

[Collection(SceneWindowCollection.Name)]
public sealed class WindowFitTests
{
    /// <summary>The orientation scene with a red square pinned to the canvas's upper right corner and a blue one to the lower left.</summary>
    private static void SceneWithCornerMarks(Scene scene)
    {
        RenderCheckScene.Build(scene);
        var canvas = scene.CreateCanvas("Marks");
        // The first argument picks the corner with y pointing up, (1, 1) being the upper right,
        // while Shot counts its rows from the top.
        canvas.Object.CreateImage("Upper right", Engine.Rendering.Color.Red).Rect.Place(Vector2.One, Vector2.Zero, new Vector2(60f, 60f));
        canvas.Object.CreateImage("Lower left", Engine.Rendering.Color.Blue).Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(60f, 60f));
    }

    private static void AssertDrawnEdgeToEdge(Shot shot, int width, int height)
    {
        Assert.Equal((width, height), (shot.Width, shot.Height));
        // At 800 by 600 this reads (796, 3), which is red only if the mark sits in the window's
        // own corner.
        var upperRight = shot.At(width - 4, 3);
        var lowerLeft = shot.At(3, height - 4);
        Assert.True(upperRight.R > 200 && upperRight.G < 40, $"the canvas's upper right corner should be at the window's, is {upperRight}");
        Assert.True(lowerLeft.B > 200 && lowerLeft.R < 40, $"the canvas's lower left corner should be at the window's, is {lowerLeft}");
        // The 3D view fills the window: sky along the top edge (left of the red mark), floor along the bottom.
        var sky = shot.At(width / 2, 2);
        var floor = shot.At(width / 2, height - 3);
        Assert.True(sky.B > sky.R + 30, $"the top edge should show sky, is {sky}");
        Assert.True(Math.Abs(floor.R - floor.B) < 40 && floor.R > 60, $"the bottom edge should show the floor, is {floor}");
    }

    [NeedsDisplayFact]
    public void AResizedWindowIsDrawnEdgeToEdgeAtAnyShape()
    {
        using var window = new WindowShots(SceneWithCornerMarks);
        window.Frames(2);
        // These shapes are 4:3, very wide, and taller than wide, where the window opens at 16:9.
        foreach (var (w, h) in new[] { (800, 600), (1200, 500), (640, 700) })
        {
            RL.SetWindowSize(w, h);
            window.Frames(3);
            Assert.Equal((w, h), (window.Runtime.Backend.ScreenWidth, window.Runtime.Backend.ScreenHeight));
            AssertDrawnEdgeToEdge(window.Shoot(), w, h);
        }
    }

    [NeedsDisplayFact]
    public void FullScreenFillsTheScreenAndSwitchesBack()
    {
        using var window = new WindowShots(SceneWithCornerMarks, 800, 600);
        window.Frames(2);
        var display = window.Runtime.Rendering.Display;
        display.FullScreen = true;
        window.Frames(4);
        // The expected size comes from the monitor the window is on, so the test is not tied to
        // one display.
        var (screenW, screenH) = (RL.GetMonitorWidth(RL.GetCurrentMonitor()), RL.GetMonitorHeight(RL.GetCurrentMonitor()));
        Assert.Equal((screenW, screenH), (window.Runtime.Backend.ScreenWidth, window.Runtime.Backend.ScreenHeight));
        AssertDrawnEdgeToEdge(window.Shoot(), screenW, screenH);

        display.FullScreen = false;
        window.Frames(4);
        // The size must return to the one this window was opened with, not to the default of 1280
        // by 720.
        Assert.Equal((800, 600), (window.Runtime.Backend.ScreenWidth, window.Runtime.Backend.ScreenHeight));
        AssertDrawnEdgeToEdge(window.Shoot(), 800, 600);
    }
}
