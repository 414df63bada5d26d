using System.Globalization;

namespace Engine.Raylib.Input.Rumble;

/// <summary>
/// Finds a gamepad's event device under /sys/class/input by the name the window library reports
/// (the kernel's device name), and reads whether it can rumble from its force-feedback bits.
/// </summary>
internal static class EvdevDevices
{
    public const string SysClassInput = "/sys/class/input";

    /// <summary>
    /// The event devices named <paramref name="name"/>, lowest number first; the
    /// <paramref name="sameNameBefore"/>-th of them (pads of one make count from 0), or null.
    /// </summary>
    public static string? Find(string sysClassInput, string name, int sameNameBefore)
    {
        if (!Directory.Exists(sysClassInput))
        {
            return null;
        }

        var matches = new List<(int Number, string Name)>();
        foreach (var path in Directory.EnumerateFileSystemEntries(sysClassInput, "event*"))
        {
            var entry = Path.GetFileName(path);
            if (!int.TryParse(entry.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                continue;
            }

            var deviceName = ReadLine(Path.Combine(path, "device", "name"));
            if (deviceName is not null && string.Equals(deviceName, name.Trim(), StringComparison.Ordinal))
            {
                matches.Add((number, entry));
            }
        }

        matches.Sort(static (a, b) => a.Number.CompareTo(b.Number));
        return sameNameBefore >= 0 && sameNameBefore < matches.Count ? matches[sameNameBefore].Name : null;
    }

    /// <summary>True when the device's force-feedback bitmap has the rumble effect.</summary>
    public static bool CanRumble(string sysClassInput, string eventName) =>
        HasBit(ReadLine(Path.Combine(sysClassInput, eventName, "device", "capabilities", "ff")), EvdevNative.FfRumble);

    /// <summary>Bits in one word of the kernel's bitmaps: its long.</summary>
    public static int KernelWordBits => Environment.Is64BitOperatingSystem ? 64 : 32;

    /// <summary>
    /// A kernel bitmap as sysfs writes it: unpadded hexadecimal words of <paramref name="wordBits"/>
    /// bits, the highest first, leading zero words left out.
    /// </summary>
    public static bool HasBit(string? bitmap, int bit, int wordBits = 0)
    {
        if (string.IsNullOrWhiteSpace(bitmap))
        {
            return false;
        }

        wordBits = wordBits is 32 or 64 ? wordBits : KernelWordBits;
        var words = bitmap.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var index = words.Length - 1 - (bit / wordBits);
        if (index < 0 || !ulong.TryParse(words[index], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var word))
        {
            return false;
        }

        return (word & (1UL << (bit % wordBits))) != 0;
    }

    private static string? ReadLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
