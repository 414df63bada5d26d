using System.Runtime.InteropServices;

namespace Engine.Raylib.Input.Rumble;

/// <summary>The Linux input layer's force-feedback calls and structures (64-bit layout).</summary>
internal static partial class EvdevNative
{
    public const ushort EvFf = 0x15;
    public const ushort FfRumble = 0x50;
    public const int ORdWr = 2;
    public const int ONonBlock = 0x800;
    public const int OCloExec = 0x80000;

    /// <summary>_IOW('E', 0x80, struct ff_effect): upload or update an effect.</summary>
    public static readonly nuint UploadEffect = Iow(0x80, (uint)Marshal.SizeOf<FfEffect>());

    /// <summary>_IOW('E', 0x81, int): remove an effect.</summary>
    public static readonly nuint RemoveEffect = Iow(0x81, sizeof(int));

    private static nuint Iow(uint number, uint size) => (nuint)((1u << 30) | (size << 16) | ('E' << 8) | number);

    /// <summary>struct ff_effect with the rumble member of its union; the union is 32 bytes (the periodic member holds a pointer).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 48)]
    public struct FfEffect
    {
        [FieldOffset(0)]
        public ushort Type;
        [FieldOffset(2)]
        public short Id;
        [FieldOffset(4)]
        public ushort Direction;
        [FieldOffset(6)]
        public ushort TriggerButton;
        [FieldOffset(8)]
        public ushort TriggerInterval;
        [FieldOffset(10)]
        public ushort ReplayLength;
        [FieldOffset(12)]
        public ushort ReplayDelay;
        [FieldOffset(16)]
        public ushort StrongMagnitude;
        [FieldOffset(18)]
        public ushort WeakMagnitude;
    }

    /// <summary>struct input_event: a 16-byte time, then type, code and value.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24)]
    public struct InputEvent
    {
        [FieldOffset(16)]
        public ushort Type;
        [FieldOffset(18)]
        public ushort Code;
        [FieldOffset(20)]
        public int Value;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    public static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    public static partial int Ioctl(int fd, nuint request, ref FfEffect effect);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    public static partial int Ioctl(int fd, nuint request, nint value);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    public static partial nint Write(int fd, ref InputEvent inputEvent, nuint count);
}
