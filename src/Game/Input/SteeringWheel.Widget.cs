using System.Numerics;
using Engine.UI;

namespace Game.Input;

/// <summary>The wheel's image: where its centre is on screen, its pointer events and its turn.</summary>
public sealed partial class SteeringWheel
{
    public const string SteeringWheelSensKey = "SteeringWheelSens";

    /// <summary>Hooks press, drag and release of the wheel image to the wheel, after any entries it already has.</summary>
    public void InitEventsSystem()
    {
        if (UI_Element is null)
        {
            return;
        }

        var trigger = PointerEventTrigger.On(UI_Element.Object);
        trigger.Add(PointerEventKind.Down, pointer => PressEvent(pointer.Position));
        trigger.Add(PointerEventKind.Drag, pointer => DragEvent(pointer.Position));
        trigger.Add(PointerEventKind.Up, pointer => ReleaseEvent(pointer.Position));
    }

    /// <summary>Takes the middle of the wheel's rectangle on screen as the centre of turning.</summary>
    public void UpdateRect()
    {
        if (rectT is null)
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        rectT.GetScreenCorners(corners);
        // Corner 0 is the lower left, corner 2 the upper right.
        centerPoint = new Vector2(
            corners[0].X + ((corners[2].X - corners[0].X) * 0.5f),
            corners[2].Y - ((corners[2].Y - corners[0].Y) * 0.5f));
    }

    protected override void OnStart()
    {
        maximumSteeringAngle = Runtime.Store.GetFloat(SteeringWheelSensKey);
        rectT = UI_Element?.Rect;
        InitEventsSystem();
        UpdateRect();
    }

    protected override void OnFrame()
    {
        SpringBack(Time.DeltaTime);
        if (rectT is not null)
        {
            // Widget rotation is counter-clockwise, the wheel angle clockwise.
            rectT.Rotation = -wheelAngle;
        }
    }
}
