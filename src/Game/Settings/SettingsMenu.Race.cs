using Engine.UI;
using Game.AI;
using Game.Common;
using Game.Input;
using Game.Race;

namespace Game.Settings;

/// <summary>
/// The race page: the AI's difficulty (saved as "Difficulty Level", -1 Easy, 0 Normal, 1 Hard; it
/// holds from the next race, never changing a race under way), and the ghost car, the minimap and
/// gamepad rumble, each on at once in the running scene.
/// </summary>
public sealed partial class SettingsMenu
{
    public Dropdown? difficulty;
    public Dropdown? ghostCar;
    public Dropdown? minimap;
    public Dropdown? rumble;

    /// <summary>The difficulty list's entries, in the order of <see cref="AiDifficulty.Levels"/>.</summary>
    public static IReadOnlyList<string> DifficultyNames => AiDifficulty.Names;

    private void FillRace()
    {
        var store = Runtime.Store;
        var saved = (Difficulty)store.GetInt(AiDifficulty.Key);
        var entry = AiDifficulty.Levels.ToList().IndexOf(saved);
        difficulty?.SetWithoutNotify(entry >= 0 ? entry : AiDifficulty.Levels.ToList().IndexOf(Difficulty.Normal));
        ghostCar?.SetWithoutNotify(ExtraOptions.Ghosts(store) ? 1 : 0);
        minimap?.SetWithoutNotify(ExtraOptions.Minimap(store) ? 1 : 0);
        rumble?.SetWithoutNotify(ExtraOptions.Rumble(store) ? 1 : 0);
    }

    public void Set_Difficulty()
    {
        var entry = difficulty?.Value ?? 1;
        if (entry >= 0 && entry < AiDifficulty.Levels.Count)
        {
            Runtime.Store.SetInt(AiDifficulty.Key, (int)AiDifficulty.Levels[entry]);
        }
    }

    public void Set_GhostCar()
    {
        var on = ghostCar?.Value != 0;
        ExtraOptions.Set(Runtime.Store, ExtraOptions.GhostKey, on);
        Scene.FindFirst<Ghost_Manager>()?.Set_Ghosts(on);
    }

    public void Set_Minimap()
    {
        var on = minimap?.Value != 0;
        ExtraOptions.Set(Runtime.Store, ExtraOptions.MinimapKey, on);

        // The race screen stays hidden until the launch; the minimap on it is reached all the same.
        Scene.FindFirst<Race_Manager>()?.raceUI?.GetComponentInChildren<Minimap>(includeInactive: true)?.Set_Shown(on);
    }

    public void Set_Rumble()
    {
        var on = rumble?.Value != 0;
        ExtraOptions.Set(Runtime.Store, ExtraOptions.RumbleKey, on);
        Scene.FindWithTag(Tags.Player)?.GetComponent<GamepadRumble>()?.Set_Rumble(on);
    }
}
