namespace Engine.Raylib.Input.Rumble;

/// <summary>A platform's way to a gamepad's motors.</summary>
internal interface IRumblePlatform
{
    /// <summary>Opens pad <paramref name="pad"/> named <paramref name="name"/>; null with the reason when it cannot rumble.</summary>
    IRumbleMotors? Open(int pad, string name, int sameNameBefore, out string reason);
}
