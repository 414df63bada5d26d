using System.Numerics;

namespace Engine.Input;

/// <summary>The accelerometer, in units of g: a device's reading where one exists, else a value the settings or tests set.</summary>
public sealed partial class InputState
{
    private Vector3? _deviceAcceleration;
    private Vector3 _setAcceleration;

    /// <summary>Device tilt where present, else <see cref="SetAcceleration"/>'s value (zero by default).</summary>
    public Vector3 Acceleration => _deviceAcceleration ?? _setAcceleration;

    /// <summary>True while a device reports its tilt.</summary>
    public bool HasAccelerometer => _deviceAcceleration.HasValue;

    /// <summary>Settings or test: the reading used when no device reports one.</summary>
    public void SetAcceleration(Vector3 value) => _setAcceleration = Sanitise(value);

    /// <summary>Backend: the device's reading this frame, or null when it has none.</summary>
    public void SetDeviceAcceleration(Vector3? value) => _deviceAcceleration = value.HasValue ? Sanitise(value.Value) : null;

    private static Vector3 Sanitise(Vector3 v) =>
        new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f, float.IsFinite(v.Z) ? v.Z : 0f);
}
