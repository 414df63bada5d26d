using Game.AI;
using Game.Camera;
using Game.Common;

namespace Game.Race;

public sealed partial class Race_Manager
{
    /// <summary>Writes the field in ranking order and the total scores onto the start/finish panel.</summary>
    public void Update_Positions_Display()
    {
        var panel = Scene.FindFirst<Start_Finish_UI>();
        if (panel is not null)
        {
            for (var i = 0; i < panel.positions.Length; i++)
            {
                if (i >= panel.driversName.Length || i >= sortedPositions.Count || panel.driversName[i] is not { } name)
                {
                    continue;
                }

                SetText(name, sortedPositions[i].Name);
                var isPlayer = sortedPositions[i].Name == playerName;
                MarkLine(name, isPlayer);
                MarkLine(panel.positions[i], isPlayer);
            }
        }

        WriteTotalScores();
    }

    /// <summary>
    /// The player's car has done its laps: it drives on under its AI driver, the finish panel opens with the
    /// final order and the award is recorded. Runs once per race; later laps change nothing.
    /// </summary>
    public void Finish_Race()
    {
        if (RaceIsFinished || OpenLaps)
        {
            return;
        }

        RaceIsFinished = true;
        var player = Scene.FindWithTag(Tags.Player);
        var driver = player?.GetComponent<Car_AI>();
        if (driver is not null)
        {
            driver.Enabled = true;
        }

        SetPlayerControl(false);
        Scene.FindFirst<CameraSwitch>()?.SelectCamera(0);

        raceFinishUI?.SetActive(true);
        var panel = Scene.FindFirst<Start_Finish_UI>();
        if (panel is not null)
        {
            panel.finishRaceMenu?.SetActive(true);
            panel.startButton?.SetActive(false);
            panel.raceUI?.SetActive(false);
        }

        mobileControls?.SetActive(false);
        Update_Positions_Display();

        var place = PlayerPlace();
        panel?.Update_Award(place, levelID);
        WriteTotalScores();
    }

    /// <summary>0, 1 or 2 for the first three places; 3 for any other.</summary>
    private int PlayerPlace()
    {
        for (var k = 0; k < 3 && k < sortedPositions.Count; k++)
        {
            if (sortedPositions[k].Name == playerName)
            {
                return k;
            }
        }

        return 3;
    }

    private void WriteTotalScores()
    {
        var startPanel = startUI?.GetComponent<Start_Finish_UI>();
        if (startPanel?.totalScores is { } text)
        {
            SetText(text, RaceTexts.TotalScores(Runtime.Store.GetInt(Start_Finish_UI.TotalScoresKey)));
        }
    }
}
