using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Race;

public sealed partial class Race_Manager
{
    // The texts change a few times a race; remembering what was written keeps a frame free of garbage.
    private int _shownPlace = -1;
    private int _shownCars = -1;
    private int _shownLap = int.MinValue;
    private int _shownTotalLaps = -1;
    private string?[] _shownRacerNames = [];

    // The look each list line had before the player's mark was put on it, to give back when the player moves on.
    private readonly Dictionary<Text, (Color Color, FontStyle Style)> _ownLineLooks = [];

    /// <summary>Colour of the player's own line in the live ranking and on the start/finish panel.</summary>
    public Color playerLineColor = new(1f, 0.8f, 0.2f, 1f);

    protected override void OnFrame()
    {
        if (!dontGetKey && canStart && StartKeyPressed())
        {
            StartRace();
            dontGetKey = true;
        }

        WritePlayerInfo();
        WriteLapInfo();
        WriteRacerInfo();
    }

    private void WritePlayerInfo()
    {
        if (playerInfo is null)
        {
            // Once per race: the same line every frame would flood the log file.
            Log.Once("race.hud.position", LogLevel.Warning, "Please add -Position Info- text object in the -Race Manager- component");
            return;
        }

        var place = (playerPosition?.currentPosition ?? 0) + 1;
        var cars = positions.Count;
        if (place != _shownPlace || cars != _shownCars)
        {
            _shownPlace = place;
            _shownCars = cars;
            SetText(playerInfo, RaceTexts.Position(place, cars));
        }
    }

    private void WriteLapInfo()
    {
        if (lapInfo is null)
        {
            Log.Once("race.hud.lap", LogLevel.Warning, "Please add -Lap Info- text object in the -Race Manager- component");
            return;
        }

        var lap = playerPosition?.currentLap ?? 0;
        if (lap != _shownLap || totalLaps != _shownTotalLaps)
        {
            _shownLap = lap;
            _shownTotalLaps = totalLaps;
            SetText(lapInfo, OpenLaps ? RaceTexts.OpenLap(lap) : RaceTexts.Lap(lap, totalLaps));
        }
    }

    private void WriteRacerInfo()
    {
        if (_shownRacerNames.Length != racerInfo.Length)
        {
            _shownRacerNames = new string?[racerInfo.Length];
        }

        for (var i = 0; i < racerInfo.Length; i++)
        {
            var widget = racerInfo[i];
            if (widget is null || i >= sortedPositions.Count)
            {
                continue;
            }

            var name = sortedPositions[i].Name;
            if (!ReferenceEquals(name, _shownRacerNames[i]))
            {
                _shownRacerNames[i] = name;
                SetText(widget, RaceTexts.RacerLine(i, name));
                MarkLine(widget, name == playerName);
            }
        }
    }

    /// <summary>The player's line stands out in colour and weight; any other line keeps the look it was given.</summary>
    private void MarkLine(Text? widget, bool isPlayer)
    {
        if (widget is null)
        {
            return;
        }

        if (!_ownLineLooks.TryGetValue(widget, out var own))
        {
            own = (widget.Color, widget.FontStyle);
            _ownLineLooks[widget] = own;
        }

        widget.Color = isPlayer ? playerLineColor : own.Color;
        widget.FontStyle = isPlayer ? FontStyle.Bold : own.Style;
    }
}
