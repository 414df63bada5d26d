namespace Engine.Raylib.Input.Rumble;

/// <summary>The motors of one opened gamepad.</summary>
internal interface IRumbleMotors : IDisposable
{
    /// <summary>Runs the heavy and the light motor (0..1 each) for a short while; false when the device refused (it went away).</summary>
    bool Apply(float low, float high);

    /// <summary>Stops both motors now.</summary>
    void Stop();
}
