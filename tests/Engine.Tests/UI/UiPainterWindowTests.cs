/*
 * Draws the widget gallery in a real window and checks the result from a screenshot. The host runs
 * four frames and writes the picture as it ends, so the file and the painter's count can be
 * examined only after Run returns. The collection keeps this test from running beside others, and
 * the attribute skips it without a display.
 */
using Engine.Core;
using Engine.Raylib.Hosting;
using Engine.Raylib.UI;
using Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Engine.Tests.UI;

[Collection("Widget window")]
public sealed class UiPainterWindowTests
{
    [NeedsDisplayFact]
    public void TheGalleryIsDrawnScaledToTheWindow()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"widget-gallery-{Environment.ProcessId}.png");
        using var backend = new RaylibBackend(new WindowOptions { Width = 1280, Height = 720, VSync = false, Title = "Widget gallery" });
        var runtime = new Runtime(new RuntimeOptions { Backend = backend });
        var canvas = WidgetGallery.Build(runtime.ActiveScene);
        runtime.Ui.InjectNavigation(NavigationCommand.Down); // focus the first control, so the ring shows
        new RaylibHost(runtime, backend) { FrameLimit = 4, ScreenshotAtEnd = shot }.Run();

        Assert.True(File.Exists(shot), "no screenshot written");
        Assert.Equal("Play", runtime.Ui.Selected?.Object.Name);
        Assert.True(backend.GetModule<UiPainter>()!.DrawnGraphics > 40);

        // The red probe square, found where the canvas scaling puts it (window y runs down).
        var probe = (new System.Numerics.Vector2(canvas.Size.X, 0f) + WidgetGallery.ProbeOffset) * canvas.ScaleFactor;
        var image = RL.LoadImage(shot);
        // The probe is measured from the canvas's lower right corner with y up, so its scaled
        // height is subtracted from the window height of 720 to get the image row.
        var pixel = RL.GetImageColor(image, (int)probe.X, 720 - (int)probe.Y);
        // The image lives in native memory; it is released before the assertion, so a wrong colour
        // does not leave it behind.
        RL.UnloadImage(image);
        Assert.True(pixel.R > 200 && pixel.G < 60 && pixel.B < 60, $"probe pixel is {pixel.R},{pixel.G},{pixel.B}");
    }
}
