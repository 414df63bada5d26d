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

    // Per row, the name last looked up and the result it named: the names on the panel change only
    // when the finish order does, and a result's name never does.
    private string?[] _lookedUpNames = [];
    private RaceResult?[] _lookedUpResults = [];
    private IReadOnlyList<RaceResult>? _lookedUpIn;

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
            var result = finished && !string.IsNullOrEmpty(name) ? Find(i, name) : null;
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

    /// <summary>The first result named <paramref name="name"/>, remembered for <paramref name="row"/> until its name or the results change.</summary>
    private RaceResult? Find(int row, string name)
    {
        var results = _manager!.Results;
        if (_lookedUpNames.Length != bestLaps.Length || !ReferenceEquals(results, _lookedUpIn))
        {
            _lookedUpNames = new string?[bestLaps.Length];
            _lookedUpResults = new RaceResult?[bestLaps.Length];
            _lookedUpIn = results;
        }

        if (!ReferenceEquals(_lookedUpNames[row], name))
        {
            _lookedUpNames[row] = name;
            _lookedUpResults[row] = Find(results, name);
        }

        return _lookedUpResults[row];
    }

    private static RaceResult? Find(IReadOnlyList<RaceResult> results, string name)
    {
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
