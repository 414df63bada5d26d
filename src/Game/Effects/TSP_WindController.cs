using Engine.Core;

namespace Game.Effects;

/// <summary>Publishes the wind that bends trees and grass as the global shader values "WindSpeed", "WorldFrequency" and "BendAmount", every frame.</summary>
public sealed class TSP_WindController : Behaviour
{
    public const string WindSpeedName = "WindSpeed";
    public const string WorldFrequencyName = "WorldFrequency";
    public const string BendAmountName = "BendAmount";

    public float speed = 2.41f;
    public float worldFrequency = 0.047f;
    public float bendAmount = 0.047f;

    protected override void OnFrame()
    {
        var globals = Runtime.Rendering.Globals;
        globals.SetFloat(WindSpeedName, speed);
        globals.SetFloat(WorldFrequencyName, worldFrequency);
        globals.SetFloat(BendAmountName, bendAmount);
    }
}
