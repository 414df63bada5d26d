namespace Engine.Input;

/// <summary>How hard the gamepad's two motors should shake, each 0..1: the heavy low-frequency one and the light high-frequency one.</summary>
public readonly record struct RumbleRequest(float Low, float High)
{
    public static RumbleRequest None => default;

    public bool IsNone => Low <= 0f && High <= 0f;
}
