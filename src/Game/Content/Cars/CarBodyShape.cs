namespace Game.Content.Cars;

/// <summary>
/// The proportions of a car body in metres, car-local (z forward, y up, origin on the ground under
/// the middle of the car): what makes a saloon, a coupé or a pick-up look like one.
/// </summary>
public sealed record CarBodyShape
{
    public float Length { get; init; } = 4.3f;
    public float Width { get; init; } = 1.8f;

    /// <summary>Height of the sills above the ground.</summary>
    public float Bottom { get; init; } = 0.3f;

    /// <summary>Top of the bonnet at the windscreen and at the nose.</summary>
    public float HoodHeight { get; init; } = 0.95f;
    public float NoseHeight { get; init; } = 0.72f;

    /// <summary>Top of the boot (or the load bed's sides) at the tail.</summary>
    public float TailHeight { get; init; } = 0.92f;

    /// <summary>Height of the roof.</summary>
    public float RoofHeight { get; init; } = 1.42f;

    /// <summary>Where the windscreen meets the bonnet and the roof (z).</summary>
    public float ScreenBase { get; init; } = 0.85f;
    public float RoofFront { get; init; } = 0.2f;

    /// <summary>Where the roof ends and the rear window meets the boot (z).</summary>
    public float RoofRear { get; init; } = -0.95f;
    public float RearScreenBase { get; init; } = -1.45f;

    /// <summary>Share of the body's width the roof keeps (the cabin narrows upwards).</summary>
    public float CabinTaper { get; init; } = 0.78f;

    /// <summary>An open load bed behind the cabin (a pick-up).</summary>
    public bool LoadBed { get; init; }

    /// <summary>The car comes with a rear wing on two struts (its stock spoiler in the garage).</summary>
    public bool Spoiler { get; init; }

    public float WheelRadius { get; init; } = 0.34f;
    public float WheelWidth { get; init; } = 0.26f;

    /// <summary>Distance of the axles from the middle (front positive, rear negative).</summary>
    public float FrontAxle { get; init; } = 1.35f;
    public float RearAxle { get; init; } = -1.3f;

    /// <summary>Half the distance between the left and right wheel centres.</summary>
    public float Track { get; init; } = 0.8f;
}
