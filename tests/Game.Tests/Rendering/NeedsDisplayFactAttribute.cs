using Engine.Raylib.Hosting;

namespace Game.Tests.Rendering;

/// <summary>A test that opens a real window: skipped, with the reason, when no display can be opened.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> NoDisplayReason = new(() => Display.IsAvailable(out var reason) ? null : reason);

    public NeedsDisplayFactAttribute()
    {
        if (NoDisplayReason.Value is { } reason)
        {
            Skip = $"No display ({reason}): run under xvfb-run to open the window this test needs.";
        }
    }
}
