/*
 * Turns held keys, gamepad buttons and analogue readings into named values in −1..1. A smoothed
 * read finds the axis by name, steps the stored key values if this frame has not done so yet, then
 * returns the key value or the analogue reading, whichever is larger in magnitude. OnFrame runs
 * the same step, so axes that nobody reads keep moving too. The raw read uses the key target
 * itself and leaves the stored values alone.
 */
using Engine.Diagnostics;
using Engine.Mathematics;

namespace Engine.Input;

/// <summary>Named axes: "Horizontal" and "Vertical" by default, more through <see cref="DefineAxis"/>.</summary>
public sealed partial class InputState
{
    /// <summary>
    /// Ordinal keys make names case-sensitive: "horizontal" does not find "Horizontal".
    /// </summary>
    private readonly Dictionary<string, InputAxis> _axes = new(StringComparer.Ordinal);
    /// <summary>
    /// Frame of the last step, shared by all axes, so several reads in one frame advance the
    /// smoothing once.
    /// </summary>
    private long _axesFrame = -1;

    public IReadOnlyCollection<InputAxis> Axes => _axes.Values;

    /// <summary>Adds or replaces an axis.</summary>
    public void DefineAxis(InputAxis axis) => _axes[axis.Name] = axis;

    public InputAxis? FindAxis(string name) => _axes.GetValueOrDefault(name);

    /// <summary>The smoothed value, −1..1; an unknown name reads 0 and is logged once.</summary>
    public float GetAxis(string name)
    {
        var axis = Lookup(name);
        if (axis is null)
        {
            return 0f;
        }

        // Has to run before KeyValue is read, or the frame's first read would return the previous
        // frame's value.
        UpdateAxes();
        var analogue = AnalogueValue(axis);
        // On a tie the key value wins; keys at 0.4 against a stick at −0.7 give −0.7.
        return MathF.Abs(analogue) > MathF.Abs(axis.KeyValue) ? analogue : axis.KeyValue;
    }

    /// <summary>The value without key smoothing: −1, 0 or 1 from keys, or the analogue reading.</summary>
    public float GetAxisRaw(string name)
    {
        var axis = Lookup(name);
        if (axis is null)
        {
            return 0f;
        }

        var keys = KeyTarget(axis);
        var analogue = AnalogueValue(axis);
        return MathF.Abs(analogue) > MathF.Abs(keys) ? analogue : keys;
    }

    private InputAxis? Lookup(string name)
    {
        if (_axes.TryGetValue(name, out var axis))
        {
            return axis;
        }

        // The name is part of the log key, so each unknown name gets its own warning.
        _log.Once("input|axis|" + name, LogLevel.Warning, $"Input axis \"{name}\" is not defined; it reads 0.");
        return null;
    }

    /// <summary>Moves every key value once per frame, by the frame's real time (menus work while paused).</summary>
    private void UpdateAxes()
    {
        if (_axesFrame == CurrentFrame)
        {
            return;
        }

        // An axis defined after this point in a frame keeps its initial key value until the next
        // frame's step.
        _axesFrame = CurrentFrame;
        var dt = _time.UnscaledDeltaTime;
        foreach (var axis in _axes.Values)
        {
            var target = KeyTarget(axis);
            var value = axis.KeyValue;
            if (target != 0f)
            {
                // With value 0.6, target −1, Sensitivity 3 and dt 0.02, snapping gives 0 and then
                // −0.06; without it the value only slides to 0.54.
                if (axis.Snap && value != 0f && MathF.Sign(value) != MathF.Sign(target))
                {
                    value = 0f;
                }

                value = Mathf.MoveTowards(value, target, axis.Sensitivity * dt);
            }
            else
            {
                value = Mathf.MoveTowards(value, 0f, axis.Gravity * dt);
            }

            axis.KeyValue = value;
        }
    }

    private float KeyTarget(InputAxis axis)
    {
        var positive = AnyHeld(axis.PositiveKeys) || AnyHeld(axis.PositiveButtons);
        var negative = AnyHeld(axis.NegativeKeys) || AnyHeld(axis.NegativeButtons);
        // Opposite directions held together cancel to 0, so the value then falls back at Gravity
        // as if nothing were held.
        return positive == negative ? 0f : positive ? 1f : -1f;
    }

    private bool AnyHeld(List<Key> keys)
    {
        foreach (var key in keys)
        {
            if (GetKey(key))
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyHeld(List<GamepadButton> buttons)
    {
        foreach (var button in buttons)
        {
            if (GetButton(button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The strongest reading over every connected pad, past the dead zone and rescaled to reach 1.</summary>
    private float AnalogueValue(InputAxis axis)
    {
        var best = 0f;
        foreach (var pad in _gamepads)
        {
            if (!pad.IsConnected)
            {
                continue;
            }

            foreach (var a in axis.GamepadAxes)
            {
                best = Stronger(best, DeadZoned(pad.GetAxis(a), axis.DeadZone));
            }

            foreach (var (positive, negative) in axis.GamepadAxisPairs)
            {
                // The dead zone applies to the difference, so two equally pulled triggers read 0.
                best = Stronger(best, DeadZoned(pad.GetAxis(positive) - pad.GetAxis(negative), axis.DeadZone));
            }
        }

        return best;
    }

    /// <summary>
    /// Equal magnitudes keep the first argument, so the earlier reading stands.
    /// </summary>
    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static float DeadZoned(float value, float deadZone)
    {
        var magnitude = MathF.Abs(value);
        // The second test also keeps the division below from meeting a zero or negative divisor.
        if (magnitude <= deadZone || deadZone >= 1f)
        {
            return 0f;
        }

        // Rescaling makes the output start from 0 at the dead zone's edge instead of jumping: with
        // 0.19, a reading of −0.595 becomes −(0.405 / 0.81) = −0.5.
        return MathF.CopySign(Math.Min(1f, (magnitude - deadZone) / (1f - deadZone)), value);
    }

    private void DefineDefaultAxes()
    {
        var horizontal = new InputAxis("Horizontal");
        horizontal.PositiveKeys.AddRange([Key.Right, Key.D]);
        horizontal.NegativeKeys.AddRange([Key.Left, Key.A]);
        horizontal.GamepadAxes.Add(GamepadAxis.LeftX);
        DefineAxis(horizontal);

        var vertical = new InputAxis("Vertical");
        vertical.PositiveKeys.AddRange([Key.Up, Key.W]);
        vertical.NegativeKeys.AddRange([Key.Down, Key.S]);
        vertical.GamepadAxes.Add(GamepadAxis.LeftY);

        // Triggers drive like pedals: right accelerates, left brakes.
        vertical.GamepadAxisPairs.Add((GamepadAxis.RightTrigger, GamepadAxis.LeftTrigger));
        DefineAxis(vertical);
    }
}
