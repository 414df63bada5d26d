using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Effects;

namespace Game.Content.Effects;

/// <summary>The mud over the race display: a full-screen picture of splatters that <see cref="Screen_Mud"/> fades in and out.</summary>
public static class MudScreen
{
    public const string ObjectName = "Screen Mud";

    /// <summary>Opacity of the mud when the screen is dirtiest.</summary>
    public const float DirtyAlpha = 0.92f;

    /// <summary>Adds the mud image under everything else on <paramref name="panel"/> (call it before the panel's other widgets).</summary>
    public static Screen_Mud Add(SceneObject panel)
    {
        var image = panel.CreateImage(ObjectName, new Color(1f, 1f, 1f, 0f), EffectBank.Of(panel.Runtime).Mud);
        image.Rect.Stretch();
        // Never in the way of a touch on the controls drawn over it.
        image.RaycastTarget = false;
        var mud = image.Object.AddComponent<Screen_Mud>();
        mud.minAlpha = 0f;
        mud.maxAlpha = DirtyAlpha;
        return mud;
    }
}
