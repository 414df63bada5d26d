using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Camera;

namespace Game.Vehicle;

/// <summary>
/// The driving model of every car, the player's and the AI's alike: turns throttle, steering and
/// hand brake into wheel torques, steer angles and friction, runs the gearbox and revs, and drives
/// the visible side (wheels, steering wheel, lights, tyre smoke, start-line shake, camera pull-in).
/// </summary>
public sealed partial class EasyCarController : Behaviour
{
    public DriveType driveWheels = DriveType.Rear;
    public SceneObject? body;
    public List<WheelCollider> Wheel_Colliders = [];
    public List<Pose> Wheel_Transforms = [];
    public Pose? steeringWheel;
    public Pose? centerOfMass;
    public float currentSpeed;
    public float enginePower = 2000f;
    public float brakePower = 2000f;
    public float enginePowerTemp;
    public bool nitro_Mode;
    public float maxSteer = 43f;
    public float maxSpeed = 74f;
    public float steerSensibility = 10f;
    public float brakeFriction = 4f;
    public float handBrakeFriction = 0.75f;
    public float originalMaxSpeed = 74f;
    public float throttleInput;
    public float steerInput;
    internal bool handBrake;
    public bool reversing;
    internal RigidBody? rigid;
    public int numberOfGears = 7;
    public int currentGear;
    internal float GearFactor;
    public float Revs;
    public float GearShiftDelay = 0.7f;
    public float nextGearSpeed = 150f;
    public List<float> gearRatio = [];
    internal bool changingGearUP;
    internal bool changingGearDown;
    public bool Clutch;
    internal EasyCarAudio? vehicleAudio;
    public List<Light> brakeLights = [];
    public List<Light> reverseLights = [];
    public Material? brakeMaterial;
    public float minHDR = 2f;
    public float maxHDR = 4f;
    public List<ParticleEmitter> smoke = [];
    public float smokeSpeed = 2f;
    public bool enableWheelEffects = true;
    internal List<ParticleEmission> smokesEmission = [];
    public SceneObject? rainParticle;
    internal WheelFrictionCurve handBrakeFrictionCurve;
    internal WheelFrictionCurve brakeFrictionCurve;
    internal float defaultStiffness_ForwardWheels;
    internal float defaultStiffness_BackwardWheels;
    internal float defaultStiffness_Sideways;
    internal Pose? rayPosition;
    public float defaultFOV = 55f;
    public float nitroFOV = 70f;
    public float dynamicCameraIntensity = 0.5f;
    internal Engine.Rendering.Camera? mainCamera;
    internal bool dynamicCamera;
    public float collisionShakeIntensity = 1f;
    public float bodyShakeIntensity = 5f;
    public float startDuration = 1.7f;
    public bool exhaustFlame = true;
    public bool shaking;
    public bool isPlayer;
    public bool inRoad = true;
    internal int rnd;
    internal SmoothFollow? smoothFollow_1;
    internal SmoothFollow2? smoothFollow_2;

    /// <summary>Miles per hour in one metre per second.</summary>
    public const float MphPerMetrePerSecond = 2.2369363f;

    /// <summary>Hand brake held; set through <see cref="Move"/>.</summary>
    public bool HandBrake => handBrake;

    /// <summary>True during an upshift's power cut.</summary>
    public bool ChangingGearUp => changingGearUP;

    /// <summary>The player's and the garage's way in: drive, steer and hand brake for this frame.</summary>
    public void Move(float motor, float steer, bool hand)
    {
        handBrake = hand;
        throttleInput = nitro_Mode ? 1f : motor;
        steerInput = steer;
    }
}
