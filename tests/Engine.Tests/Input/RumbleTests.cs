/*
 * Exercises rumble at three levels. Shaker and direct calls set a request on the engine's input,
 * showing how long it lives and how it is clamped. Bench then plays the host loop for
 * RaylibRumbleModule with its own clock, while FakePlatform and FakeMotors record what the module
 * opens, applies, stops and disposes. The remaining tests check the Linux layer against a small
 * imitation of the kernel's device directories under a temporary root, and against fixed structure
 * sizes and request codes, so no real pad is needed.
 */
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Raylib.Input;
using Engine.Raylib.Input.Rumble;

namespace Engine.Tests.Input;

/// <summary>Rumble from the game's wish to the pad's motors: the wish's life, the backend's renewals and stops, and the Linux device layer.</summary>
public sealed class RumbleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own root and cannot find
    /// devices written by another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("rumble-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private sealed class Shaker : Behaviour
    {
        /// <summary>
        /// Keeps its value between frames, so OnFrame makes the same request again each frame until
        /// the test changes it.
        /// </summary>
        public RumbleRequest Wish;

        protected override void OnFrame()
        {
            // With no wish there is no call at all, rather than a call with zeros, so the rumble
            // can only end because the frame drops the earlier request.
            if (!Wish.IsNone)
            {
                Runtime.Input.SetRumble(Wish.Low, Wish.High);
            }
        }
    }

    [Fact]
    public void AWishLastsTheFrameThatMadeItAndIsClamped()
    {
        var input = new InputFixture();
        var shaker = input.Runtime.ActiveScene.CreateObject("Car").AddComponent<Shaker>();
        input.Host.RunFrames(1);
        Assert.True(input.Input.Rumble.IsNone);

        // The high part is out of range: 3 must come back as 1, while 0.4 passes unchanged.
        shaker.Wish = new RumbleRequest(0.4f, 3f);
        input.Host.RunFrames(1);
        Assert.Equal(new RumbleRequest(0.4f, 1f), input.Input.Rumble);
        input.Host.RunFrames(5);
        Assert.Equal(new RumbleRequest(0.4f, 1f), input.Input.Rumble);

        shaker.Wish = RumbleRequest.None;
        input.Host.RunFrames(1);
        Assert.True(input.Input.Rumble.IsNone);

        // NaN needs its own check because it fails every ordered comparison and can slip through
        // an ordinary clamp; here it and the negative value must both count as no rumble.
        input.Input.SetRumble(float.NaN, -1f);
        Assert.True(input.Input.Rumble.IsNone);
    }

    private sealed class FakeMotors : IRumbleMotors
    {
        public List<(float Low, float High)> Applied { get; } = [];

        public int Stops { get; private set; }

        public bool Disposed { get; private set; }

        /// <summary>
        /// Read at each Apply, so a test can make motors that are already open begin to fail.
        /// </summary>
        public bool Fail { get; set; }

        public bool Apply(float low, float high)
        {
            // Recorded before the result is given, so refused calls count too.
            Applied.Add((low, high));
            return !Fail;
        }

        public void Stop() => Stops++;

        public void Dispose() => Disposed = true;
    }

    private sealed class FakePlatform : IRumblePlatform
    {
        /// <summary>
        /// Holds attempts, not successes: Open adds to it before it decides whether to refuse.
        /// </summary>
        public List<(int Pad, string Name)> Opened { get; } = [];

        /// <summary>
        /// While set, each Open returns null with this text as the reason; setting it back to null
        /// lets later calls succeed.
        /// </summary>
        public string? Refuse { get; set; }

        public FakeMotors? Last { get; private set; }

        public IRumbleMotors? Open(int pad, string name, int sameNameBefore, out string reason)
        {
            Opened.Add((pad, name));
            reason = Refuse ?? string.Empty;
            // Only a successful open replaces Last; a refusal leaves the previous motors there.
            return Refuse is null ? Last = new FakeMotors() : null;
        }
    }

    private sealed class Bench
    {
        /// <summary>
        /// Moves only when Frame adds to it, so renewal timing does not depend on how fast the test
        /// runs.
        /// </summary>
        private float _now;

        public Bench(IRumblePlatform? platform)
        {
            Module = new RaylibRumbleModule(platform, "the test platform");
        }

        public InputFixture Input { get; } = new();

        public Log Log { get; } = new();

        public RaylibRumbleModule Module { get; }

        /// <summary>One frame asking <paramref name="wish"/>, then the backend's turn at the next frame's start.</summary>
        public void Frame(RumbleRequest wish, float seconds = 1f / 60f)
        {
            // The order matters: running a host frame drops the previous request, so the wish is
            // set after it and read by Update before another frame can clear it.
            Input.Host.RunFrames(1);
            if (!wish.IsNone)
            {
                Input.Input.SetRumble(wish.Low, wish.High);
            }

            _now += seconds;
            Module.Update(Input.Input, _now, Log);
        }
    }

    [Fact]
    public void TheBackendOpensTheFirstPadRenewsASteadyWishAndStopsWhenTheWishEnds()
    {
        var platform = new FakePlatform();
        var bench = new Bench(platform);
        bench.Frame(new RumbleRequest(0.5f, 0.2f));
        // A wish with no pad connected opens nothing.
        Assert.Empty(platform.Opened);

        bench.Input.Input.SetGamepadConnected(1, true, "Pad B");
        bench.Input.Input.SetGamepadConnected(2, true, "Pad C");
        bench.Frame(RumbleRequest.None);
        // Connected pads without a wish open nothing either; the device is opened on the first
        // frame that has both, and the lowest connected index, 1, is taken.
        Assert.Empty(platform.Opened);

        bench.Frame(new RumbleRequest(0.5f, 0.2f));
        Assert.Equal([(1, "Pad B")], platform.Opened);
        var motors = platform.Last!;
        Assert.Equal([(0.5f, 0.2f)], motors.Applied);

        // A steady wish is renewed before the device's effect runs out, not every frame; a small change waits for the renewal.
        for (var i = 0; i < 20; i++)
        {
            bench.Frame(new RumbleRequest(0.51f, 0.2f), 0.01f);
        }

        // The count includes the first Apply, so 20 frames of 0.01 s, 0.2 s in all, may bring one
        // to three renewals.
        Assert.InRange(motors.Applied.Count, 2, 4);
        var renewed = motors.Applied.Count;
        // A jump from 0.51 to 1 is too large to wait for the renewal and must be sent in this very
        // frame, exactly once.
        bench.Frame(new RumbleRequest(1f, 0.2f), 0.01f);
        Assert.Equal((1f, 0.2f), motors.Applied[^1]);
        Assert.Equal(renewed + 1, motors.Applied.Count);

        // Two frames without a wish must give one Stop, not one per frame.
        bench.Frame(RumbleRequest.None);
        bench.Frame(RumbleRequest.None);
        Assert.Equal(1, motors.Stops);

        // Another pad first in line: the old one is let go and the new one opened.
        bench.Input.Input.SetGamepadConnected(0, true, "Pad A");
        bench.Frame(new RumbleRequest(0.3f, 0.3f));
        // The local still refers to Pad B's motors, while platform.Last has moved on to Pad A's.
        Assert.True(motors.Disposed);
        Assert.Equal((0, "Pad A"), platform.Opened[^1]);

        bench.Module.Dispose();
        Assert.True(platform.Last!.Disposed);
    }

    [Fact]
    public void APadThatCannotRumbleIsReportedOnceAndTriedAgainOnlyWhenAPadIsPluggedIn()
    {
        var platform = new FakePlatform { Refuse = "no motors" };
        var bench = new Bench(platform);
        bench.Input.Input.SetGamepadConnected(0, true, "Pad A");
        // Thirty frames of the same wish must cost one open attempt and one log line.
        for (var i = 0; i < 30; i++)
        {
            bench.Frame(new RumbleRequest(0.6f, 0.6f));
        }

        Assert.Single(platform.Opened);
        Assert.Single(bench.Log.Recent, l => l.Contains("no motors", StringComparison.Ordinal));

        platform.Refuse = null;
        bench.Input.Input.SetGamepadConnected(0, false);
        // This frame gives the module an Update with the pad gone, before the pad returns under
        // the same index and name.
        bench.Frame(new RumbleRequest(0.6f, 0.6f));
        bench.Input.Input.SetGamepadConnected(0, true, "Pad A");
        bench.Frame(new RumbleRequest(0.6f, 0.6f));
        // One refused attempt plus the successful one.
        Assert.Equal(2, platform.Opened.Count);
        Assert.True(bench.Module.HasMotors);

        // A device that stops taking rumble (unplugged mid-race) is closed and reported, not hammered.
        platform.Last!.Fail = true;
        // The wish changes from 0.6 to 1, which makes the module call Apply and meet the failure.
        // The next frame's different wish must not open the pad again, so the attempts stay at
        // two.
        bench.Frame(new RumbleRequest(1f, 1f));
        bench.Frame(new RumbleRequest(0.2f, 1f));
        Assert.False(bench.Module.HasMotors);
        Assert.Equal(2, platform.Opened.Count);
        Assert.Contains(bench.Log.Recent, l => l.Contains("stopped taking rumble", StringComparison.Ordinal));

        // With no platform at all, a wish is answered by a single log line, however many frames
        // repeat it.
        var none = new Bench(null);
        none.Input.Input.SetGamepadConnected(0, true, "Pad A");
        none.Frame(new RumbleRequest(1f, 1f));
        none.Frame(new RumbleRequest(1f, 1f));
        Assert.Single(none.Log.Recent, l => l.Contains("not available", StringComparison.Ordinal));
    }

    /// <summary>
    /// The bitmap is hexadecimal words with the highest first, and Linux numbers FF_RUMBLE as bit
    /// 80. With 64-bit words that is bit 16 of the second word from the right, set in 7030000 but
    /// not in 100000000. With 32-bit words it is bit 16 of the third from the right. A missing word
    /// or text that is not hexadecimal gives false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("107030000 0", 64, true)]
    [InlineData("7030000 0", 64, true)]
    [InlineData("100000000 0", 64, false)]
    [InlineData("0", 64, false)]
    [InlineData("1 7030000 0 0", 32, true)]
    [InlineData("1 0 0 0", 32, false)]
    [InlineData("", 64, false)]
    [InlineData("zz 0", 64, false)]
    public void TheRumbleBitIsReadFromTheKernelsForceFeedbackBitmap(string bitmap, int wordBits, bool rumble) =>
        Assert.Equal(rumble, EvdevDevices.HasBit(bitmap, EvdevNative.FfRumble, wordBits));

    /// <summary>
    /// Writes one device entry; a null ff leaves out the capabilities file, which differs from a
    /// bitmap without the bit. Both files end in a newline, so readers have to cope with it.
    /// </summary>
    private void Device(int number, string name, string? ff)
    {
        var device = Directory.CreateDirectory(Path.Combine(_root, "sys", "event" + number, "device"));
        File.WriteAllText(Path.Combine(device.FullName, "name"), name + "\n");
        if (ff is not null)
        {
            Directory.CreateDirectory(Path.Combine(device.FullName, "capabilities"));
            File.WriteAllText(Path.Combine(device.FullName, "capabilities", "ff"), ff + "\n");
        }
    }

    [Fact]
    public void APadsEventDeviceIsFoundByItsNameAndPadsOfOneMakeByTheirOrder()
    {
        Device(3, "AT Translated Set 2 keyboard", null);
        Device(12, "Xbox Wireless Controller", "107030000 0");
        Device(7, "Xbox Wireless Controller", "107030000 0");
        Device(9, "Generic USB Joystick", "0");
        // An entry that is no event device and has no name file, which the search must pass over.
        Directory.CreateDirectory(Path.Combine(_root, "sys", "mouse0"));
        var sys = Path.Combine(_root, "sys");

        // The last argument is how many pads of that name come before this one. Order goes by
        // number: event7 precedes event12, although it was created later and sorts after it as
        // text.
        Assert.Equal("event7", EvdevDevices.Find(sys, "Xbox Wireless Controller", 0));
        Assert.Equal("event12", EvdevDevices.Find(sys, "Xbox Wireless Controller", 1));
        Assert.Null(EvdevDevices.Find(sys, "Xbox Wireless Controller", 2));
        // Part of a name is no match, and a missing directory gives null rather than an exception.
        Assert.Null(EvdevDevices.Find(sys, "Keyboard", 0));
        Assert.Null(EvdevDevices.Find(Path.Combine(_root, "nowhere"), "Xbox Wireless Controller", 0));
        Assert.True(EvdevDevices.CanRumble(sys, "event7"));
        Assert.False(EvdevDevices.CanRumble(sys, "event9"));
        Assert.False(EvdevDevices.CanRumble(sys, "event3"));
    }

    [Fact]
    public void OpeningAPadOnLinuxSaysWhyItCannotRumble()
    {
        // On other systems this returns early and counts as passed, not skipped.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Device(7, "Xbox Wireless Controller", "107030000 0");
        Device(9, "Generic USB Joystick", "0");
        var dev = Directory.CreateDirectory(Path.Combine(_root, "dev")).FullName;
        var rumble = new EvdevRumble(Path.Combine(_root, "sys"), dev);

        // Each call gets one stage further than the last: finding the name, checking the
        // capability, opening the node, then uploading the effect.
        Assert.Null(rumble.Open(0, "Nobody's Pad", 0, out var reason));
        Assert.Contains("no input device named \"Nobody's Pad\"", reason, StringComparison.Ordinal);
        Assert.Null(rumble.Open(0, "Generic USB Joystick", 0, out reason));
        Assert.Contains("has no rumble motors", reason, StringComparison.Ordinal);

        // The device node is missing, then a plain file that is no input device: open and ioctl report the system's reasons.
        Assert.Null(rumble.Open(0, "Xbox Wireless Controller", 0, out reason));
        Assert.Contains("cannot open", reason, StringComparison.Ordinal);
        File.WriteAllBytes(Path.Combine(dev, "event7"), []);
        Assert.Null(rumble.Open(0, "Xbox Wireless Controller", 0, out reason));
        Assert.Contains("refused the rumble effect", reason, StringComparison.Ordinal);
    }

    [Fact]
    public void TheForceFeedbackStructuresHaveTheKernelsLayout()
    {
        // These sizes hold for a 64-bit process, where the effect contains an 8-byte pointer and
        // the event two 8-byte time fields.
        Assert.Equal(48, Marshal.SizeOf<EvdevNative.FfEffect>());
        Assert.Equal(24, Marshal.SizeOf<EvdevNative.InputEvent>());
        // The request code carries the argument's size: 0x30 in 0x40304580 is the 48 bytes checked
        // above, and 0x04 in the next one is a 4-byte id. A changed structure would no longer fit
        // its code.
        Assert.Equal((nuint)0x40304580, EvdevNative.UploadEffect);
        Assert.Equal((nuint)0x40044581, EvdevNative.RemoveEffect);

        // An id of -1 asks the kernel to assign a new effect slot.
        var effect = EvdevMotors.Effect(-1, 1f, 0.5f);
        Assert.Equal(EvdevNative.FfRumble, effect.Type);
        Assert.Equal(-1, effect.Id);
        Assert.Equal(RumbleTiming.EffectMilliseconds, effect.ReplayLength);
        Assert.Equal(ushort.MaxValue, effect.StrongMagnitude);
        // Half of 65535 is 32767.5, so this pins rounding; cutting off the fraction would give
        // 32767.
        Assert.Equal(32768, effect.WeakMagnitude);
        Assert.Equal(0, EvdevMotors.Magnitude(float.NaN));
        Assert.Equal(0, EvdevMotors.Magnitude(-2f));
    }
}
