using Engine.Core;
using Engine.Sequences;
using Engine.UI;

namespace Game.Garage;

/// <summary>
/// The ride-height slider: moving it sets the scene's car's suspension offset; at the end of the
/// first frame (once the car screen has placed the car) the slider shows that car's saved offset.
/// Call <see cref="Update_Slider"/> again after showing another car.
/// </summary>
public sealed class Car_Suspension : Behaviour
{
    public Slider? suspensionDistance;

    protected override void OnStart() => StartSequence(ReadBack());

    /// <summary>Gives the slider's value to the scene's first <see cref="Suspension_Loader"/>.</summary>
    public void Set_Suspension()
    {
        if (suspensionDistance is not null)
        {
            Scene.FindFirst<Suspension_Loader>()?.Select_Suspension(suspensionDistance.Value);
        }
    }

    /// <summary>Sets the slider to the saved offset of the scene's car; without a car the slider stays as it is.</summary>
    public void Update_Slider()
    {
        var loader = Scene.FindFirst<Suspension_Loader>();
        if (loader is null || suspensionDistance is null)
        {
            return;
        }

        suspensionDistance.Value = Runtime.Store.GetFloat(CustomisationKeys.Suspension(loader.carID));
    }

    private IEnumerator<Wait> ReadBack()
    {
        yield return Wait.EndOfFrame;
        Update_Slider();
    }
}
