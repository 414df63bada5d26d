using Engine.Core;

namespace Game.Settings;

/// <summary>Hides its own object (the scene's shadow projector) when the saved "Reflection" is 2.</summary>
public sealed class ShadowProjector_Settings : Behaviour
{
    public const string ReflectionKey = "Reflection";

    protected override void OnStart()
    {
        if (Runtime.Store.GetInt(ReflectionKey) == 2)
        {
            Object.SetActive(false);
        }
    }
}
