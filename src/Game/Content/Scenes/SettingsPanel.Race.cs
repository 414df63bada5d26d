/*
 * Builds the race page from four lists whose changes go straight to the menu's methods, with a
 * note below on when each choice takes effect.
 */
using Engine.Core;
using Game.Settings;

namespace Game.Content.Scenes;

/// <summary>The race page: the AI's difficulty, the ghost car, the minimap and gamepad rumble.</summary>
public static partial class SettingsPanel
{
    private static SceneObject RacePage(SceneObject frame, SettingsMenu menu)
    {
        var page = Page(frame, "Race");
        menu.difficulty = ListRow(page, "AI Difficulty", 0, SettingsMenu.DifficultyNames, menu.Set_Difficulty);
        menu.ghostCar = ListRow(page, "Ghost Car", 1, SettingsMenu.OffOn, menu.Set_GhostCar);
        menu.minimap = ListRow(page, "Minimap", 2, SettingsMenu.OffOn, menu.Set_Minimap);
        menu.rumble = ListRow(page, "Gamepad Rumble", 3, SettingsMenu.OffOn, menu.Set_Rumble);
        NoteRow(page, "The difficulty holds from the next race; the ghost, minimap and rumble change at once.", 4);
        // Same order as the rows above, and the page's one entry in the menu's first and last
        // control lists.
        Column(menu, menu.difficulty, menu.ghostCar, menu.minimap, menu.rumble);
        return page;
    }
}
