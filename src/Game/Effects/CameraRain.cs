using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Game.Effects;

/// <summary>
/// Keeps a rain emitter (falling in world space) just above and ahead of the camera that is drawing,
/// whichever view the player picked, so the rain always falls around what the player sees.
/// </summary>
public sealed class CameraRain : Behaviour
{
    /// <summary>Height of the emitter above the camera, metres.</summary>
    public float height = 9f;

    /// <summary>How far ahead of the camera (flat) the rain is centred, metres.</summary>
    public float ahead = 7f;

    private static readonly Quaternion Down = Rotations.Euler(90f, 0f, 0f);

    protected override void OnAfterFrame()
    {
        var rendering = Runtime.Rendering;
        var camera = rendering.MainCamera;
        if (camera is null && rendering.Views.Count > 0)
        {
            camera = rendering.Views[0].Camera;
        }

        if (camera is null)
        {
            return;
        }

        var pose = camera.Pose;
        var forward = pose.Forward;
        var flat = Vectors.NormalizedOrZero(new Vector3(forward.X, 0f, forward.Z));
        Pose.SetPositionAndRotation(pose.Position + (flat * ahead) + new Vector3(0f, height, 0f), Down);
    }
}
