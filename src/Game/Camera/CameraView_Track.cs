using Engine.Core;
using Game.Common;

namespace Game.Camera;

/// <summary>
/// A trackside television camera: it stands at whichever point of the scene's track-camera list is
/// nearest the player's car and follows the car from there, zooming in as the car moves away.
/// </summary>
public sealed class TrackCameraView : Behaviour
{
    public float nearFieldOfView = 60f;
    public float farFieldOfView = 18f;
    public float zoomDistance = 120f;

    private SceneObject? _car;
    private Track_Camera_Manager? _points;

    protected override void OnAfterFrame()
    {
        _points ??= Scene.FindFirst<Track_Camera_Manager>();
        if (_car is null || _car.IsDestroyed)
        {
            _car = Scene.FindWithTag(Tags.Player);
        }

        if (_car is null || _points is null || _points.cameraList.Count == 0)
        {
            return;
        }

        var carPosition = _car.Pose.Position;
        SceneObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var point in _points.cameraList)
        {
            var d = System.Numerics.Vector3.DistanceSquared(point.Pose.Position, carPosition);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = point;
            }
        }

        if (best is null)
        {
            return;
        }

        Pose.Position = best.Pose.Position;
        Pose.LookAt(carPosition + new System.Numerics.Vector3(0f, 0.8f, 0f));
        var camera = Object.GetComponent<Engine.Rendering.Camera>();
        if (camera is not null)
        {
            var t = Engine.Mathematics.Mathf.Clamp01(MathF.Sqrt(bestDistance) / zoomDistance);
            camera.FieldOfView = Engine.Mathematics.Mathf.Lerp(nearFieldOfView, farFieldOfView, t);
        }
    }
}
