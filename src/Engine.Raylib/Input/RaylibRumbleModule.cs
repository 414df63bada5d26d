using Engine.Core;
using Engine.Input;
using Engine.Raylib.Hosting;
using Engine.Raylib.Input.Rumble;

namespace Engine.Raylib.Input;

/// <summary>
/// Passes the game's rumble wish (<see cref="InputState.Rumble"/>) to the first connected gamepad.
/// The window library has no way to a pad's motors on the desktop, so the platform's own is used:
/// the kernel's force-feedback device on Linux, XInput on Windows. Where there is none, or the pad
/// cannot rumble, that is logged once per pad and the game plays on without it.
/// </summary>
public sealed class RaylibRumbleModule : IRaylibModule
{
    private readonly IRumblePlatform? _platform;
    private readonly string _platformName;
    private readonly HashSet<string> _reported = [];
    private IRumbleMotors? _motors;
    private int _pad = -1;
    private string _padName = string.Empty;
    private bool _openFailed;
    private RumbleRequest _sent;
    private float _sentAt = float.NegativeInfinity;

    public RaylibRumbleModule()
        : this(OperatingSystem.IsLinux() ? new EvdevRumble() : OperatingSystem.IsWindows() ? new XInputRumble() : null, PlatformName())
    {
    }

    internal RaylibRumbleModule(IRumblePlatform? platform, string platformName)
    {
        _platform = platform;
        _platformName = platformName;
    }

    /// <summary>After the devices were read: the pads of this frame are known.</summary>
    public int Order => -90;

    /// <summary>True while a pad's motors are open.</summary>
    internal bool HasMotors => _motors is not null;

    public void Initialise(RaylibBackend backend, Runtime runtime)
    {
    }

    public void BeginFrame(Runtime runtime) => Update(runtime.Input, runtime.Time.UnscaledTime, runtime.Log);

    public void Draw(Runtime runtime)
    {
    }

    public void Dispose() => Close();

    /// <summary>Once a frame: opens, renews or stops the first pad's rumble.</summary>
    internal void Update(InputState input, float now, Engine.Diagnostics.Log log)
    {
        var wish = input.Rumble;
        var pad = input.Gamepad;
        if (pad is null)
        {
            Close();
            _pad = -1;
            _padName = string.Empty;
            return;
        }

        if (pad.Index != _pad || pad.Name != _padName)
        {
            Close();
            _pad = pad.Index;
            _padName = pad.Name;
            _openFailed = false;
        }

        if (_motors is null && !wish.IsNone && !_openFailed)
        {
            Open(input, log);
        }

        if (_motors is null)
        {
            return;
        }

        if (wish.IsNone)
        {
            if (!_sent.IsNone)
            {
                _motors.Stop();
                _sent = RumbleRequest.None;
            }

            return;
        }

        var changed = MathF.Abs(wish.Low - _sent.Low) >= RumbleTiming.Step || MathF.Abs(wish.High - _sent.High) >= RumbleTiming.Step;
        if (!changed && now - _sentAt < RumbleTiming.RefreshSeconds)
        {
            return;
        }

        if (_motors.Apply(wish.Low, wish.High))
        {
            _sent = wish;
            _sentAt = now;
        }
        else
        {
            Report(log, $"Rumble: \"{_padName}\" stopped taking rumble; it is off until the pad is plugged in again.");
            Close();
            _openFailed = true;
        }
    }

    private void Open(InputState input, Engine.Diagnostics.Log log)
    {
        if (_platform is null)
        {
            Report(log, $"Rumble: not available on {_platformName}; the game plays on without it.");
            _openFailed = true;
            return;
        }

        // Pads of one make are told apart by their order.
        var sameNameBefore = 0;
        for (var i = 0; i < _pad; i++)
        {
            if (input.Gamepads[i] is { IsConnected: true } other && other.Name == _padName)
            {
                sameNameBefore++;
            }
        }

        _motors = _platform.Open(_pad, _padName, sameNameBefore, out var reason);
        if (_motors is null)
        {
            Report(log, $"Rumble: unavailable for \"{_padName}\": {reason}.");
            _openFailed = true;
            return;
        }

        log.Info($"Rumble: \"{_padName}\" rumbles through {_platformName}.");
        _sent = RumbleRequest.None;
        _sentAt = float.NegativeInfinity;
    }

    private void Report(Engine.Diagnostics.Log log, string message)
    {
        if (_reported.Add(message))
        {
            log.Warning(message);
        }
    }

    private void Close()
    {
        _motors?.Dispose();
        _motors = null;
        _sent = RumbleRequest.None;
    }

    private static string PlatformName() =>
        OperatingSystem.IsLinux() ? "the Linux force-feedback interface" :
        OperatingSystem.IsWindows() ? "XInput" :
        OperatingSystem.IsMacOS() ? "macOS" : "this platform";
}
