using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Garage;
using Game.Menus;

namespace Game.Content.Scenes;

/// <summary>The best lap on each level card, where a locked card shows its price.</summary>
public static partial class GarageScene
{
    private static void AddBestLapLabel(SceneObject card, LevelBestLaps bestLaps)
    {
        var text = MenuWidgets.Label(card, "Best Lap", string.Empty, 34f, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(CardWidth - 24f, 60f));
        text.WordWrap = false;
        text.MinFontSize = 22f;
        text.Color = new Color(0.85f, 0.9f, 1f, 1f);
        bestLaps.bestLaps.Add(text);
    }
}
