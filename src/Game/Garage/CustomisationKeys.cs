/*
 * Builds the store keys under which loaders save and the panel reads a car's choices, so changing
 * any format orphans values already saved.
 */
using System.Globalization;

namespace Game.Garage;

/// <summary>The saved-state keys of a car's garage choices, composed from the car's ID.</summary>
public static class CustomisationKeys
{
    public static string Paint(int carID) => "CarColor" + Text(carID);

    public static string Neon(int carID) => "Car" + Text(carID) + "Neon";

    public static string Ring(int carID) => "Car" + Text(carID) + "Ring";

    public static string Roof(int carID) => "Car" + Text(carID) + "Roof";

    public static string Spoiler(int carID) => "Car" + Text(carID) + "Spoiler";

    public static string Suspension(int carID) => "Car" + Text(carID) + "Suspension";

    /// <summary>
    /// Car 2 with "Item 0" gives "Car2Item 0"; an itemName of "Neon" would collide with that car's
    /// neon key.
    /// </summary>
    public static string Item(int carID, string itemName) => "Car" + Text(carID) + itemName;

    public static string TruckColor(string suffix) => "TruckColor" + suffix;

    public const string TruckID = "TruckID";

    /// <summary>
    /// Invariant culture keeps keys identical whatever the player's locale.
    /// </summary>
    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
