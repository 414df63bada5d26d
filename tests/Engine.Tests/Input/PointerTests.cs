/*
 * Checks touches, the mouse, scrolling and the accelerometer as the input state reports them.
 * Touches and the mouse share one pointer list, and the same pointer object is updated from frame
 * to frame, so a test can fetch it once and keep reading it. Pointer edges, movement and scroll
 * belong to a single frame, which is why frames are run between the writes and the checks.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class PointerTests
{
    [Fact]
    public void ATouchLandsMovesAndLiftsThenLeavesTheList()
    {
        var f = new InputFixture();
        f.Input.PointerDown(3, new Vector2(100, 200));
        f.Host.RunFrames(1);
        var touch = Assert.Single(f.Input.Pointers);
        Assert.Equal((3, PointerKind.Touch, true, true), (touch.Id, touch.Kind, touch.WentDown, touch.IsHeld));
        Assert.Equal(1, f.Input.TouchCount);

        f.Input.PointerMove(3, new Vector2(130, 190));
        f.Host.RunFrames(1);
        Assert.False(touch.WentDown);
        // Movement since the last frame: (130 - 100, 190 - 200). The press position stays where
        // the finger landed.
        Assert.Equal(new Vector2(30, -10), touch.Delta);
        Assert.Equal(new Vector2(100, 200), touch.PressPosition);

        f.Host.RunFrames(1);
        Assert.Equal(Vector2.Zero, touch.Delta);

        f.Input.PointerUp(3, new Vector2(130, 190));
        f.Host.RunFrames(1);
        // The lifted touch stays listed for one frame so that WentUp can be read, but it no longer
        // counts as a touch. The frame after that removes it.
        Assert.Same(touch, Assert.Single(f.Input.Pointers));
        Assert.True(touch.WentUp);
        Assert.Equal(0, f.Input.TouchCount);

        f.Host.RunFrames(1);
        Assert.Empty(f.Input.Pointers);
    }

    [Fact]
    public void TheMouseIsAPointerPressedByItsLeftButtonAndStaysForHovering()
    {
        var f = new InputFixture();
        f.Input.SetMousePresent(true);
        f.Input.MoveMouse(new Vector2(5, 5));
        f.Host.RunFrames(1);
        var mouse = Assert.Single(f.Input.Pointers);
        Assert.Equal(InputState.MousePointerId, mouse.Id);
        Assert.False(mouse.IsHeld);

        // A press under the mouse's pointer id is also the left button; the right button is set on
        // its own.
        f.Input.PointerDown(InputState.MousePointerId, new Vector2(50, 60));
        f.Input.SetMouseButton(MouseButton.Right, true);
        f.Host.RunFrames(1);
        Assert.True(mouse.WentDown);
        Assert.True(f.Input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(f.Input.GetMouseButton(MouseButton.Right));
        Assert.Equal(new Vector2(50, 60), f.Input.MousePosition);

        f.Input.PointerUp(InputState.MousePointerId, new Vector2(52, 60));
        f.Host.RunFrames(1);
        Assert.True(mouse.WentUp);
        f.Host.RunFrames(1);
        // Unlike a lifted touch, the mouse stays in the list after its release frame, as the same
        // object.
        Assert.Same(mouse, Assert.Single(f.Input.Pointers));
    }

    [Fact]
    public void TwoFingersAreTwoPointersAndScrollLastsOneFrame()
    {
        var f = new InputFixture();
        f.Input.PointerDown(0, new Vector2(10, 10));
        f.Input.PointerDown(1, new Vector2(500, 10));
        f.Input.Scroll(new Vector2(0, 1));
        f.Input.Scroll(new Vector2(0, 2));
        f.Host.RunFrames(1);
        Assert.Equal([0, 1], f.Input.Pointers.Select(p => p.Id));
        // Scrolls written before the same frame add up: 1 + 2 = 3.
        Assert.Equal(new Vector2(0, 3), f.Input.ScrollDelta);
        f.Host.RunFrames(1);
        Assert.Equal(Vector2.Zero, f.Input.ScrollDelta);
    }

    [Fact]
    public void TheAccelerometerReadsTheDeviceWhereThereIsOneElseTheSetValue()
    {
        var f = new InputFixture();
        Assert.Equal(Vector3.Zero, f.Input.Acceleration);
        f.Input.SetAcceleration(new Vector3(0.21f, 0f, -1f));
        // No frame is needed: acceleration takes effect as soon as it is set.
        Assert.Equal(0.21f, f.Input.Acceleration.X);
        Assert.False(f.Input.HasAccelerometer);

        f.Input.SetDeviceAcceleration(new Vector3(-0.5f, float.NaN, 0f));
        // The device value replaces the set one, and its NaN component reads as 0 while the others
        // are kept.
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), f.Input.Acceleration);
        // Null means there is no device reading any more, so the earlier set value of 0.21 shows
        // again.
        f.Input.SetDeviceAcceleration(null);
        Assert.Equal(0.21f, f.Input.Acceleration.X);
    }
}
