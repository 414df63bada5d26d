using Engine.Core;

namespace Game.Content.Cars;

/// <summary>One car of the catalogue: its names, price and templates.</summary>
public sealed class CarDefinition
{
    internal CarDefinition(int index, CarSpec spec)
    {
        Index = index;
        Spec = spec;
        Template = new Template(spec.DisplayName, scene => CarBuilder.Build(scene, spec, CarRole.Player, index));
        RacerTemplate = new Template(spec.DisplayName + " (Racer)", scene => CarBuilder.Build(scene, spec, CarRole.Racer, index));
    }

    /// <summary>Car ID in the garage.</summary>
    public int Index { get; }

    public string DisplayName => Spec.DisplayName;

    public string RacerName => Spec.RacerName;

    public int Price => Spec.Price;

    public CarSpec Spec { get; }

    /// <summary>The player's car: tagged "Player", with nitro.</summary>
    public Template Template { get; }

    /// <summary>The AI racer: tagged "Racer", with random top speeds and AI nitro.</summary>
    public Template RacerTemplate { get; }

    /// <summary>The template of a role.</summary>
    public Template For(CarRole role) => role == CarRole.Player ? Template : RacerTemplate;
}
