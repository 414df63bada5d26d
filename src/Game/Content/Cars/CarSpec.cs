using Engine.Audio.Synthesis;
using Engine.Rendering;
using DriveType = Game.Vehicle.DriveType;

namespace Game.Content.Cars;

/// <summary>Everything that makes one car model what it is: looks, sound, driving values, price and racer name.</summary>
public sealed record CarSpec
{
    public required string DisplayName { get; init; }

    /// <summary>The name its AI driver races under.</summary>
    public required string RacerName { get; init; }

    /// <summary>Score the garage asks for it; 0 for the car owned from the start.</summary>
    public int Price { get; init; }

    public CarBodyShape Shape { get; init; } = new();
    public Color Paint { get; init; } = Color.Red;
    public Color RimColor { get; init; } = new(0.75f, 0.76f, 0.78f, 1f);
    public int Spokes { get; init; } = 5;
    /// <summary>The engine loop at <see cref="CarSounds.PitchOneRpm"/>.</summary>
    public EngineSoundSettings Engine { get; init; } = new() { Rpm = CarSounds.PitchOneRpm };

    /// <summary>Kilograms.</summary>
    public float Mass { get; init; } = 1300f;

    /// <summary>Height of the centre of mass above the ground, metres.</summary>
    public float CentreOfMassHeight { get; init; } = 0.3f;

    public DriveType Drive { get; init; } = DriveType.Rear;
    public float EnginePower { get; init; } = 2000f;
    public float BrakePower { get; init; } = 2000f;

    /// <summary>Top speed, miles per hour.</summary>
    public float MaxSpeed { get; init; } = 74f;
    public int Gears { get; init; } = 7;

    /// <summary>Speed (mph) that spans every gear's band.</summary>
    public float NextGearSpeed { get; init; } = 150f;

    /// <summary>Ratios of gears 1..N (the controller's list gets a leading unused entry).</summary>
    public IReadOnlyList<float> Ratios { get; init; } = [1f, 1f, 1f, 1f, 1f, 1f, 1f];
    public float MaxSteer { get; init; } = 38f;

    /// <summary>Tyre grip along and across the wheel (friction-curve stiffness).</summary>
    public float ForwardGrip { get; init; } = 1.5f;
    public float SidewaysGrip { get; init; } = 1.3f;

    /// <summary>Sideways grip of the rear tyres; more than the front keeps a powerful car from swapping ends.</summary>
    public float RearSidewaysGrip { get; init; } = 1.6f;

    /// <summary>Suspension stiffness per kilogram of car: the spring holds the car near three quarters of its travel.</summary>
    public float SpringPerKg { get; init; } = 55f;

    /// <summary>Suspension damper per kilogram of car (about half of critical damping).</summary>
    public float DamperPerKg { get; init; } = 3.5f;
}
