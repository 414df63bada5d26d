using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Game.Input;

/// <summary>
/// On-screen steering wheel turned by dragging round its centre. Keeps a wheel angle limited to
/// <see cref="maximumSteeringAngle"/> either way, turns its image to match and springs back to
/// straight when let go. Pointer positions here are screen pixels with y up.
/// </summary>
public sealed partial class SteeringWheel : Behaviour
{
    /// <summary>Drags closer than this to the centre have no clear direction and leave the wheel alone.</summary>
    public const float DeadRadius = 20f;

    public Graphic? UI_Element;
    public WidgetRect? rectT;
    public Vector2 centerPoint;
    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 200f;
    public float wheelAngle;
    public float wheelPrevAngle;
    public bool wheelBeingHeld;

    public float GetAngle() => wheelAngle;

    /// <summary>The wheel angle as a fraction of its maximum; 0 when the wheel cannot turn at all.</summary>
    public float GetClampedValue() => maximumSteeringAngle == 0f ? 0f : wheelAngle / maximumSteeringAngle;

    public void PressEvent(Vector2 position)
    {
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(position);
    }

    public void DragEvent(Vector2 position)
    {
        var angle = PointerAngle(position);
        if (Vector2.Distance(position, centerPoint) > DeadRadius)
        {
            // The pointer angle is unsigned from straight up, so the left half turns the other way.
            if (position.X > centerPoint.X)
            {
                wheelAngle += angle - wheelPrevAngle;
            }
            else
            {
                wheelAngle -= angle - wheelPrevAngle;
            }
        }

        wheelAngle = Mathf.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = angle;
    }

    public void ReleaseEvent(Vector2 position)
    {
        DragEvent(position);
        wheelBeingHeld = false;
    }

    /// <summary>Unsigned angle in degrees between straight up and the pointer as seen from the centre.</summary>
    internal float PointerAngle(Vector2 position)
    {
        var offset = position - centerPoint;
        var length = offset.Length();
        if (length < 1e-6f)
        {
            return 0f;
        }

        var cos = Mathf.Clamp(offset.Y / length, -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }

    /// <summary>Lets a released wheel return to straight at <see cref="wheelReleasedSpeed"/> without overshoot.</summary>
    internal void SpringBack(float dt)
    {
        if (wheelBeingHeld || wheelAngle == 0f)
        {
            return;
        }

        var step = wheelReleasedSpeed * dt;
        if (MathF.Abs(step) > MathF.Abs(wheelAngle))
        {
            wheelAngle = 0f;
        }
        else if (wheelAngle > 0f)
        {
            wheelAngle -= step;
        }
        else
        {
            wheelAngle += step;
        }
    }
}
