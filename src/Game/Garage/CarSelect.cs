using System.Globalization;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Common;
using Game.Menus;

namespace Game.Garage;

/// <summary>
/// The garage's car screen: one car at a time on the showroom spot, browsed without wrap-around
/// ("CarID" saved on every browse), bought with score, and chosen, which loads the chosen level
/// in the background behind the loading screen. It also grants the reward of a watched advert.
/// </summary>
public sealed partial class CarSelect : Behaviour
{
    public const string CarIdKey = "CarID";
    public const string CarKeyPrefix = "Car";
    public const string PriceSuffix = " $";

    /// <summary>What a rewarded advert watched to its end adds to the score.</summary>
    public const int AdvertReward = 500;

    public SceneObject? spawnPoint;
    public List<Template> cars = [];
    public List<int> carPrices = [];
    public SceneObject? lockIcon;
    public SceneObject? buyButton;
    public SceneObject? Price;
    public SceneObject? noEnoughScores;
    public SceneObject? purchaseUI;
    public Text? TotalScores;
    public int ID;
    public Text? carPriceText;
    public LevelSelect? levelSelect;
    public SceneObject? Loading;

    /// <summary>Names of the cars, shown over the showroom car (optional).</summary>
    public List<string> carNames = [];
    public Text? carNameText;

    private int? _shownScore;

    /// <summary>The shown car, the copy tagged "Player" on the showroom spot.</summary>
    public SceneObject? ShownCar { get; private set; }

    /// <summary>The level load started by <see cref="SelectCar"/>.</summary>
    public SceneLoad? CurrentLoad { get; private set; }

    public static string CarKey(int car) => CarKeyPrefix + car.ToString(CultureInfo.InvariantCulture);

    public bool IsOwned(int car) => Runtime.Store.GetInt(CarKey(car)) == FirstStart.Yes;

    protected override void OnStart()
    {
        ID = SavedCarId();
        WriteScore();
        ShowCar();
    }

    protected override void OnFrame()
    {
        // The level screen and the advert reward change the score too: keep the text true.
        if (_shownScore != Runtime.Store.GetInt(TotalScoresLabel.Key))
        {
            WriteScore();
        }
    }

    public void NextCar()
    {
        if (ID < cars.Count - 1)
        {
            ID++;
        }

        Browse();
    }

    public void PrevCar()
    {
        if (ID > 0)
        {
            ID--;
        }

        Browse();
    }

    /// <summary>The buy button: opens the purchase dialogue.</summary>
    public void Buy_CurrentCar()
    {
        noEnoughScores?.SetActive(false);
        purchaseUI?.SetActive(true);
    }

    /// <summary>The purchase dialogue's confirm button: buys the shown car if the score allows (a score equal to the price is enough).</summary>
    public void BuyCar()
    {
        var store = Runtime.Store;
        var price = PriceOf(ID);
        if (store.GetInt(TotalScoresLabel.Key) < price)
        {
            noEnoughScores?.SetActive(true);
            return;
        }

        store.SetInt(CarKey(ID), FirstStart.Yes);
        store.SetInt(TotalScoresLabel.Key, store.GetInt(TotalScoresLabel.Key) - price);
        lockIcon?.SetActive(false);
        buyButton?.SetActive(false);
        Price?.SetActive(false);
        purchaseUI?.SetActive(false);
        WriteScore();
    }

    /// <summary>The choose button: for an owned car, saves it and loads the chosen level behind the loading screen.</summary>
    public void SelectCar()
    {
        if (!IsOwned(ID) || CurrentLoad is { IsDone: false })
        {
            return;
        }

        Runtime.Store.SetInt(CarIdKey, ID);
        var scene = ChosenLevelScene();
        if (scene is null)
        {
            return;
        }

        Loading?.SetActive(true);
        CurrentLoad = Runtime.LoadSceneInBackground(scene);
        if (CurrentLoad.IsDone && !CurrentLoad.Succeeded)
        {
            Loading?.SetActive(false);
        }
    }

    /// <summary>The reward of a rewarded advert watched to its end: 500 score, written to disk at once.</summary>
    public void Complite()
    {
        var store = Runtime.Store;
        store.SetInt(TotalScoresLabel.Key, store.GetInt(TotalScoresLabel.Key) + AdvertReward);
        store.Flush();
        WriteScore();
    }

    private void Browse()
    {
        Runtime.Store.SetInt(CarIdKey, ID);
        ID = Runtime.Store.GetInt(CarIdKey);
        ShowCar();
    }

    private void ShowCar()
    {
        if (Scene.FindWithTag(Tags.Player) is { } old)
        {
            Runtime.Destroy(old);
        }

        ShownCar = null;
        if (ID >= 0 && ID < cars.Count)
        {
            var pose = spawnPoint?.Pose;
            ShownCar = Scene.Instantiate(cars[ID], pose?.Position ?? default, pose?.Rotation ?? System.Numerics.Quaternion.Identity);
        }

        var notOwned = !IsOwned(ID);
        lockIcon?.SetActive(notOwned);
        buyButton?.SetActive(notOwned);
        Price?.SetActive(notOwned);
        if (carPriceText is not null)
        {
            carPriceText.Content = PriceOf(ID).ToString(CultureInfo.InvariantCulture) + PriceSuffix;
        }

        if (carNameText is not null)
        {
            carNameText.Content = ID >= 0 && ID < carNames.Count ? carNames[ID] : string.Empty;
        }
    }

    private int PriceOf(int car) => car >= 0 && car < carPrices.Count ? carPrices[car] : 0;

    private void WriteScore()
    {
        var score = Runtime.Store.GetInt(TotalScoresLabel.Key);
        _shownScore = score;
        if (TotalScores is not null)
        {
            TotalScores.Content = TotalScoresLabel.Format(score);
        }
    }
}
