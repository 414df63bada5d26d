/*
 * Re-places its own object after each frame from the pose of the player's car.
 */
using System.Numerics;
using Engine.Core;
using Game.Common;

namespace Game.Camera;

/// <summary>A camera fixed to the player's car, just above the bonnet, looking down the road.</summary>
public sealed class HoodCameraView : Behaviour
{
    public Vector3 offset = new(0f, 1.35f, 0.4f);
    public float lookAhead = 12f;
    public float lookDown = 0.6f;

    private SceneObject? _car;

    protected override void OnAfterFrame()
    {
        // The car is looked up again only when missing or destroyed; until one is found the camera
        // keeps its last pose.
        if (_car is null || _car.IsDestroyed)
        {
            _car = Scene.FindWithTag(Tags.Player);
            if (_car is null)
            {
                return;
            }
        }

        var car = _car.Pose;
        var eye = car.TransformPoint(offset);
        // Both points are in the car's own space, so the view pitches and turns with it; 0.6 down
        // over 12 ahead tilts it about 3 degrees.
        var target = car.TransformPoint(offset + new Vector3(0f, -lookDown, lookAhead));
        Pose.Position = eye;
        Pose.LookAt(target, car.Up);
    }
}
