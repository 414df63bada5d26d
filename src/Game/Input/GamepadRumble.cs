using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Game.Common;
using Game.Settings;
using Game.Vehicle;

namespace Game.Input;

/// <summary>
/// The player's car shaking the gamepad: a knock for every collision, harder the faster the impact; a
/// buzz on the rev limiter; a rumble off the road, growing with speed; a hum while the nitro burns. Only
/// while the player's controls drive the car, never while paused, and not at all when the saved
/// "Rumble" option is off. The backend passes the wish to the pad where the platform allows it.
/// </summary>
public sealed class GamepadRumble : Behaviour
{
    /// <summary>Impacts slower than this (m/s) shake nothing; from <see cref="collisionFullSpeed"/> on they shake fully.</summary>
    public float collisionMinSpeed = 3f;
    public float collisionFullSpeed = 20f;

    /// <summary>How long the knock of a full-strength impact lasts, seconds; weaker ones fade sooner.</summary>
    public float collisionSeconds = 0.35f;

    /// <summary>Revs (0..1) from which a moving car counts as on the limiter (a held car with the throttle open bounces on it).</summary>
    public float limiterRevs = 0.95f;
    public float limiterStrength = 0.25f;

    /// <summary>Off-road rumble at full speed, and the speed (mph) below which there is none.</summary>
    public float offRoadStrength = 0.45f;
    public float offRoadMinSpeed = 5f;
    public float offRoadFullSpeed = 70f;

    public float nitroStrength = 0.35f;

    private EasyCarController? _controller;
    private InputSystem? _input;
    private bool _on = true;
    private float _impact;
    private float _impactDuration;
    private float _impactLeft;

    /// <summary>What this car asked of the pad in the last frame (none when it asked nothing).</summary>
    public RumbleRequest Current { get; private set; }

    protected override void OnStart()
    {
        _controller = Object.GetComponent<EasyCarController>();
        _input = Scene.FindFirst<InputSystem>();
        _on = ExtraOptions.Rumble(Runtime.Store);
    }

    /// <summary>The settings' switch: rumble on or off, saved.</summary>
    public void Set_Rumble(bool on)
    {
        ExtraOptions.Set(Runtime.Store, ExtraOptions.RumbleKey, on);
        _on = on;
    }

    protected override void OnContactEnter(Contact contact) => Impact(contact.RelativeSpeed);

    /// <summary>A collision at <paramref name="speed"/> m/s: a knock that outlasts a weaker one still fading.</summary>
    public void Impact(float speed)
    {
        if (!float.IsFinite(speed) || speed <= collisionMinSpeed)
        {
            return;
        }

        var strength = Mathf.Lerp(0.35f, 1f, (speed - collisionMinSpeed) / MathF.Max(0.01f, collisionFullSpeed - collisionMinSpeed));
        if (strength >= ImpactNow())
        {
            _impact = strength;
            _impactDuration = collisionSeconds * (0.5f + (0.5f * strength));
            _impactLeft = _impactDuration;
        }
    }

    protected override void OnFrame()
    {
        var driving = _on && Time.TimeScale > 0f && Object.CompareTag(Tags.Player) && _input is { canControl: true } && _controller is not null;
        Current = driving ? Wish(_controller!) : RumbleRequest.None;
        if (driving)
        {
            Runtime.Input.SetRumble(Current.Low, Current.High);
        }

        // A knock from this frame's physics steps is felt at full strength first, then fades.
        _impactLeft = MathF.Max(0f, _impactLeft - Time.DeltaTime);
    }

    private RumbleRequest Wish(EasyCarController car)
    {
        var knock = ImpactNow();
        var low = knock;
        var high = knock * 0.6f;
        if (!car.inRoad && car.currentSpeed > offRoadMinSpeed)
        {
            var rough = offRoadStrength * (0.4f + (0.6f * Mathf.Clamp01(car.currentSpeed / offRoadFullSpeed)));
            low = MathF.Max(low, rough);
            high = MathF.Max(high, rough * 0.3f);
        }

        if (car.shaking || car.Revs >= limiterRevs)
        {
            high = MathF.Max(high, limiterStrength);
            low = MathF.Max(low, limiterStrength * 0.3f);
        }

        if (car.nitro_Mode)
        {
            high = MathF.Max(high, nitroStrength);
            low = MathF.Max(low, nitroStrength * 0.5f);
        }

        return new RumbleRequest(low, high);
    }

    private float ImpactNow() => _impactLeft > 0f && _impactDuration > 0f ? _impact * (_impactLeft / _impactDuration) : 0f;
}
