using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Game.Common;
using Game.Race;

namespace Game.Settings;

/// <summary>
/// The scene settings: when the scene starts, applies the saved options (balloons, wheel smoke, music
/// volume, the race's position displays, sun shafts) and the quality level, and asks the advert front
/// for an interstitial. The settings menu calls its operations to re-apply single options.
/// </summary>
public sealed partial class Load_Settings : Behaviour
{
    public const string BalloonsKey = "Balloons";
    public const string WheelSmokeKey = "Wheel Smoke";
    public const string MusicKey = "Music";
    public const string ShowLocalPositionKey = "ShowLocalPosition";
    public const string ShowPositionUiKey = "ShowPositionUI";
    public const string SunShaftKey = "Sun Shaft";

    /// <summary>Launch argument that starts the scene at a quality level without saving it.</summary>
    public const string QualityArgument = "quality";

    public AudioSource? music;
    public SceneObject? smokeEffect;
    public SceneObject? Balloons;

    protected override void OnStart()
    {
        var store = Runtime.Store;
        Update_Balloons();
        Update_SmokeEffect();
        if (music is not null)
        {
            music.Volume = store.GetFloat(MusicKey);
        }

        RequestInterstitial();
        var manager = Scene.FindFirst<Race_Manager>();
        if (manager is not null)
        {
            manager.showLocalPosition = store.GetInt(ShowLocalPositionKey) == 3;
            manager.positionUI?.SetActive(store.GetInt(ShowPositionUiKey) == 3);
        }

        var shafts = Scene.FindWithTag(Tags.MainCamera)?.GetComponent<SunShafts>();
        if (shafts is not null)
        {
            shafts.Enabled = store.GetInt(SunShaftKey) == 1;
        }

        Set_QualityLevel(StartLevel());
    }

    /// <summary>Shows the balloons for a saved 1, hides them for 0; other values leave them.</summary>
    public void Update_Balloons() => ShowFor(Balloons, Runtime.Store.GetInt(BalloonsKey));

    /// <summary>Shows the scene's wheel smoke object for a saved 1, hides it for 0; other values leave it.</summary>
    public void Update_SmokeEffect() => ShowFor(smokeEffect, Runtime.Store.GetInt(WheelSmokeKey));

    public void Update_MusicVolume(float volume)
    {
        if (music is not null)
        {
            music.Volume = volume;
        }
    }

    /// <summary>
    /// Applies one row of the quality table to the scene: render resolution, anti-aliasing of every
    /// post-processing layer, shadows of every light, the fog effects and the reflection mode. A value
    /// outside 0..5 changes nothing.
    /// </summary>
    public void Set_QualityLevel(int level)
    {
        if (!QualityLevels.TryGet(level, out var row))
        {
            return;
        }

        var (width, height) = row.RenderResolution(OriginalSize().Width, OriginalSize().Height);
        Runtime.Rendering.Quality.SetResolution(width, height);
        foreach (var layer in AllInScene<PostProcessLayer>())
        {
            QualityLevels.ApplyTo(layer, row);
        }

        foreach (var light in AllInScene<Light>())
        {
            QualityLevels.ApplyTo(light, row);
        }

        foreach (var fog in AllInScene<GlobalFog>())
        {
            fog.Enabled = row.Fog;
        }

        Set_Reflection(row.Reflection == ReflectionMode.ScreenSpace, row.Reflection == ReflectionMode.Stochastic);
    }

    /// <summary>Applies a reflection mode to every camera of the scene: screen-space, stochastic (wins when both are set) or none.</summary>
    public void Set_Reflection(bool screenSpace, bool stochastic) =>
        ReflectionSwitch.Apply(Scene, screenSpace, stochastic, ReflectionSwitch.CamerasOf(Scene));

    private static void ShowFor(SceneObject? target, int saved)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (saved == 0)
        {
            target.SetActive(false);
        }
        else if (saved == 1)
        {
            target.SetActive(true);
        }
    }

    /// <summary>The level of <c>--quality N</c> when given, else the saved one (absent reads 0).</summary>
    private int StartLevel()
    {
        var args = Runtime.Arguments;
        if (args.Has(QualityArgument))
        {
            if (args.TryGetInt(QualityArgument, out var asked) && QualityLevels.TryGet(asked, out _))
            {
                return asked;
            }

            Log.Warning($"Settings: \"{args.Get(QualityArgument)}\" is not a quality level from {QualityLevels.Lowest} to {QualityLevels.Highest}; using the saved level.");
        }

        return Runtime.Store.GetInt(QualityLevels.QualityLevelKey);
    }

    /// <summary>
    /// The first-start screen size the levels scale. A store that never ran the first start has none;
    /// the window's size stands in rather than a render size of nothing.
    /// </summary>
    private (int Width, int Height) OriginalSize()
    {
        var store = Runtime.Store;
        var width = store.GetInt(QualityLevels.OriginalXKey);
        var height = store.GetInt(QualityLevels.OriginalYKey);
        return width > 0 && height > 0 ? (width, height) : (Runtime.Backend.ScreenWidth, Runtime.Backend.ScreenHeight);
    }

    private List<T> AllInScene<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var root in Scene.Roots)
        {
            root.GetComponentsInChildren(true, found);
        }

        return found;
    }
}
