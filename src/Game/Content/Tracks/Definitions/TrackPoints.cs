/*
 * Shortens control-point tables; z comes before height, and omitted values mean height 0, width 12
 * and no banking.
 */
namespace Game.Content.Tracks.Definitions;

/// <summary>Short form for control-point tables.</summary>
internal static class TrackPoints
{
    public static TrackControlPoint P(float x, float z, float height = 0f, float width = 12f, float banking = 0f) =>
        new(x, z, height, width, banking);
}
