/*
 * Turns throttle, steering and brake input into torque, friction and angles on the wheel
 * colliders, where 0 and 1 are the front pair and 2 and 3 the rear. OnFrame calls VehicleEngine
 * before it measures currentSpeed, so each step works with the speed of the frame before. The
 * helpers run in a fixed order: friction sets a baseline, then torque and steering, then the
 * brakes overwrite part of that friction. The friction curves are shared fields whose stiffness is
 * changed just before each assignment.
 */
using Engine.Mathematics;

namespace Game.Vehicle;

/// <summary>The engine step: drag, friction, motor torque, steering and brakes of the four wheels.</summary>
public sealed partial class EasyCarController
{
    /// <summary>Speed (mph) at or below which the forward friction is the brake stiffness.</summary>
    private const float CrawlSpeed = 7f;

    /// <summary>Speed (mph) above which a reverse input brakes.</summary>
    private const float BrakeSpeed = 3f;

    /// <summary>Runs the revs, then (unless the car is held) drives the wheels.</summary>
    public void VehicleEngine()
    {
        // Comes before the torque because it also sets enginePower, which an upshift lowers.
        CalculateRevs();
        // The helpers below index wheels 0 to 3 directly, so a shorter list must not get past this
        // point.
        if (Clutch || rigid is null || Wheel_Colliders.Count < 4)
        {
            return;
        }

        // Above maxSpeed drag is the only limit: the torque is never cut.
        rigid.Drag = currentSpeed < maxSpeed ? 0.05f : 0.3f;
        if (isPlayer && vehicleAudio?.shakeUtility is { } shake)
        {
            shake.currentSpeed = currentSpeed;
            shake.offRoadShaking = !inRoad;
        }

        ApplyForwardFriction();
        ApplyMotorTorque();
        ApplySteering();
        if (handBrake)
        {
            // Only the rear pair is locked and given the handbrake's sideways grip. ApplyBrakes
            // puts the default sideways stiffness back in the first step after release.
            handBrakeFrictionCurve.Stiffness = handBrakeFriction;
            Wheel_Colliders[2].SidewaysFriction = handBrakeFrictionCurve;
            Wheel_Colliders[3].SidewaysFriction = handBrakeFrictionCurve;
            Wheel_Colliders[2].BrakeTorque = brakePower;
            Wheel_Colliders[3].BrakeTorque = brakePower;
        }
        else
        {
            ApplyBrakes();
        }

        // Must follow ApplyBrakes, which ends by switching the reverse lights off.
        if (reversing && throttleInput < 0f)
        {
            BrakeLights(0f);
            BrakeMaterial(minHDR);
            ReverseLights(1f);
        }
    }

    /// <summary>Torque before the limits for a driven wheel (the gear ratio only in rear drive).</summary>
    internal float DriveTorque()
    {
        // Doubling lets half throttle reach the reverse limit: with enginePower 100 and throttle
        // -0.5 the result is -100.
        var k = reversing ? 2f : 1f;
        var torque = k * throttleInput * enginePower;
        // Gear 0 reads entry 1, so the list needs one entry more than there are gears.
        return driveWheels == DriveType.Rear ? torque * gearRatio[currentGear + 1] : torque;
    }

    private void ApplyForwardFriction()
    {
        if (currentSpeed <= CrawlSpeed)
        {
            brakeFrictionCurve.Stiffness = brakeFriction;
            for (var i = 0; i < 4; i++)
            {
                Wheel_Colliders[i].ForwardFriction = brakeFrictionCurve;
            }

            return;
        }

        // The same curve goes out twice with different stiffness. ApplyBrakes later writes the
        // front pair again, while the rear pair keeps what is set here.
        brakeFrictionCurve.Stiffness = defaultStiffness_ForwardWheels;
        Wheel_Colliders[0].ForwardFriction = brakeFrictionCurve;
        Wheel_Colliders[1].ForwardFriction = brakeFrictionCurve;
        brakeFrictionCurve.Stiffness = defaultStiffness_BackwardWheels;
        Wheel_Colliders[2].ForwardFriction = brakeFrictionCurve;
        Wheel_Colliders[3].ForwardFriction = brakeFrictionCurve;
    }

