using Engine.Core;
using Engine.UI;

namespace Game.Race;

/// <summary>
/// The finish panel's best-lap column: beside each driver's name, that driver's best lap of the race
/// ("--" for none). Hidden until the finish; it follows the names the panel shows, row by row, and
/// keeps up as the cars still on track finish more laps.
/// </summary>
public sealed class FinishLapTimes : Behaviour
{
    /// <summary>One text per row of the panel's driver list.</summary>
    public Text?[] bestLaps = [];

    /// <summary>The column's title and anything else shown only with it.</summary>
    public SceneObject? column;

    private Race_Manager? _manager;
    private Start_Finish_UI? _panel;

    // Hundredths shown per row (-1: "--"), so the texts are written only when a time changes.
    private int[] _shown = [];

    protected override void OnFrame()
    {
        _manager ??= Scene.FindFirst<Race_Manager>();
        _panel ??= Object.GetComponent<Start_Finish_UI>() ?? Scene.FindFirst<Start_Finish_UI>();
        var finished = _manager is { RaceIsFinished: true };
        column?.SetActive(finished);
        for (var i = 0; i < bestLaps.Length; i++)
        {
            var text = bestLaps[i];
            if (text is null)
            {
                continue;
            }

            var name = _panel is not null && i < _panel.driversName.Length ? _panel.driversName[i]?.Content : null;
            var result = finished && !string.IsNullOrEmpty(name) ? Find(name) : null;
            text.Object.SetActive(result is not null);
            if (result is null)
            {
                continue;
            }

            if (_shown.Length != bestLaps.Length)
            {
                _shown = new int[bestLaps.Length];
                Array.Fill(_shown, int.MinValue);
            }

            var hundredths = LapTimes.Hundredths(result.BestLapSeconds);
            if (_shown[i] != hundredths)
            {
                _shown[i] = hundredths;
                text.Content = RaceTexts.LapTime(result.BestLapSeconds);
            }
        }
    }

    private RaceResult? Find(string name)
    {
        var results = _manager!.Results;
        for (var i = 0; i < results.Count; i++)
        {
            if (results[i].Name == name)
            {
                return results[i];
            }
        }

        return null;
    }
}
