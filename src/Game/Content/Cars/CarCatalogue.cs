/*
 * Holds a fixed table of car specs and turns its rows into CarDefinition objects on request. A
 * car's ID is nothing more than its position in the table, so lookups, template arrays and garage
 * order all follow from the order of the entries. Get wraps one spec, while Definitions wraps the
 * whole table and feeds both template arrays. Wrapping a spec builds no scene objects:
 * CarDefinition only stores two callbacks that run CarBuilder.Build with the spec, a role and the
 * index once a template is used. The table is the only state and is not changed here.
 */
using Engine.Audio.Synthesis;
using Engine.Core;
using Engine.Rendering;
using DriveType = Game.Vehicle.DriveType;

namespace Game.Content.Cars;

/// <summary>
/// The game's cars, by index (the garage's car ID): each with its display name, racer name, price
/// and the two templates the race builds from it, the player's (tagged "Player", with nitro) and
/// the AI racer's (tagged "Racer", with random top speeds and AI nitro).
/// </summary>
public static class CarCatalogue
{
    /// <summary>
    /// Position is the car ID, so append new cars at the end; inserting or moving an entry gives
    /// other cars new IDs. Ratios lists one value per gear, first gear first, and CarBuilder puts a
    /// 1 in front of them and pads a short list with 1s up to Gears + 1 entries. Within a Shape, z
    /// runs forward from the middle of the car, and ScreenBase, RoofFront, RoofRear and
    /// RearScreenBase must descend in that order, because the body mesh and the cabin collider take
    /// their lengths from the differences. Properties an entry leaves out keep the defaults of
    /// their types.
    /// </summary>
    private static readonly CarSpec[] Specs =
    [
        new()
        {
            // Entry 0 is also the car Get falls back to, so it must exist. Its figures show how a
            // spec is read: Length 3.9 puts the nose at z = 1.95 and the tail at -1.95, and Track
            // is measured from the centre line, so 0.78 sets the wheels at x = -0.78 and 0.78,
            // inside the half-width of 0.87. Five gears with five ratios become six entries in the
            // controller's list.
            DisplayName = "Comet",
            RacerName = "Mia",
            Price = 0,
            Paint = Color.FromHex(0xF2C413),
            Shape = new CarBodyShape
            {
                Length = 3.9f, Width = 1.74f, HoodHeight = 0.92f, NoseHeight = 0.72f, TailHeight = 1.0f, RoofHeight = 1.46f,
                ScreenBase = 0.8f, RoofFront = 0.25f, RoofRear = -1.35f, RearScreenBase = -1.75f, FrontAxle = 1.25f, RearAxle = -1.25f,
                Track = 0.78f, WheelRadius = 0.32f,
            },
            Engine = new EngineSoundSettings { Cylinders = 4, Rpm = CarSounds.PitchOneRpm, HalfOrders = 0.15f, FiringPulses = 0.7f, Roughness = 0.15f, Brightness = 4200f, Drive = 1.8f, Seed = 3 },
            Mass = 1100f,
            Drive = DriveType.Front,
            EnginePower = 1500f,
            BrakePower = 2200f,
            MaxSpeed = 92f,
            Gears = 5,
            NextGearSpeed = 105f,
            Ratios = [1f, 1f, 1f, 1f, 1f],
            Spokes = 4,
        },
        new()
        {
            DisplayName = "Falcon GT",
            RacerName = "Leo",
            Price = 1500,
            Paint = Color.FromHex(0xC8141E),
            Shape = new CarBodyShape
            {
                Length = 4.4f, Width = 1.84f, HoodHeight = 0.88f, NoseHeight = 0.64f, TailHeight = 0.9f, RoofHeight = 1.3f,
                ScreenBase = 0.7f, RoofFront = 0.0f, RoofRear = -0.95f, RearScreenBase = -1.6f, FrontAxle = 1.4f, RearAxle = -1.35f,
                Spoiler = true,
            },
            Engine = new EngineSoundSettings { Cylinders = 6, Rpm = CarSounds.PitchOneRpm, HalfOrders = 0.25f, FiringPulses = 0.55f, Roughness = 0.2f, Brightness = 3800f, Drive = 2f, Seed = 5 },
            Mass = 1300f,
            Drive = DriveType.Rear,
            EnginePower = 1900f,
            BrakePower = 2600f,
            MaxSpeed = 112f,
            Gears = 6,
            NextGearSpeed = 125f,
            Ratios = [1.1f, 1f, 0.92f, 0.85f, 0.8f, 0.75f],
            RearSidewaysGrip = 2.2f,
            Spokes = 5,
        },
        new()
        {
            DisplayName = "Atlas",
            RacerName = "Zoe",
            Price = 2500,
            Paint = Color.FromHex(0x2E5E3A),
            RimColor = new Color(0.2f, 0.2f, 0.22f, 1f),
            Shape = new CarBodyShape
            {
                Length = 4.9f, Width = 1.9f, Bottom = 0.42f, HoodHeight = 1.12f, NoseHeight = 0.98f, TailHeight = 1.1f, RoofHeight = 1.82f,
                ScreenBase = 1.05f, RoofFront = 0.55f, RoofRear = -0.45f, RearScreenBase = -0.55f, FrontAxle = 1.55f, RearAxle = -1.5f,
                LoadBed = true, CabinTaper = 0.85f, WheelRadius = 0.4f, WheelWidth = 0.3f, Track = 0.84f,
            },
            Engine = new EngineSoundSettings { Cylinders = 8, Rpm = CarSounds.PitchOneRpm * 0.85f, HalfOrders = 0.5f, FiringPulses = 0.5f, Roughness = 0.35f, Brightness = 2600f, Drive = 1.8f, Seed = 7 },
            Mass = 1700f,
            CentreOfMassHeight = 0.4f,
            Drive = DriveType.AllWheels,
            EnginePower = 1500f,
            BrakePower = 2600f,
            MaxSpeed = 88f,
            Gears = 5,
            NextGearSpeed = 100f,
            Ratios = [1f, 1f, 1f, 1f, 1f],
            Spokes = 6,
        },
        new()
        {
            DisplayName = "Sable",
            RacerName = "Noah",
            Price = 4000,
            Paint = Color.FromHex(0xB9BEC6),
            Shape = new CarBodyShape
            {
                Length = 4.7f, Width = 1.84f, HoodHeight = 0.94f, NoseHeight = 0.74f, TailHeight = 0.98f, RoofHeight = 1.44f,
                ScreenBase = 0.95f, RoofFront = 0.3f, RoofRear = -0.9f, RearScreenBase = -1.5f, FrontAxle = 1.45f, RearAxle = -1.4f,
            },
            Engine = new EngineSoundSettings { Cylinders = 6, Rpm = CarSounds.PitchOneRpm, HalfOrders = 0.15f, FiringPulses = 0.4f, Roughness = 0.1f, Brightness = 3000f, Drive = 1.4f, Seed = 9 },
            Mass = 1450f,
            Drive = DriveType.FrontRear,
            EnginePower = 1300f,
            BrakePower = 2400f,
            MaxSpeed = 104f,
            Gears = 6,
            NextGearSpeed = 118f,
            Ratios = [1f, 1f, 1f, 1f, 1f, 1f],
            Spokes = 10,
        },
        new()
        {
            DisplayName = "Brute",
            RacerName = "Max",
            Price = 6000,
            Paint = Color.FromHex(0xE8661C),
            RimColor = new Color(0.34f, 0.35f, 0.37f, 1f),
            Shape = new CarBodyShape
            {
                Length = 4.8f, Width = 1.92f, HoodHeight = 0.98f, NoseHeight = 0.86f, TailHeight = 0.96f, RoofHeight = 1.36f,
                ScreenBase = 0.55f, RoofFront = -0.1f, RoofRear = -0.9f, RearScreenBase = -1.55f, FrontAxle = 1.5f, RearAxle = -1.4f,
                WheelRadius = 0.36f, WheelWidth = 0.3f, Track = 0.84f,
            },
            Engine = new EngineSoundSettings { Cylinders = 8, Rpm = CarSounds.PitchOneRpm, HalfOrders = 0.6f, FiringPulses = 0.75f, Roughness = 0.4f, Brightness = 3000f, Drive = 2.6f, Seed = 11 },
            Mass = 1550f,
            Drive = DriveType.Rear,
            EnginePower = 2300f,
            BrakePower = 2800f,
            MaxSpeed = 118f,
            Gears = 4,
            NextGearSpeed = 130f,
            Ratios = [1.1f, 0.95f, 0.85f, 0.78f],
            RearSidewaysGrip = 2.3f,
            Spokes = 5,
        },
        new()
        {
            DisplayName = "Vortex",
            RacerName = "Kai",
            Price = 9000,
            Paint = Color.FromHex(0x1F5FD6),
            RimColor = new Color(0.85f, 0.7f, 0.25f, 1f),
            Shape = new CarBodyShape
            {
                Length = 4.5f, Width = 1.94f, Bottom = 0.24f, HoodHeight = 0.84f, NoseHeight = 0.62f, TailHeight = 0.9f, RoofHeight = 1.2f,
                ScreenBase = 0.55f, RoofFront = -0.15f, RoofRear = -0.85f, RearScreenBase = -1.7f, FrontAxle = 1.45f, RearAxle = -1.35f,
                Spoiler = true, CabinTaper = 0.72f, WheelRadius = 0.32f, Track = 0.84f,
            },
            Engine = new EngineSoundSettings { Cylinders = 6, Rpm = CarSounds.PitchOneRpm * 1.2f, HalfOrders = 0.1f, FiringPulses = 0.8f, Roughness = 0.1f, Brightness = 5200f, Drive = 2.2f, Seed = 13 },
            Mass = 1250f,
            CentreOfMassHeight = 0.25f,
            Drive = DriveType.Rear,
            EnginePower = 2400f,
            BrakePower = 3000f,
            MaxSpeed = 130f,
            Gears = 7,
            NextGearSpeed = 145f,
            Ratios = [1.1f, 1f, 0.92f, 0.86f, 0.8f, 0.76f, 0.72f],
            RearSidewaysGrip = 2.3f,
            Spokes = 7,
        },
    ];

