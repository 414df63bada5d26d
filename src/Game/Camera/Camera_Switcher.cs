using Engine.Audio;
using Engine.Core;

namespace Game.Camera;

/// <summary>
/// The race's selectable cameras: cycles through them and gives the camera just selected the graphics
/// options the player chose (quality level, reflections, sun shafts).
/// </summary>
public sealed partial class CameraSwitch : Behaviour
{
    public const string MainCameraName = "Main Camera";
    public const string QualityLevelKey = "QualityLevel";
    public const string SunShaftKey = "Sun Shaft";

    public List<SceneObject> cameras = [];
    internal SceneObject? mainCamera;
    internal int currentCamera;

    /// <summary>Index of the camera that <see cref="NextCamera"/> chose last.</summary>
    public int CurrentCamera => currentCamera;

    protected override void OnStart()
    {
        mainCamera = Scene.Find(MainCameraName);
        if (mainCamera is null)
        {
            Log.Warning("CameraSwitch: the scene has no object named \"Main Camera\".");
            return;
        }

        if (cameras.Count == 0)
        {
            cameras.Add(mainCamera);
        }
        else
        {
            cameras[0] = mainCamera;
        }
    }

    /// <summary>Selects the next camera, wrapping to the first after the last.</summary>
    public void NextCamera()
    {
        currentCamera = currentCamera >= cameras.Count - 1 ? 0 : currentCamera + 1;
        SelectCamera(currentCamera);
    }

    /// <summary>Makes camera <paramref name="id"/> the only active one and applies the saved graphics options to it.</summary>
    public void SelectCamera(int id)
    {
        if (id < 0 || id >= cameras.Count)
        {
            Log.Warning($"CameraSwitch: there is no camera {id} of {cameras.Count}.");
            return;
        }

        foreach (var entry in cameras)
        {
            if (entry is null || entry.IsDestroyed)
            {
                continue;
            }

            entry.SetActive(false);
            SetCameraEnabled(entry, false);
        }

        var selected = cameras[id];
        if (selected is null || selected.IsDestroyed)
        {
            return;
        }

        selected.SetActive(true);
        SetCameraEnabled(selected, true);
        ApplyQuality(selected, Runtime.Store.GetInt(QualityLevelKey));
        ApplySunShafts(selected, Runtime.Store.GetInt(SunShaftKey));
    }

    private static void SetCameraEnabled(SceneObject entry, bool enabled)
    {
        var listener = entry.GetComponent<AudioListener>();
        if (listener is not null)
        {
            listener.Enabled = enabled;
        }

        var camera = entry.GetComponent<Engine.Rendering.Camera>();
        if (camera is not null)
        {
            camera.Enabled = enabled;
        }
    }
}
