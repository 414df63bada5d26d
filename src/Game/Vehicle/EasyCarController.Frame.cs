using System.Numerics;
using Engine.Mathematics;

namespace Game.Vehicle;

/// <summary>Per frame: start-line body shake, camera field of view, the engine step, speed and the visible wheels.</summary>
public sealed partial class EasyCarController
{
    protected override void OnFrame()
    {
        ShakeBody();
        UpdateCamera();
        VehicleEngine();
        if (rigid is not null)
        {
            currentSpeed = rigid.Velocity.Length() * MphPerMetrePerSecond;
        }

        // Only drawing reads the wheel meshes and the steering wheel: headless they stay as built.
        if (!Runtime.IsHeadless)
        {
            PoseDrawnParts();
        }
    }

    /// <summary>
    /// Puts the wheel meshes where the wheels are and turns the steering wheel with the front wheels;
    /// every drawn frame does it, a headless caller that looks at those parts calls it first.
    /// </summary>
    public void PoseDrawnParts()
    {
        UpdateWheelMeshes();
        UpdateSteeringWheel();
    }

    private void ShakeBody()
    {
        if (!isPlayer || !shaking || body is null)
        {
            return;
        }

        var angle = MathF.Sin(30f * Time.Time) * bodyShakeIntensity / (Clutch ? 10f : 17f);
        body.Pose.LocalRotation = Rotations.AngleAxis(angle, Vector3.UnitZ);
    }

    private void UpdateCamera()
    {
        if (!isPlayer || mainCamera is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (nitro_Mode)
        {
            mainCamera.FieldOfView = Mathf.Lerp(mainCamera.FieldOfView, nitroFOV, dt);
            return;
        }

        mainCamera.FieldOfView = Mathf.Lerp(mainCamera.FieldOfView, defaultFOV, 0.77f * dt);
        if (!dynamicCamera)
        {
            return;
        }

        if (smoothFollow_1 is not null)
        {
            smoothFollow_1.daynamicCameraIntensity = PullCamera(smoothFollow_1.daynamicCameraIntensity, dt);
        }

        if (smoothFollow_2 is not null)
        {
            smoothFollow_2.daynamicCameraIntensity = PullCamera(smoothFollow_2.daynamicCameraIntensity, dt);
        }
    }

    // An upshift draws the chase camera in; afterwards it drifts back.
    private float PullCamera(float x, float dt) =>
        changingGearUP ? Mathf.Lerp(x, x - dynamicCameraIntensity, dt) : Mathf.Lerp(x, 0f, 3f * dt);

    private void UpdateWheelMeshes()
    {
        var count = Math.Min(Wheel_Colliders.Count, Wheel_Transforms.Count);
        for (var i = 0; i < count; i++)
        {
            Wheel_Colliders[i].GetWorldPose(out var position, out var rotation);
            Wheel_Transforms[i].SetPositionAndRotation(position, rotation);
        }
    }

    private void UpdateSteeringWheel()
    {
        if (steeringWheel is null || Wheel_Colliders.Count == 0)
        {
            return;
        }

        var turn = Rotations.Euler(34f, 0f, -6f * Wheel_Colliders[0].SteerAngle);
        steeringWheel.Rotation = Pose.Rotation * turn;
    }
}
