/*
 * Runs the nitro boost frame by frame. A start-up sequence finds the player's car and its tank and
 * picks the keyboard or touch layout; before that, and before the race starts, the frame step does
 * nothing. After that the key or the button handlers set one flag, the boost request, and the
 * frame step turns it into draining or refilling the tank and into mass, throttle, sound and
 * flames on the car. The normal mass is read once at start-up, and ending a boost restores it.
 */
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Sequences;
using Engine.UI;
using Game.Common;
using Game.Input;

namespace Game.Vehicle;

/// <summary>
/// The race screen's nitro: reads the nitro key or button once the race has started, empties the
/// player's tank while boosting (lighter car, full throttle, flames, sound, screen mud), refills it
/// otherwise and shows the level on the gauges of both control layouts.
/// </summary>
public sealed class Nitro : Behaviour
{
    public Image? nitroSliderMobile;
    public Image? nitroSliderPC;
    public SceneObject? mobileUI;
    public SceneObject? PcUI;
    internal RigidBody? carRigidbody;
    internal EasyCarController? carController;
    internal Nitro_Feature? nitroController;
    internal InputSystem? inputSystem;
    internal IScreenMud? screenMud;
    internal bool nitroState;
    internal bool PC_Mode;
    internal float mass;

    /// <summary>The boost is wanted this frame.</summary>
    public bool NitroState => nitroState;

    protected override void OnStart() => StartSequence(StartUp());

    private IEnumerator<Wait> StartUp()
    {
        yield return Wait.EndOfFrame;
        if (Scene.FindFirst<Nitro_Feature>() is { enableNitro: false })
        {
            mobileUI?.SetActive(false);
            PcUI?.SetActive(false);
            // carController is still null here, which keeps OnFrame idle.
            yield break;
        }

        yield return Wait.EndOfFrame;
        carController = Scene.FindWithTag(Tags.Player)?.GetComponent<EasyCarController>();
        screenMud = Scene.FindFirst<IScreenMud>();
        if (carController is null)
        {
            Log.Warning("Nitro: no car tagged \"Player\" with a vehicle controller; nitro stays off.");
            yield break;
        }

        carRigidbody = carController.Object.GetComponent<RigidBody>();
        // Boost and normal mass both derive from this one reading, so it has to come before the
        // first boost lightens the car.
        mass = carRigidbody?.Mass ?? 0f;
        nitroController = carController.Object.GetComponent<Nitro_Feature>();
        inputSystem = Scene.FindFirst<InputSystem>();
        var keyboard = inputSystem is null || inputSystem.controlType == InputType.Keyboard;
        PC_Mode = keyboard;
        mobileUI?.SetActive(!keyboard);
        PcUI?.SetActive(keyboard);
    }

    /// <summary>The on-screen nitro button went down (mobile layout).</summary>
    public void Apply_Nitro()
    {
        // With the keyboard layout ReadKey decides nitroState, so the widget's events are ignored.
        if (!PC_Mode && nitroController is { raceIsStarted: true })
        {
            nitroState = nitroController.Amount > 0f;
        }
    }

    /// <summary>The on-screen nitro button came up (mobile layout).</summary>
    public void Release_Nitro()
    {
        if (!PC_Mode && nitroController is { raceIsStarted: true })
        {
            nitroState = false;
        }
    }

    protected override void OnFrame()
    {
        var tank = nitroController;
        if (carController is null || tank is null || !tank.raceIsStarted)
        {
            return;
        }

        if (PC_Mode)
        {
            ReadKey(tank);
        }

        var dt = Time.DeltaTime;
        // Refilling also ends the boost, again on each frame until the tank is full. The last step
        // may carry Amount slightly past 100.
        if (!nitroState && tank.Amount < 100f)
        {
            tank.Amount += tank.increaseRate * dt;
            EndBoost(tank);
        }

        if (nitroState && tank.Amount > 0f)
        {
            tank.Amount -= tank.reduceRate * dt;
            // Worked out from the stored mass, not the current one, so repeating it each frame
            // does not compound: with a factor of 0.5, 1200 gives 600 every time.
            SetMass(mass * tank.MassFactor);
            if (tank.nitroSource is { IsPlaying: false } source)
            {
                source.Play();
            }

            // Makes the car's Move replace the motor input with full throttle.
            carController.nitro_Mode = true;
            screenMud?.Apply_Mud(0f);
            tank.SetParticles(true);
        }

        // One drain step can overshoot zero, for example 0.4 - 50 * 0.02 = -0.6. The boost then
        // ends in the same frame, although nitroState still holds the request.
        if (nitroState && tank.Amount < 0f)
        {
            EndBoost(tank);
        }

        var fill = tank.Amount / 100f;
        if (nitroSliderMobile is not null)
        {
            nitroSliderMobile.FillAmount = fill;
        }

        if (nitroSliderPC is not null)
        {
            nitroSliderPC.FillAmount = fill;
        }
    }

    // The nitro key, or the gamepad's nitro button, held re-tests the tank every frame.
    private void ReadKey(Nitro_Feature tank)
    {
        var key = inputSystem?.Nitro ?? Key.LeftShift;
        var button = inputSystem?.NitroButton ?? GamepadButton.West;
        var input = Runtime.Input;
        if (input.GetKey(key) || input.GetButton(button))
        {
            // An empty tank turns a held key into no request, so OnFrame refills until Amount is
            // above zero and the boost resumes. At 0.02 s a frame and a refill rate of 10, -0.5
            // climbs through -0.3 and -0.1 to 0.1.
            nitroState = tank.Amount > 0f;
        }
        else if (input.GetKeyUp(key) || input.GetButtonUp(button))
        {
            nitroState = false;
        }
    }

    private void EndBoost(Nitro_Feature tank)
    {
        if (tank.nitroSource is { IsPlaying: true } source)
        {
            source.Stop();
        }

        // OnFrame has already checked carController for null before it calls this method.
        carController!.nitro_Mode = false;
        SetMass(mass);
        tank.SetParticles(false);
    }

    private void SetMass(float value)
    {
        if (carRigidbody is not null)
        {
            carRigidbody.Mass = value;
        }
    }
}
