using System.Numerics;

namespace Game.AI;

public sealed partial class Car_AI
{
    public const float MetresPerSecondToKmh = 3.6f;
    public const float ReverseBelowKmh = 10f;
    public const float RespawnBelowKmh = 7f;

    /// <summary>Which of the four forward rays.</summary>
    public enum Sensor
    {
        CornerRight,
        CornerLeft,
        CenterRight,
        CenterLeft,
    }

    /// <summary>
    /// The steering value of a sensor that saw an obstacle at <paramref name="distance"/> along a ray of
    /// <paramref name="length"/>: obstacles on the right steer left, nearer ones harder, inner rays twice as hard.
    /// </summary>
    public static float SensorValue(Sensor sensor, float distance, float length)
    {
        var t = length > 0f ? Math.Clamp(distance / length, 0f, 1f) : 0f;
        return sensor switch
        {
            Sensor.CornerRight => -0.5f + (0.5f * t),
            Sensor.CornerLeft => 0.5f - (0.5f * t),
            Sensor.CenterRight => -1f + t,
            _ => 1f - t,
        };
    }

    protected override void OnPhysicsStep()
    {
        var forward = Pose.Forward;
        var up = Pose.Up;
        carSpeed = CarVelocity().Length() * MetresPerSecondToKmh;
        var origin = (rayPosition ?? Object).Pose.Position;

        // The four rays share an origin: one cast looks up the shapes near them once.
        var directions = _sensorDirections;
        var lengths = _sensorLengths;
        var axis = Vector3.Normalize(up);
        directions[0] = _cornerRightTurn.Apply(forward, axis, cornerSensorAngle);
        directions[1] = _cornerLeftTurn.Apply(forward, axis, -cornerSensorAngle);
        directions[2] = _centerRightTurn.Apply(forward, axis, centerSensorAngle);
        directions[3] = _centerLeftTurn.Apply(forward, axis, -centerSensorAngle);
        lengths[0] = cornerSensorLength;
        lengths[1] = cornerSensorLength;
        lengths[2] = centerSensorLength;
        lengths[3] = centerSensorLength;
        Runtime.Physics.Raycast(origin, directions, lengths, _sensorHits, raycastLayers, includeTriggers: false);
        cornerRight_Hit = Sense(0, Sensor.CornerRight, out steerInput_cornerRight);
        cornerLeft_Hit = Sense(1, Sensor.CornerLeft, out steerInput_cornerLeft);
        centerRight_Hit = Sense(2, Sensor.CenterRight, out steerInput_centerRight);
        centerLeft_Hit = Sense(3, Sensor.CenterLeft, out steerInput_centerLeft);

        // Something dead ahead: swerve right rather than stay undecided.
        if (centerLeft_Hit && centerRight_Hit)
        {
            steerInput_centerRight = 1f;
        }

        raysHit = cornerRight_Hit || cornerLeft_Hit || centerRight_Hit || centerLeft_Hit;
        steerInput_Temp = raysHit ? steerInput_cornerRight + steerInput_centerLeft + steerInput_centerRight + steerInput_cornerLeft : 0f;
        followWaypoint = MathF.Abs(steerInput_Temp) <= 0.5f;

        if (canReverseCheck && carSpeed <= ReverseBelowKmh && raysHit && !checkReversing)
        {
            StartSequence(BackingOut());
        }

        if (canRespawn && canReverseCheck && carSpeed <= RespawnBelowKmh && !respawnCheking)
        {
            StartSequence(RecoveryCheck());
        }
    }

    private bool Sense(int ray, Sensor sensor, out float value)
    {
        if (IsObstacle(_sensorHits[ray], out var distance))
        {
            value = SensorValue(sensor, distance, _sensorLengths[ray]);
            return true;
        }

        value = 0f;
        return false;
    }
}
