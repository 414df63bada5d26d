using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Vehicle;

namespace Game.AI;

public sealed partial class Car_AI
{
    private RigidBody? _body;
    private readonly Vector3[] _sensorDirections = new Vector3[4];
    private readonly float[] _sensorLengths = new float[4];
    private readonly RaycastHit[] _sensorHits = new RaycastHit[4];
    private SensorTurn _cornerRightTurn;
    private SensorTurn _cornerLeftTurn;
    private SensorTurn _centerRightTurn;
    private SensorTurn _centerLeftTurn;

    private void FindVehicle()
    {
        vController = Object.GetComponent<EasyCarController>();
        _body = Object.GetComponent<RigidBody>();
    }

    private Vector3 CarVelocity() => _body is { IsDestroyed: false } ? _body.Velocity : Vector3.Zero;

    /// <summary>Moves the car; its velocity is left as it is.</summary>
    private void PlaceCar(Vector3 position, Quaternion rotation) => Pose.SetPositionAndRotation(position, rotation);

    /// <summary>
    /// One sensor ray's hit (cast against <see cref="raycastLayers"/>, triggers skipped): it counts
    /// only on a solid collider that is not part of this car.
    /// </summary>
    private bool IsObstacle(in RaycastHit hit, out float distance)
    {
        distance = 0f;
        if (hit.Collider is null)
        {
            return false;
        }

        var hitObject = hit.Object;
        if (hitObject is null || hit.Collider is { IsTrigger: true } || Root(hitObject) == Object)
        {
            return false;
        }

        distance = hit.Distance;
        return true;
    }

    private static SceneObject Root(SceneObject obj)
    {
        while (obj.Parent is not null)
        {
            obj = obj.Parent;
        }

        return obj;
    }
}
