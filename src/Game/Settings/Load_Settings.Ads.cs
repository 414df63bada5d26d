using Engine.Core;

namespace Game.Settings;

public sealed partial class Load_Settings
{
    private const string AdFrontTypeName = "Ad_Manager";
    private const string ShowInterstitialName = "ShowInterstitial";

    /// <summary>Asks the advert front, when the scene has one, to show an interstitial if one is ready.</summary>
    private void RequestInterstitial()
    {
        // Looked up by name: the front lives in its own subsystem and may be absent from a scene.
        foreach (var behaviour in Scene.FindAll<Behaviour>())
        {
            if (behaviour.GetType().Name == AdFrontTypeName)
            {
                behaviour.GetType().GetMethod(ShowInterstitialName, Type.EmptyTypes)?.Invoke(behaviour, null);
                return;
            }
        }
    }
}
