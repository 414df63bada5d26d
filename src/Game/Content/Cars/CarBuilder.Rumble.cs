using Engine.Core;
using Engine.Physics;
using Game.Input;

namespace Game.Content.Cars;

/// <summary>The player's car shakes the gamepad: the rumble on the root and a relay on every body part with its own collider.</summary>
internal static partial class CarBuilder
{
    private static void AddRumble(SceneObject root)
    {
        root.AddComponent<GamepadRumble>();
        foreach (var child in root.Children)
        {
            if (child.GetComponent<Collider>() is not null)
            {
                child.AddComponent<RumbleContact>();
            }
        }
    }
}
