using Engine.Core;
using Engine.Input;

namespace Game.Input;

/// <summary>
/// The player's key and gamepad button for every <see cref="InputAction"/>, kept in the saved state
/// ("Bind Throttle Key", "Bind Throttle Pad", ...) and pushed into the input axes, the input
/// component and the race manager. One per runtime, read from the store on first use.
/// The arrow keys, the left stick and the triggers always drive besides the bindings.
/// </summary>
public sealed partial class ControlBindings : IRuntimeSystem
{
    private static readonly InputAction[] AllActions = Enum.GetValues<InputAction>();

    private readonly Runtime _runtime;
    private readonly Key[] _keys = new Key[AllActions.Length];
    private readonly GamepadButton?[] _buttons = new GamepadButton?[AllActions.Length];

    private ControlBindings(Runtime runtime)
    {
        _runtime = runtime;
        Load();
        ApplyTo(runtime.Input);
    }

    /// <summary>Every bindable action, in the order the settings list them.</summary>
    public static IReadOnlyList<InputAction> Actions => AllActions;

    /// <summary>Grows with every change, so a text that shows the keys knows when to write itself again.</summary>
    public int Version { get; private set; }

    /// <summary>Set while the settings wait for a key or button to bind, so that press drives nothing.</summary>
    public bool Capturing { get; set; }

    /// <summary>The bindings of <paramref name="runtime"/>, read from its store on first use.</summary>
    public static ControlBindings Of(Runtime runtime)
    {
        var bindings = runtime.GetSystem<ControlBindings>();
        if (bindings is null)
        {
            bindings = new ControlBindings(runtime);
            runtime.AddSystem(bindings);
        }

        return bindings;
    }

    public Key KeyOf(InputAction action) => _keys[(int)action];

    /// <summary>The gamepad button, or null when the action has none (the stick and triggers drive).</summary>
    public GamepadButton? ButtonOf(InputAction action) => _buttons[(int)action];

    /// <summary>Binds a key and saves it; false (nothing changed) for a key the game keeps for itself.</summary>
    public bool SetKey(InputAction action, Key key)
    {
        if (key == Key.None || ReservedKeyReason(key) is not null)
        {
            return false;
        }

        _keys[(int)action] = key;
        _runtime.Store.SetInt(StoreKey(action, pad: false), (int)key);
        Version++;
        Apply();
        return true;
    }

    /// <summary>Binds a gamepad button and saves it.</summary>
    public void SetButton(InputAction action, GamepadButton button)
    {
        _buttons[(int)action] = button;
        _runtime.Store.SetInt(StoreKey(action, pad: true), (int)button + 1);
        Version++;
        Apply();
    }

    /// <summary>Back to the keys of a fresh install; the store holds "default" (0) for each.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in AllActions)
        {
            _keys[(int)action] = DefaultKey(action);
            _buttons[(int)action] = DefaultButton(action);
            _runtime.Store.SetInt(StoreKey(action, pad: false), 0);
            _runtime.Store.SetInt(StoreKey(action, pad: true), 0);
        }

        Version++;
        Apply();
    }

    /// <summary>Reads every binding from the store again (after it was cleared, or a new scene).</summary>
    public void Load()
    {
        foreach (var action in AllActions)
        {
            _keys[(int)action] = ReadKey(action);
            _buttons[(int)action] = ReadButton(action);
        }

        Version++;
    }

    /// <summary>
    /// Store key of a binding. Keys hold the key code; pads hold the button number + 1; 0 (also what an
    /// absent key reads) means the action's default.
    /// </summary>
    public static string StoreKey(InputAction action, bool pad) => "Bind " + action + (pad ? " Pad" : " Key");

    public static Key DefaultKey(InputAction action) => action switch
    {
        InputAction.Throttle => Key.W,
        InputAction.Brake => Key.S,
        InputAction.Left => Key.A,
        InputAction.Right => Key.D,
        InputAction.HandBrake => Key.Space,
        InputAction.Nitro => Key.LeftShift,
        InputAction.Camera => Key.C,
        InputAction.Pause => Key.Escape,
        InputAction.Start => Key.F,
        _ => Key.None,
    };

    /// <summary>The driving directions have no default button: the left stick and the triggers drive.</summary>
    public static GamepadButton? DefaultButton(InputAction action) => action switch
    {
        InputAction.HandBrake => GamepadButton.South,
        InputAction.Nitro => GamepadButton.West,
        InputAction.Camera => GamepadButton.North,
        InputAction.Pause => GamepadButton.Start,
        InputAction.Start => GamepadButton.South,
        _ => null,
    };

    /// <summary>Why a key cannot be bound (the window and the menus use it), or null when it can.</summary>
    public static string? ReservedKeyReason(Key key) => key switch
    {
        Key.F11 => "F11 switches full screen",
        Key.F12 => "F12 takes a screenshot",
        Key.Up or Key.Down or Key.Left or Key.Right => "The arrow keys always drive and move through menus",
        _ => null,
    };

    void IRuntimeSystem.OnFrame(Runtime runtime)
    {
    }

    private Key ReadKey(InputAction action)
    {
        var name = StoreKey(action, pad: false);
        var value = _runtime.Store.GetInt(name);
        if (value == 0)
        {
            return DefaultKey(action);
        }

        var key = (Key)value;
        if (!Enum.IsDefined(key) || ReservedKeyReason(key) is not null)
        {
            _runtime.Log.Warning($"Saved \"{name}\" = {value} is not a key that can be bound; using {ControlNames.Key(DefaultKey(action))}.");
            return DefaultKey(action);
        }

        return key;
    }

    private GamepadButton? ReadButton(InputAction action)
    {
        var name = StoreKey(action, pad: true);
        var value = _runtime.Store.GetInt(name);
        if (value == 0)
        {
            return DefaultButton(action);
        }

        var button = (GamepadButton)(value - 1);
        if (!Enum.IsDefined(button))
        {
            _runtime.Log.Warning($"Saved \"{name}\" = {value} is not a gamepad button; using {ControlNames.Button(DefaultButton(action))}.");
            return DefaultButton(action);
        }

        return button;
    }
}
