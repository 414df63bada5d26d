using Engine.Raylib.Hosting;

namespace Engine.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, when no display can be opened.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    // Asked once per test run: every window test asking the display server at once would crowd it.
    private static readonly Lazy<string?> NoDisplayReason = new(() => Display.IsAvailable(out var reason) ? null : reason);

    public NeedsDisplayFactAttribute()
    {
        if (NoDisplayReason.Value is { } reason)
        {
            Skip = $"No display ({reason}): run under xvfb-run to open the window this test needs.";
        }
    }
}
