namespace Engine.Tests.UI;

/// <summary>A test that opens a window: skipped, with the reason, when there is no display.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display: run under xvfb-run to draw the widgets in a real window.";
        }
    }
}
