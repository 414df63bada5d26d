using Engine.Core;
using Engine.Physics;

namespace Game.Input;

/// <summary>On a body part with its own collider (a bumper): passes its knocks to the car's <see cref="GamepadRumble"/>.</summary>
public sealed class RumbleContact : Behaviour
{
    private GamepadRumble? _rumble;

    protected override void OnStart() => _rumble = Object.GetComponentInParent<GamepadRumble>();

    protected override void OnContactEnter(Contact contact) => _rumble?.Impact(contact.RelativeSpeed);
}
