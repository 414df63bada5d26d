using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Garage;
using Game.Race;

namespace Game.Menus;

/// <summary>
/// The time trial's chooser: one of the player's own cars, browsed with previous and next, and one of
/// the unlocked levels, whose card starts the trial on that track behind the loading screen (the car
/// and level are saved as the chosen ones, as the garage does). Each card shows the level's best lap;
/// a locked level's card is shaded and cannot be chosen.
/// </summary>
public sealed class TimeTrialSelect : Behaviour
{
    public const string MenuScene = "Menu";
    public const string LockedText = "Locked: buy it in the garage";
    public const string BestLapPrefix = "Best Lap  ";

    /// <summary>The time trial scene of each level.</summary>
    public List<string> trialScenes = [];
    public List<Button?> levelCards = [];
    public List<Text?> bestLaps = [];
    public List<SceneObject?> levelLocks = [];

    /// <summary>Car names and pictures, by car index.</summary>
    public List<string> carNames = [];
    public List<Texture?> carPictures = [];
    public Text? carName;
    public Image? carPicture;
    public SceneObject? Loading;

    private readonly List<int> _ownedCars = [];
    private SceneLoad? _load;

    /// <summary>The car the trial will be driven in.</summary>
    public int ChosenCar { get; private set; }

    /// <summary>The player's own cars, in catalogue order.</summary>
    public IReadOnlyList<int> OwnedCars => _ownedCars;

    /// <summary>The background load started by a level card or "Back", for the loading screen.</summary>
    public SceneLoad? CurrentLoad => _load;

    public static string BestLapText(float? seconds) => BestLapPrefix + RaceTexts.LapTime(seconds);

    public bool IsUnlocked(int level) => Runtime.Store.GetInt(LevelSelect.LevelKey(level)) == FirstStart.Yes;

    // The chooser may be the first scene opened: a fresh store gets its first-start values.
    protected override void OnCreate() =>
        FirstStart.Run(Runtime, FirstStart.DefaultTargetFps, FirstStart.DefaultQualityLevel, FirstStart.DefaultStartingScore);

    protected override void OnStart()
    {
        var store = Runtime.Store;
        _ownedCars.Clear();
        for (var car = 0; car < carNames.Count; car++)
        {
            if (store.GetInt(CarSelect.CarKey(car)) == FirstStart.Yes)
            {
                _ownedCars.Add(car);
            }
        }

        if (_ownedCars.Count == 0)
        {
            // The first car is the player's from the start; a save without it still has it to drive.
            Log.Warning("Time trial: the saved state owns no car; driving car 0.");
            _ownedCars.Add(0);
        }

        var saved = store.GetInt(CarSelect.CarIdKey);
        ChosenCar = _ownedCars.Contains(saved) ? saved : _ownedCars[0];
        ShowCar();

        for (var level = 0; level < trialScenes.Count; level++)
        {
            var open = IsUnlocked(level);
            if (At(levelCards, level) is { } card)
            {
                card.Interactable = open;
            }

            At(levelLocks, level)?.SetActive(!open);
            if (At(bestLaps, level) is { } text)
            {
                text.Content = open ? BestLapText(BestLap_Record.Read(store, level)) : LockedText;
            }
        }
    }

    public void NextCar() => StepCar(1);

    public void PreviousCar() => StepCar(-1);

    /// <summary>A level card: saves the car and level as the chosen ones and loads the trial; a locked level does nothing.</summary>
    public void StartTrial(int level)
    {
        if (level < 0 || level >= trialScenes.Count || !IsUnlocked(level))
        {
            Log.Warning($"Time trial: level {level} is not one of the unlocked levels; nothing started.");
            return;
        }

        Runtime.Store.SetInt(LevelSelect.LevelIdKey, level);
        Runtime.Store.SetInt(CarSelect.CarIdKey, ChosenCar);
        Load(trialScenes[level]);
    }

    /// <summary>"Back" and Escape: the menu.</summary>
    public void BackToMenu() => Load(MenuScene);

    private void StepCar(int step)
    {
        var at = _ownedCars.IndexOf(ChosenCar);
        ChosenCar = _ownedCars[(((at + step) % _ownedCars.Count) + _ownedCars.Count) % _ownedCars.Count];
        ShowCar();
    }

    private void ShowCar()
    {
        if (carName is not null)
        {
            carName.Content = ChosenCar < carNames.Count ? carNames[ChosenCar] : string.Empty;
        }

        if (carPicture is not null && ChosenCar < carPictures.Count)
        {
            carPicture.Texture = carPictures[ChosenCar];
        }
    }

    private void Load(string scene)
    {
        if (_load is { IsDone: false })
        {
            return;
        }

        Loading?.SetActive(true);
        _load = Runtime.LoadSceneInBackground(scene);
        if (_load.IsDone && !_load.Succeeded)
        {
            Loading?.SetActive(false);
        }
    }

    private static T? At<T>(List<T?> list, int i)
        where T : class => i >= 0 && i < list.Count ? list[i] : null;
}
