/*
 * Checks the three states of a key or button: the down edge, being held, and the up edge. Tests
 * write presses and releases to the input state and run frames, since an edge lasts for one frame
 * only. Where the order over several frames matters, a KeyReader notes what a behaviour sees in
 * each frame, and a Presser writes a key from inside a frame.
 */
using Engine.Core;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class KeyTests
{
    [Fact]
    public void AKeyIsDownForOneFrameHeldUntilReleasedAndUpForOneFrame()
    {
        var f = new InputFixture();
        var seen = new List<string>();
        f.Runtime.ActiveScene.CreateObject("reader").AddComponent(new KeyReader(seen));

        f.Input.PressKey(Key.F);
        f.Host.RunFrames(3);
        f.Input.ReleaseKey(Key.F);
        f.Host.RunFrames(2);

        // One entry per frame. The first frame is both down and held, the release frame is up and
        // no longer held, and "-" marks a frame with nothing.
        Assert.Equal(["down held", "held", "held", "up", "-"], seen);
    }

    [Fact]
    public void ATapWithinOneFrameIsDownAndUpButNotHeld()
    {
        var f = new InputFixture();
        // Press and release both arrive before the frame, so both edges must be seen in it
        // although the key is already up.
        f.Input.TapKey(Key.Space);
        f.Host.RunFrames(1);
        Assert.True(f.Input.GetKeyDown(Key.Space));
        Assert.True(f.Input.GetKeyUp(Key.Space));
        Assert.False(f.Input.GetKey(Key.Space));
        f.Host.RunFrames(1);
        Assert.False(f.Input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void APressWrittenInsideAFrameCountsForThatFrameOnly()
    {
        var f = new InputFixture();
        var seen = new List<string>();
        f.Runtime.ActiveScene.CreateObject("presser").AddComponent(new Presser());
        f.Runtime.ActiveScene.CreateObject("reader").AddComponent(new KeyReader(seen));
        f.Host.RunFrames(2);
        // The press comes from OnStart during the first frame, and the reader still sees it in
        // that frame's OnFrame. The second frame must not report it as down again.
        Assert.Equal(["down held", "held"], seen);
        Assert.False(f.Input.AnyKeyDown);
        Assert.True(f.Input.AnyKey);
    }

    [Fact]
    public void ReleaseAllLetsGoOfEverything()
    {
        var f = new InputFixture();
        f.Input.PressKey(Key.LeftShift);
        f.Input.SetGamepadConnected(0, true, "pad");
        f.Input.SetGamepadButton(0, GamepadButton.South, true);
        f.Host.RunFrames(1);
        // Goes through the normal release path: the next frame shows up edges for the keyboard and
        // the gamepad alike.
        f.Input.ReleaseAll();
        f.Host.RunFrames(1);
        Assert.False(f.Input.GetKey(Key.LeftShift));
        Assert.True(f.Input.GetKeyUp(Key.LeftShift));
        Assert.True(f.Input.GetButtonUp(GamepadButton.South));
    }

    /// <summary>
    /// Watches F and P together because one test presses the first from outside and another presses
    /// the second through Presser. It writes to the caller's list, so the test can read it after
    /// the frames.
    /// </summary>
    private sealed class KeyReader(List<string> seen) : Behaviour
    {
        protected override void OnFrame()
        {
            var input = Runtime.Input;
            var parts = new List<string>();
            if (input.GetKeyDown(Key.F) || input.GetKeyDown(Key.P))
            {
                parts.Add("down");
            }

            if (input.GetKey(Key.F) || input.GetKey(Key.P))
            {
                parts.Add("held");
            }

            if (input.GetKeyUp(Key.F) || input.GetKeyUp(Key.P))
            {
                parts.Add("up");
            }

            seen.Add(parts.Count == 0 ? "-" : string.Join(' ', parts));
        }
    }

    /// <summary>
    /// Presses once and never lets go, so the key stays held after the down edge has passed.
    /// </summary>
    private sealed class Presser : Behaviour
    {
        protected override void OnStart() => Runtime.Input.PressKey(Key.P);
    }
}
