using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Input;

/// <summary>
/// On-screen joystick: turns the finger's place over the pad into a deflection of length at most 1
/// and moves the knob after it. The player input reads its horizontal value in the joystick scheme.
/// </summary>
public sealed partial class Joystick : Behaviour
{
    /// <summary>The knob travels a quarter of the pad's size per unit of deflection.</summary>
    public const float KnobTravel = 0.25f;

    public Image? background;
    public Image? handle;
    public Vector2 position;

    /// <summary>Horizontal deflection, or 0 inside the dead zone (both bounds exclusive).</summary>
    public float GetHorizontal(float deadZone) => position.X > deadZone || position.X < -deadZone ? position.X : 0f;

    /// <summary>
    /// Takes a point local to the pad (relative to its pivot) on a pad of <paramref name="padSize"/>;
    /// returns where the knob goes, as an offset from its anchor.
    /// </summary>
    internal Vector2 Deflect(Vector2 localPoint, Vector2 padSize)
    {
        position = new Vector2(
            padSize.X != 0f ? localPoint.X / padSize.X : 0f,
            padSize.Y != 0f ? localPoint.Y / padSize.Y : 0f);
        if (position.Length() > 1f)
        {
            position = Vector2.Normalize(position);
        }

        return new Vector2(position.X * padSize.X * KnobTravel, position.Y * padSize.Y * KnobTravel);
    }

    /// <summary>Back to rest; the knob returns to its anchor.</summary>
    internal Vector2 Release()
    {
        position = Vector2.Zero;
        return Vector2.Zero;
    }
}