    private void ApplyMotorTorque()
    {
        // A negative throttle while not reversing gets at most half power: with enginePower 100,
        // throttle -1 is cut from -100 to -50.
        var lower = reversing ? -enginePower : -0.5f * enginePower;
        var torque = Mathf.Clamp(DriveTorque(), lower, enginePower);
        switch (driveWheels)
        {
            case DriveType.Front:
                Wheel_Colliders[0].MotorTorque = torque;
                Wheel_Colliders[1].MotorTorque = torque;
                break;
            case DriveType.Rear:
                Wheel_Colliders[2].MotorTorque = torque;
                Wheel_Colliders[3].MotorTorque = torque;
                break;
            case DriveType.FrontRear:
                for (var i = 0; i < 4; i++)
                {
                    Wheel_Colliders[i].MotorTorque = torque;
                }

                break;
            // Differs from FrontRear only when there are more than four colliders, as on a
            // six-wheeler.
            case DriveType.AllWheels:
                foreach (var wheel in Wheel_Colliders)
                {
                    wheel.MotorTorque = torque;
                }

                break;
        }
    }

    private void ApplySteering()
    {
        // Both front wheels get the same angle, so either one can serve as the starting point.
        var s = Wheel_Colliders[1].SteerAngle;
        var angle = Mathf.Lerp(s, maxSteer * steerInput, steerSensibility * Time.DeltaTime);
        // Full lock shrinks with speed: ±10 × maxSteer / speed, unbounded at a standstill.
        var bound = maxSteer / (currentSpeed / 10f);
        // With maxSteer 30, 60 mph allows ±5 degrees. At 10 mph the bound equals maxSteer, so it
        // only bites above that speed.
        angle = Mathf.Clamp(angle, -bound, bound);
        Wheel_Colliders[0].SteerAngle = angle;
        Wheel_Colliders[1].SteerAngle = angle;
    }

    private void ApplyBrakes()
    {
        handBrakeFrictionCurve.Stiffness = defaultStiffness_Sideways;
        Wheel_Colliders[2].SidewaysFriction = handBrakeFrictionCurve;
        Wheel_Colliders[3].SidewaysFriction = handBrakeFrictionCurve;
        // currentSpeed is the length of the velocity and has no sign, so the reversing flag
        // supplies the direction; input against it brakes.
        var braking = (throttleInput < 0f && !reversing && currentSpeed > BrakeSpeed)
            || (throttleInput > 0f && reversing && currentSpeed > BrakeSpeed);
        if (braking)
        {
            brakeFrictionCurve.Stiffness = brakeFriction;
            Wheel_Colliders[0].ForwardFriction = brakeFrictionCurve;
            Wheel_Colliders[1].ForwardFriction = brakeFrictionCurve;
            // The front takes twice the rear's share: brakePower 1000 at throttle -0.6 gives 600
            // in front and 300 behind.
            var front = brakePower * MathF.Abs(throttleInput);
            var rear = brakePower * MathF.Abs(0.5f * throttleInput);
            Wheel_Colliders[0].BrakeTorque = front;
            Wheel_Colliders[1].BrakeTorque = front;
            Wheel_Colliders[2].BrakeTorque = rear;
            Wheel_Colliders[3].BrakeTorque = rear;
            BrakeLights(1f);
            BrakeMaterial(maxHDR);
            ReverseLights(0f);
            return;
        }

        // Brake torque stays on a collider until it is overwritten, so it has to be cleared for
        // the car to roll freely.
        for (var i = 0; i < 4; i++)
        {
            Wheel_Colliders[i].BrakeTorque = 0f;
        }

        brakeFrictionCurve.Stiffness = defaultStiffness_ForwardWheels;
        Wheel_Colliders[0].ForwardFriction = brakeFrictionCurve;
        Wheel_Colliders[1].ForwardFriction = brakeFrictionCurve;
        BrakeLights(0f);
        BrakeMaterial(minHDR);
        ReverseLights(0f);
    }
}
