using Engine.Core;

namespace Game.Race;

/// <summary>
/// The start/finish panel: the widgets of the start and finish screens, and the award for the player's
/// finishing place (gold for first, bronze for second, silver for third) with its score and the best place per level.
/// </summary>
public sealed partial class Start_Finish_UI : Behaviour
{
    public const string AwardKeyPrefix = "Award_Level_";
    public const string TotalScoresKey = "TotalScores";

    public SceneObject? finishRaceMenu;
    public SceneObject? raceUI;
    public SceneObject? startButton;
    public Engine.UI.Text? totalScores;
    public SceneObject? goldIcon;
    public SceneObject? bronzeIcon;
    public SceneObject? silverIcon;
    public SceneObject? noAward;
    public int goldAward = 3000;
    public int bronzeAward = 2000;
    public int silverAward = 1000;
    public Engine.UI.Text?[] positions = [];
    public Engine.UI.Text?[] driversName = [];

    /// <summary>Records the best place on the level and grants the award of <paramref name="position"/> (0..2; 3 = none).</summary>
    public void Update_Award(int position, int levelID)
    {
        var store = Runtime.Store;
        var key = AwardKeyPrefix + levelID;
        if (position < store.GetInt(key))
        {
            store.SetInt(key, position);
        }

        switch (position)
        {
            case 0:
                ShowAward(goldIcon);
                AddScore(goldAward);
                break;
            case 1:
                ShowAward(bronzeIcon);
                AddScore(bronzeAward);
                break;
            case 2:
                ShowAward(silverIcon);
                AddScore(silverAward);
                break;
            case 3:
                ShowAward(null);
                noAward?.SetActive(true);
                break;
            default:
                break;
        }
    }

    private void ShowAward(SceneObject? shown)
    {
        goldIcon?.SetActive(shown == goldIcon && shown is not null);
        bronzeIcon?.SetActive(shown == bronzeIcon && shown is not null);
        silverIcon?.SetActive(shown == silverIcon && shown is not null);
        noAward?.SetActive(false);
    }

    private void AddScore(int award)
    {
        var store = Runtime.Store;
        store.SetInt(TotalScoresKey, store.GetInt(TotalScoresKey) + award);
    }
}
