namespace Game.Garage;

/// <summary>Saved indexes from an old or damaged save are brought into the lists' range instead of trusted.</summary>
public sealed partial class CarSelect
{
    /// <summary>The saved "CarID", clamped into the car list (and saved back) with one log line when it is outside.</summary>
    private int SavedCarId()
    {
        var saved = Runtime.Store.GetInt(CarIdKey);
        if (cars.Count == 0 || (saved >= 0 && saved < cars.Count))
        {
            return saved;
        }

        var clamped = Math.Clamp(saved, 0, cars.Count - 1);
        Log.Warning($"Car screen: the saved \"{CarIdKey}\" {saved} is not a car (cars 0 to {cars.Count - 1}); showing car {clamped}.");
        Runtime.Store.SetInt(CarIdKey, clamped);
        return clamped;
    }

    /// <summary>The scene of the saved "LevelID", clamped into the level list with one log line when it is outside.</summary>
    private string? ChosenLevelScene()
    {
        var names = levelSelect?.levelNames;
        if (names is null || names.Count == 0)
        {
            Log.Error("Car screen: there is no level list to load a level from.");
            return null;
        }

        var saved = Runtime.Store.GetInt(LevelSelect.LevelIdKey);
        if (saved < 0 || saved >= names.Count)
        {
            var clamped = Math.Clamp(saved, 0, names.Count - 1);
            Log.Warning($"Car screen: the saved \"{LevelSelect.LevelIdKey}\" {saved} is not a level (levels 0 to {names.Count - 1}); racing level {clamped}.");
            Runtime.Store.SetInt(LevelSelect.LevelIdKey, clamped);
            saved = clamped;
        }

        return names[saved];
    }
}
