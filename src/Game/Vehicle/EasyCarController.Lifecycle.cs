/*
 * Prepares the controller before its first engine step. OnCreate reads only the smoke setting;
 * OnStart finds the camera, body and audio, starts the gearbox sequence and records the power, top
 * speed and friction values that later steps restore or compare against. Missing wheels or gear
 * ratios are logged and start-up still finishes.
 */
using Engine.Physics;
using Game.AI;
using Game.Camera;
using Game.Common;

namespace Game.Vehicle;

/// <summary>Start-up of the controller: settings, look-ups and the friction records copied from the wheels.</summary>
public sealed partial class EasyCarController
{
    protected override void OnCreate()
    {
        // A stored value other than 0 or 1 leaves enableWheelEffects as it was.
        switch (Runtime.Store.GetInt("Wheel Smoke"))
        {
            case 0:
                enableWheelEffects = false;
                break;
            case 1:
                enableWheelEffects = true;
                break;
        }
    }

    protected override void OnStart()
    {
        smokesEmission.Clear();
        foreach (var emitter in smoke)
        {
            smokesEmission.Add(emitter.Emission);
        }
        BrakeMaterial(minHDR);
        mainCamera = Scene.FindWithTag(Tags.MainCamera)?.GetComponent<Engine.Rendering.Camera>();
        // CalculateRevs resets enginePower from this copy, so it must be taken before the first
        // revs step.
        enginePowerTemp = enginePower;
        smoothFollow_1 = Scene.FindFirst<SmoothFollow>();
        smoothFollow_2 = Scene.FindFirst<SmoothFollow2>();
        for (var j = 0; j < Wheel_Colliders.Count; j++)
        {
            var marks = Wheel_Colliders[j].Object.GetComponent<WheelSkidmarks>();
            if (marks is not null)
            {
                marks.wheelID = j;
            }
        }

        // Only ever raises the flag, and must precede the camera setting, which is read for the
        // player alone.
        if (Object.CompareTag(Tags.Player))
        {
            isPlayer = true;
        }

        if (isPlayer)
        {
            dynamicCamera = Runtime.Store.GetInt("Dynamic Camera") == 1;
        }

        rayPosition = Object.GetComponent<Car_AI>()?.rayPosition?.Pose;
        originalMaxSpeed = maxSpeed;
        // The sequence waits before its first gear decision and reaches the audio through null
        // checks, so it can start before vehicleAudio is found.
        StartSequence(GearChanging());
        rigid = Object.GetComponent<RigidBody>();
        if (rigid is not null)
        {
            rigid.Interpolate = true;
            if (centerOfMass is not null)
            {
                rigid.CenterOfMass = centerOfMass.LocalPosition;
            }
        }

        vehicleAudio = Object.GetComponent<EasyCarAudio>();
        if (Wheel_Colliders.Count >= 4)
        {
            // Rear wheel 2 is the template: its forward curve is later assigned to the front
            // wheels too, with only the stiffness differing.
            handBrakeFrictionCurve = Wheel_Colliders[2].SidewaysFriction;
            brakeFrictionCurve = Wheel_Colliders[2].ForwardFriction;
            defaultStiffness_ForwardWheels = Wheel_Colliders[0].ForwardFriction.Stiffness;
            defaultStiffness_BackwardWheels = Wheel_Colliders[2].ForwardFriction.Stiffness;
            defaultStiffness_Sideways = Wheel_Colliders[2].SidewaysFriction.Stiffness;
        }
        else
        {
            Log.Error($"EasyCarController on '{Object.Name}' needs four wheel colliders, has {Wheel_Colliders.Count}; the car will not drive.");
        }

        // The top gear reads gearRatio[numberOfGears]; 5 gears therefore need entries 0 to 5, six
        // in all.
        if (gearRatio.Count < numberOfGears + 1)
        {
            Log.Error($"EasyCarController on '{Object.Name}': gearRatio has {gearRatio.Count} entries, {numberOfGears} gears need {numberOfGears + 1}.");
        }
    }
}
