/*
 * Copies the current bindings to the places that read them; nothing here changes or saves a
 * binding. Apply serves the shared input axes first, then the input components and the first race
 * manager of the active scene. Those scene objects hold plain copies, so ones created later need
 * another call. The overloads can also serve a single target.
 */
using Engine.Input;
using Game.Race;

namespace Game.Input;

/// <summary>Where the bindings take effect: the driving axes, the input component's keys and the race's start key.</summary>
public sealed partial class ControlBindings
{
    /// <summary>Pushes the bindings into the input axes and into the active scene's input components and race manager.</summary>
    public void Apply()
    {
        ApplyTo(_runtime.Input);
        foreach (var input in _runtime.ActiveScene.FindAll<InputSystem>())
        {
            ApplyTo(input);
        }

        // A scene without a race manager is normal here and is skipped silently.
        if (_runtime.ActiveScene.FindFirst<Race_Manager>() is { } manager)
        {
            ApplyTo(manager);
        }
    }

    /// <summary>"Vertical" and "Horizontal": the arrow keys always, plus the bound key and button of each direction.</summary>
    public void ApplyTo(InputState input)
    {
        SetAxis(input, "Vertical", Key.Up, InputAction.Throttle, Key.Down, InputAction.Brake);
        SetAxis(input, "Horizontal", Key.Right, InputAction.Right, Key.Left, InputAction.Left);
    }

    public void ApplyTo(InputSystem input)
    {
        // Keys are overwritten outright, while an action without a bound button leaves the
        // component's present button in place.
        input.HandBrake = KeyOf(InputAction.HandBrake);
        input.Nitro = KeyOf(InputAction.Nitro);
        input.CameraSwitch = KeyOf(InputAction.Camera);
        input.Pause = KeyOf(InputAction.Pause);
        input.HandBrakeButton = ButtonOf(InputAction.HandBrake) ?? input.HandBrakeButton;
        input.NitroButton = ButtonOf(InputAction.Nitro) ?? input.NitroButton;
        input.CameraSwitchButton = ButtonOf(InputAction.Camera) ?? input.CameraSwitchButton;
        input.PauseButton = ButtonOf(InputAction.Pause) ?? input.PauseButton;
    }

    public void ApplyTo(Race_Manager manager)
    {
        manager.startKey = KeyOf(InputAction.Start);
        manager.startPadButton = ButtonOf(InputAction.Start) ?? manager.startPadButton;
    }

    /// <summary>
    /// Rebuilds both directions of one axis. A missing axis is reported under a log key of its own
    /// and skipped, so the other axis is still bound.
    /// </summary>
    private void SetAxis(InputState input, string name, Key fixedPositive, InputAction positive, Key fixedNegative, InputAction negative)
    {
        var axis = input.FindAxis(name);
        if (axis is null)
        {
            _runtime.Log.Once("bindings|axis|" + name, Engine.Diagnostics.LogLevel.Warning, $"Control bindings: there is no input axis \"{name}\" to bind.");
            return;
        }

        Fill(axis.PositiveKeys, fixedPositive, KeyOf(positive));
        Fill(axis.NegativeKeys, fixedNegative, KeyOf(negative));
        Fill(axis.PositiveButtons, ButtonOf(positive));
        Fill(axis.NegativeButtons, ButtonOf(negative));
    }

    private static void Fill(List<Key> keys, Key always, Key bound)
    {
        // Clearing first drops the previous binding, which would otherwise keep driving. With W
        // bound to throttle the list becomes Up, W; a bound key equal to the fixed one is added
        // once.
        keys.Clear();
        keys.Add(always);
        if (bound != always)
        {
            keys.Add(bound);
        }
    }

    private static void Fill(List<GamepadButton> buttons, GamepadButton? bound)
    {
        // Without a bound button the list stays empty, as for the driving directions by default.
        buttons.Clear();
        if (bound is { } button)
        {
            buttons.Add(button);
        }
    }
}
