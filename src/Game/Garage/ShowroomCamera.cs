using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Game.Garage;

/// <summary>
/// Circles the showroom car slowly; a mouse drag on the empty showroom turns the view. It looks a
/// little to the side of the car, so the car stands left of the screen's middle, clear of the side panel.
/// </summary>
public sealed class ShowroomCamera : Behaviour
{
    public Vector3 target = new(0f, 0.75f, 0f);
    public float distance = 8.6f;
    public float height = 2.5f;
    public float degreesPerSecond = 6f;
    public float angle = 35f;

    /// <summary>How far right of the car the camera aims, in metres.</summary>
    public float aimOffset = 1.4f;

    private bool _dragging;

    protected override void OnStart() => Place();

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var dt = Time.UnscaledDeltaTime;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            _dragging = !Runtime.Ui.IsOverWidget(Runtime.Ui.FromWindowPixels(input.MousePosition));
        }
        else if (!input.GetMouseButton(MouseButton.Left))
        {
            _dragging = false;
        }

        if (_dragging && input.Mouse is { } mouse)
        {
            angle += mouse.Delta.X * 0.3f;
        }
        else
        {
            angle += degreesPerSecond * dt;
        }

        Place();
    }

    private void Place()
    {
        var radians = angle * MathF.PI / 180f;
        var eye = target + new Vector3(MathF.Sin(radians) * distance, height, MathF.Cos(radians) * distance);
        var toCar = Vector3.Normalize(target - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toCar));
        Pose.Position = eye;
        Pose.LookAt(target + (right * aimOffset));
    }
}
