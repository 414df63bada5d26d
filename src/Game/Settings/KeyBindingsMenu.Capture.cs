using Engine.Input;
using Game.Input;

namespace Game.Settings;

/// <summary>Waiting for the key or button to bind.</summary>
public sealed partial class KeyBindingsMenu
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private Row? _captureRow;
    private bool _capturePad;
    private float _captureLeft;
    private bool _releaseNextFrame;
    private string? _refusal;

    /// <summary>True while a cell waits for a press.</summary>
    public bool IsCapturing => _captureRow is not null;

    /// <summary>A key cell or pad cell was pressed: wait for the press to bind (pressing the waiting cell again cancels).</summary>
    public void BeginCapture(Row row, bool pad)
    {
        if (_captureRow == row && _capturePad == pad)
        {
            CancelCapture();
            return;
        }

        _captureRow = row;
        _capturePad = pad;
        _captureLeft = CaptureSeconds;
        _refusal = null;
        _releaseNextFrame = false;

        // The press to bind must not move the focus, press a button or close the panel, nor drive the car.
        Runtime.Ui.DeviceNavigation = false;
        Bindings.Capturing = true;
        Refresh();
    }

    /// <summary>Stops waiting without binding anything.</summary>
    public void CancelCapture()
    {
        if (_captureRow is null)
        {
            return;
        }

        EndCapture();
        Refresh();
    }

    protected override void OnFrame()
    {
        if (_releaseNextFrame)
        {
            // A frame after the press, so the same press is not read again as a menu or driving command.
            Release();
        }

        if (_captureRow is not { } row)
        {
            return;
        }

        _captureLeft -= Time.UnscaledDeltaTime;
        var input = Runtime.Input;
        var key = PressedKey(input);
        var button = PressedButton(input);
        if (_capturePad)
        {
            if (button is { } pressed)
            {
                Bindings.SetButton(row.Action, pressed);
                CancelCapture();
            }
            else if (key != Key.None || _captureLeft <= 0f)
            {
                CancelCapture();
            }

            return;
        }

        if (key != Key.None)
        {
            if (ControlBindings.ReservedKeyReason(key) is { } reason)
            {
                _refusal = reason + ": choose another key.";
                ShowRefusal();
            }
            else
            {
                Bindings.SetKey(row.Action, key);
            }

            CancelCapture();
        }
        else if (button is not null || _captureLeft <= 0f)
        {
            CancelCapture();
        }
    }

    protected override void OnDisable()
    {
        CancelCapture();
        Release();
    }

    private void EndCapture()
    {
        _captureRow = null;
        _releaseNextFrame = IsActiveAndEnabled;
        if (!_releaseNextFrame)
        {
            Release();
        }
    }

    private void Release()
    {
        _releaseNextFrame = false;
        Runtime.Ui.DeviceNavigation = true;
        Bindings.Capturing = false;
    }

    private void ShowRefusal()
    {
        if (message is not null && _refusal is not null)
        {
            message.Content = _refusal;
            message.Color = ConflictColor;
        }
    }

    private static Key PressedKey(InputState input)
    {
        foreach (var key in AllKeys)
        {
            if (key != Key.None && input.GetKeyDown(key))
            {
                return key;
            }
        }

        return Key.None;
    }

    private static GamepadButton? PressedButton(InputState input)
    {
        foreach (var button in AllButtons)
        {
            if (input.GetButtonDown(button))
            {
                return button;
            }
        }

        return null;
    }
}
