using Engine.Input;

namespace Engine.UI;

/// <summary>Reads the runtime's devices: pointers (window pixels, y down) become samples with y up; keys, the d-pad and the left stick become focus commands.</summary>
public sealed partial class UiSystem
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.12f;
    private const float StickThreshold = 0.5f;
    private static readonly Key[] DirectionKeys = [Key.Up, Key.Down, Key.Left, Key.Right];
    private static readonly GamepadButton[] DirectionButtons = [GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight];
    private readonly float[] _repeatTimers = new float[4];
    private int _stickDirection = -1;

    /// <summary>Whether the arrow keys, Enter, Escape and the gamepad move and use the focus (a race may switch it off).</summary>
    public bool DeviceNavigation { get; set; } = true;

    private void GatherDevicePointers(List<PointerSample> samples)
    {
        foreach (var p in _runtime.Input.Pointers)
        {
            var position = FromWindowPixels(p.Position);
            var touch = p.Kind == PointerKind.Touch;
            if (p.WentDown && !p.IsHeld)
            {
                // Pressed and lifted within one frame: still a press and a release.
                samples.Add(new PointerSample(p.Id, position, true, PointerButton.Left, touch));
            }

            samples.Add(new PointerSample(p.Id, position, p.IsHeld, PointerButton.Left, touch));
        }
    }

    private void GatherDeviceNavigation(List<NavigationCommand> commands)
    {
        if (!DeviceNavigation)
        {
            return;
        }

        var input = _runtime.Input;
        var dt = _runtime.Time.UnscaledDeltaTime;
        var stick = StickDirection(input);
        for (var d = 0; d < 4; d++)
        {
            var edge = input.GetKeyDown(DirectionKeys[d]) || input.GetButtonDown(DirectionButtons[d]) || (stick == d && _stickDirection != d);
            var held = input.GetKey(DirectionKeys[d]) || input.GetButton(DirectionButtons[d]) || stick == d;
            if (edge)
            {
                commands.Add((NavigationCommand)d);
                _repeatTimers[d] = RepeatDelay;
            }
            else if (held)
            {
                // Holding a direction steps on after a pause, like a key's auto-repeat.
                _repeatTimers[d] -= dt;
                if (_repeatTimers[d] <= 0f)
                {
                    commands.Add((NavigationCommand)d);
                    _repeatTimers[d] = RepeatInterval;
                }
            }
        }

        _stickDirection = stick;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetButtonDown(GamepadButton.South))
        {
            commands.Add(NavigationCommand.Submit);
        }

        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East))
        {
            commands.Add(NavigationCommand.Cancel);
        }
    }

    /// <summary>0 up, 1 down, 2 left, 3 right, or -1 while the left stick rests.</summary>
    private static int StickDirection(InputState input)
    {
        if (input.Gamepad is not { } pad)
        {
            return -1;
        }

        var x = pad.GetAxis(GamepadAxis.LeftX);
        var y = pad.GetAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold)
        {
            return -1;
        }

        return MathF.Abs(x) > MathF.Abs(y) ? (x > 0f ? 3 : 2) : (y > 0f ? 0 : 1);
    }
}
