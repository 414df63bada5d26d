using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Menus;

namespace Game.Garage;

/// <summary>
/// The garage's level screen: every level with its lock, its price or nothing, and the best award
/// won on it. A locked level is bought with score in the purchase dialogue; tapping an unlocked one
/// saves it as the chosen level and moves on to the car screen.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    public const string LevelKeyPrefix = "Level";
    public const string AwardKeyPrefix = "Award_Level_";
    public const string LevelIdKey = "LevelID";
    public const string NotEnoughScore = "Not Enough Score";
    public const string SuccessfullyPurchased = "Successfully Purchased";
    public const string PricePrefix = "Price : ";

    public SceneObject? backgroundUI;
    public SceneObject? carSelectUI;
    public SceneObject? purchaseUI;
    public Text? TotalScores;
    public Text? purchaseInfo;
    public List<int> levelPrices = [];
    public List<Text?> levelPriceText = [];
    public List<SceneObject?> levelLocks = [];
    public Texture? goldAward;
    public Texture? bronzeAward;
    public Texture? silverAward;
    public Texture? noneAward;
    public List<Image?> awardIcons = [];
    public List<string> levelNames = [];
    public int currentSelectedLevel;

    private int? _shownScore;

    public static string LevelKey(int level) => LevelKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    public static string AwardKey(int level) => AwardKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a level is unlocked in the saved state (only 3 counts).</summary>
    public bool IsUnlocked(int level) => Runtime.Store.GetInt(LevelKey(level)) == FirstStart.Yes;

    protected override void OnStart()
    {
        SetInfo(string.Empty);
        WriteScore();
        for (var i = 0; i < levelPriceText.Count; i++)
        {
            var unlocked = IsUnlocked(i);
            At(levelLocks, i)?.SetActive(!unlocked);
            if (levelPriceText[i] is { } label)
            {
                label.Content = unlocked ? string.Empty : PriceLabel(i);
            }
        }

        for (var i = 0; i < awardIcons.Count; i++)
        {
            if (awardIcons[i] is not { } icon)
            {
                continue;
            }

            var picture = Runtime.Store.GetInt(AwardKey(i)) switch
            {
                0 => goldAward,
                1 => bronzeAward,
                2 => silverAward,
                3 => noneAward,
                _ => icon.Texture,
            };
            icon.Texture = picture;
        }
    }

    protected override void OnFrame()
    {
        // The score changes elsewhere too (the car screen, an advert's reward): keep the text true.
        if (_shownScore != Runtime.Store.GetInt(TotalScoresLabel.Key))
        {
            WriteScore();
        }
    }

    /// <summary>A level button: an unlocked level is chosen and the car screen opens; a locked one opens the purchase dialogue.</summary>
    public void SelectLevel(int index)
    {
        if (index < 0 || index >= levelNames.Count)
        {
            Log.Warning($"Level screen: there is no level {index} (levels 0 to {levelNames.Count - 1}); nothing chosen.");
            return;
        }

        currentSelectedLevel = index;
        if (IsUnlocked(index))
        {
            Runtime.Store.SetInt(LevelIdKey, index);
            Object.SetActive(false);
            backgroundUI?.SetActive(false);
            carSelectUI?.SetActive(true);
            purchaseUI?.SetActive(false);
        }
        else
        {
            SetInfo(string.Empty);
            purchaseUI?.SetActive(true);
        }
    }

    /// <summary>The purchase dialogue's buy button: buys the level last tapped, if the score allows; it is not chosen until tapped again.</summary>
    public void BuyLevel()
    {
        var level = currentSelectedLevel;
        var price = level >= 0 && level < levelPrices.Count ? levelPrices[level] : 0;
        var store = Runtime.Store;
        if (store.GetInt(TotalScoresLabel.Key) < price)
        {
            SetInfo(NotEnoughScore);
            return;
        }

        store.SetInt(LevelKey(level), FirstStart.Yes);
        store.SetInt(TotalScoresLabel.Key, store.GetInt(TotalScoresLabel.Key) - price);
        At(levelLocks, level)?.SetActive(false);
        if (At(levelPriceText, level) is { } label)
        {
            label.Content = string.Empty;
        }

        WriteScore();
        purchaseUI?.SetActive(false);
        SetInfo(SuccessfullyPurchased);
    }

    /// <summary>Back from the car screen: the level screen again.</summary>
    public void ShowAgain()
    {
        carSelectUI?.SetActive(false);
        backgroundUI?.SetActive(true);
        Object.SetActive(true);
        SetInfo(string.Empty);
    }

    public string PriceLabel(int level) => PricePrefix + (level < levelPrices.Count ? levelPrices[level] : 0).ToString(CultureInfo.InvariantCulture);

    private void WriteScore()
    {
        var score = Runtime.Store.GetInt(TotalScoresLabel.Key);
        _shownScore = score;
        if (TotalScores is not null)
        {
            TotalScores.Content = TotalScoresLabel.Format(score);
        }
    }

    private void SetInfo(string text)
    {
        if (purchaseInfo is not null)
        {
            purchaseInfo.Content = text;
        }
    }

    private static T? At<T>(List<T?> list, int i)
        where T : class => i >= 0 && i < list.Count ? list[i] : null;
}
