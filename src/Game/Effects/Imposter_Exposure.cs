using Engine.Core;

namespace Game.Effects;

/// <summary>
/// Brightness of the far-scenery impostors: publishes <see cref="exposure"/> as the global shader
/// value "ImposterExposure" when it starts and whenever <see cref="apply"/> is set.
/// </summary>
public sealed class Imposter_Exposure : Behaviour
{
    public const string ExposureName = "ImposterExposure";

    public float exposure = 1f;
    public bool apply;

    protected override void OnStart() => Apply_Imposter_Exposure(exposure);

    protected override void OnFrame()
    {
        if (apply)
        {
            apply = false;
            Apply_Imposter_Exposure(exposure);
        }
    }

    public void Apply_Imposter_Exposure(float exposureValue) => Runtime.Rendering.Globals.SetFloat(ExposureName, exposureValue);
}