    /// <summary>Number of cars.</summary>
    public static int Count => Specs.Length;

    /// <summary>The car of <paramref name="index"/>; an index outside the list gives the first car (callers log it).</summary>
    public static CarDefinition Get(int index) => new(IsValid(index) ? index : 0, Specs[IsValid(index) ? index : 0]);

    /// <summary>
    /// Get uses this test to replace a bad index with 0, and the definition it then returns carries
    /// Index 0, not the index asked for. With six cars, 5 is valid while -1 and 6 both yield the
    /// first car. A caller that must tell a real first car from a fallback has to ask here first.
    /// </summary>
    public static bool IsValid(int index) => index >= 0 && index < Specs.Length;

    /// <summary>Every car, in garage order.</summary>
    public static IReadOnlyList<CarDefinition> Definitions()
    {
        // A new array with new definitions is made on every call, so two calls never return the
        // same CarDefinition objects. PlayerTemplates and RacerTemplates each come through here
        // separately; compare cars by Index, not by reference.
        var list = new CarDefinition[Specs.Length];
        for (var i = 0; i < Specs.Length; i++)
        {
            // The loop index becomes the definition's Index and is also captured by both template
            // callbacks, which hand it to CarBuilder for the customisation step. It must therefore
            // match the row the spec came from.
            list[i] = new CarDefinition(i, Specs[i]);
        }

        return list;
    }

    /// <summary>The player's templates, index = car ID (what the race manager's player list holds).</summary>
    public static Template[] PlayerTemplates() => [.. Definitions().Select(d => d.Template)];

    /// <summary>The AI racers' templates, index = car ID.</summary>
    public static Template[] RacerTemplates() => [.. Definitions().Select(d => d.RacerTemplate)];
}
