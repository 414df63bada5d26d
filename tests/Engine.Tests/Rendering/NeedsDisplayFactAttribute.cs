namespace Engine.Tests.Rendering;

/// <summary>A test that draws in a real window: skipped, with the reason, when there is no display.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display: run under xvfb-run to render the scene in a real window.";
        }
    }
}
