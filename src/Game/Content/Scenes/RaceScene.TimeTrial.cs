using System.Numerics;
using Engine.UI;
using Game.Race;

namespace Game.Content.Scenes;

/// <summary>
/// A race made a time trial: the player's car alone, laps without end (no finish, so no award and no
/// score), no place box or standings, the level's best lap on the start panel, and the pause menu's way
/// out back to the time trial's chooser.
/// </summary>
public static partial class RaceScene
{
    private static void MakeTimeTrial(Hud hud, Race_Manager manager)
    {
        manager.OpenLaps = true;
        manager.totalLaps = int.MaxValue;

        // Alone on the track there is no place to show: the lap times move up into the place box's spot.
        manager.positionUI = null;
        hud.PositionPanel.SetActive(false);
        hud.PlayerInfo.Object.Parent?.SetActive(false);
        if (hud.RacePanel.FindChild("Lap Times Back")?.GetComponent<WidgetRect>() is { } times)
        {
            times.AnchoredPosition += new Vector2(0f, HudBoxSize.Y + 12f);
        }

        var panel = hud.Panel;
        if (panel.Object.FindChild("Start/Title")?.GetComponent<Text>() is { } title)
        {
            title.Content = "TIME TRIAL";
        }

        // No score is won here: the panel shows the lap to beat instead.
        if (panel.totalScores is { } scores)
        {
            panel.totalScores = null;
            var best = BestLap_Record.Read(manager.Runtime.Store, manager.levelID);
            scores.Content = "Best Lap  " + RaceTexts.LapTime(best);
        }

        hud.Pause.GarageScene = TimeTrialScene.ChooserName;
        if (hud.Pause.pauseMenu?.FindChild("Garage")?.GetComponentInChildren<Text>(includeInactive: true) is { } exit)
        {
            exit.Content = "Time Trial";
        }
    }
}
