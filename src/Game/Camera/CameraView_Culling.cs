/*
 * Builds a table of 32 view distances from four layer and distance pairs when the behaviour
 * starts, and hands it to the camera on the same object along with the far clip distance.
 */
using Engine.Core;

namespace Game.Camera;

/// <summary>Per-layer view distances of a camera: small scenery can vanish sooner than the track.</summary>
public sealed class CameraCulling : Behaviour
{
    public float defaultDistance = 1000f;
    /// <summary>
    /// These ids start at 0, which is a real layer: one left unset still writes its distance to
    /// layer 0, where the last such write stays.
    /// </summary>
    public int LayerID1;
    public int LayerID2;
    public int LayerID3;
    public int LayerID4;
    public float LayerDistance1 = 300f;
    public float LayerDistance2 = 300f;
    public float LayerDistance3 = 300f;
    public float LayerDistance4 = 300f;
    /// <summary>
    /// Holds the distances, indexed by layer number; it is filled even when the object has no
    /// camera.
    /// </summary>
    internal float[] LayerIndex = [];

    protected override void OnStart()
    {
        var camera = Object.GetComponent<Engine.Rendering.Camera>();
        LayerIndex = BuildDistances();
        if (camera is null)
        {
            return;
        }

        camera.FarClip = defaultDistance;
        camera.LayerCullDistances = LayerIndex;
    }

    /// <summary>32 view distances: <see cref="defaultDistance"/> except the four listed layers (a later id wins).</summary>
    public float[] BuildDistances()
    {
        var distances = new float[32];
        Array.Fill(distances, defaultDistance);
        Set(distances, LayerID1, LayerDistance1);
        Set(distances, LayerID2, LayerDistance2);
        Set(distances, LayerID3, LayerDistance3);
        Set(distances, LayerID4, LayerDistance4);
        return distances;
    }

    private void Set(float[] distances, int layer, float distance)
    {
        if (layer is < 0 or > 31)
        {
            // The key includes the layer number, so each bad number is reported separately.
            Log.Once($"culling.layer.{layer}", Engine.Diagnostics.LogLevel.Warning, $"CameraCulling: layer {layer} is not 0..31; ignored.");
            return;
        }

        distances[layer] = distance;
    }
}
