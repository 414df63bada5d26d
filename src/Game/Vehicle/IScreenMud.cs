namespace Game.Vehicle;

/// <summary>
/// The mud that splashes over the player's screen. The car's collisions and the nitro boost start
/// it; the effect itself belongs to the race screen, which may not have one.
/// </summary>
public interface IScreenMud
{
    /// <summary>Covers the screen and clears it a few seconds after <paramref name="delay"/>.</summary>
    void Apply_Mud(float delay);
}
