namespace Engine.Rendering;

/// <summary>
/// The player's display choices: full screen (borderless, at the desktop's size) and waiting for the
/// screen's refresh. The window backend applies a change at the start of the next frame (F11 and
/// Alt+Enter flip <see cref="FullScreen"/>); headless they are kept and nothing else happens.
/// </summary>
public sealed class DisplaySettings
{
    public bool FullScreen { get; set; }

    public bool VSync { get; set; } = true;
}
