using Engine.Input;
using Engine.Raylib.Input;

namespace Engine.Tests.Input;

/// <summary>What the window backend writes for one key from its press queue and the key's state at the poll.</summary>
public sealed class KeyPressQueueTests
{
    public static TheoryData<bool, int, bool, int, bool, bool> Polls => new()
    {
        // held last frame, presses queued, down now => presses seen, up edge, held
        { false, 1, false, 1, true, false },  // a tap quicker than a frame
        { false, 3, false, 3, true, false },  // three quick taps
        { false, 2, true, 2, true, true },    // a tap, then pressed and held
        { true, 1, true, 1, true, true },     // let go and pressed again between two polls
        { true, 0, false, 0, true, false },   // let go
        { true, 0, true, 0, false, true },    // still held: no new press
        { false, 1, true, 1, false, true },   // an ordinary press
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void EveryQueuedPressCountsInTheFrame(bool heldBefore, int presses, bool downNow, int seenPresses, bool upEdge, bool held)
    {
        var f = new InputFixture();
        if (heldBefore)
        {
            f.Input.PressKey(Key.F11);
            f.Host.RunFrames(1);
        }

        RaylibInputModule.ApplyKey(f.Input, Key.F11, presses, downNow);
        f.Host.RunFrames(1);

        Assert.Equal(seenPresses, f.Input.GetKeyPresses(Key.F11));
        Assert.Equal(seenPresses > 0, f.Input.GetKeyDown(Key.F11));
        Assert.Equal(upEdge, f.Input.GetKeyUp(Key.F11));
        Assert.Equal(held, f.Input.GetKey(Key.F11));
    }
}
