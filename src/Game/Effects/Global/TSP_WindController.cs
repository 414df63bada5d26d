using Engine.Core;

#pragma warning disable CA1050, IDE0130 // Outside any namespace on purpose: the older copy of the controller, which some scenes use.

/// <summary>
/// The wind controller outside the game's namespace: the same values as
/// <see cref="Game.Effects.TSP_WindController"/>, with broader waves (a lower "WorldFrequency").
/// </summary>
public sealed class TSP_WindController : Behaviour
{
    public float speed = 2.41f;
    public float worldFrequency = 0.03f;
    public float bendAmount = 0.047f;

    protected override void OnFrame()
    {
        var globals = Runtime.Rendering.Globals;
        globals.SetFloat(Game.Effects.TSP_WindController.WindSpeedName, speed);
        globals.SetFloat(Game.Effects.TSP_WindController.WorldFrequencyName, worldFrequency);
        globals.SetFloat(Game.Effects.TSP_WindController.BendAmountName, bendAmount);
    }
}
