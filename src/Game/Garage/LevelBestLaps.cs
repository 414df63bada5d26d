using Engine.Core;
using Engine.UI;
using Game.Race;

namespace Game.Garage;

/// <summary>
/// The level screen's best laps: on each unlocked level's card, the player's best lap there ("--"
/// before one); nothing on a locked card, where the price shows. Keeps up when a level is bought.
/// </summary>
public sealed class LevelBestLaps : Behaviour
{
    /// <summary>One text per level, in level order.</summary>
    public List<Text?> bestLaps = [];

    private bool[] _shownUnlocked = [];

    protected override void OnStart()
    {
        _shownUnlocked = new bool[bestLaps.Count];
        for (var level = 0; level < bestLaps.Count; level++)
        {
            Write(level);
        }
    }

    protected override void OnFrame()
    {
        for (var level = 0; level < bestLaps.Count && level < _shownUnlocked.Length; level++)
        {
            if (_shownUnlocked[level] != IsUnlocked(level))
            {
                Write(level);
            }
        }
    }

    private bool IsUnlocked(int level) => Runtime.Store.GetInt(LevelSelect.LevelKey(level)) == Game.Menus.FirstStart.Yes;

    private void Write(int level)
    {
        var unlocked = IsUnlocked(level);
        _shownUnlocked[level] = unlocked;
        if (bestLaps[level] is { } text)
        {
            text.Content = unlocked ? Game.Menus.TimeTrialSelect.BestLapText(BestLap_Record.Read(Runtime.Store, level)) : string.Empty;
        }
    }
}
