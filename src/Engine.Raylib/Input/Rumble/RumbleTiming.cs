namespace Engine.Raylib.Input.Rumble;

/// <summary>How rumble is sent to a device.</summary>
internal static class RumbleTiming
{
    /// <summary>Each effect runs this long unless renewed, so a game that stops asking (or hangs) never leaves the pad shaking.</summary>
    public const int EffectMilliseconds = 250;

    /// <summary>A steady wish is renewed this often, well inside the effect's length.</summary>
    public const float RefreshSeconds = 0.1f;

    /// <summary>Smaller changes than this wait for the next renewal.</summary>
    public const float Step = 0.03f;
}
