namespace Engine.Tests.Audio;

/// <summary>A test that opens a window: skipped, with the reason, when there is no display.</summary>
public sealed class NeedsWindowFactAttribute : FactAttribute
{
    public NeedsWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display: run under xvfb-run to check sound and devices in a real window.";
        }
    }
}
