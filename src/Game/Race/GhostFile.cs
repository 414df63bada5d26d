/*
 * Turns a GhostLap into bytes and back and keeps them on disk for Ghost_Manager, which loads
 * during set-up and saves when a lap beats the current best. Save runs Encode and then the atomic
 * write; Load reads the whole file, runs Decode and moves a rejected file aside. Encode and Decode
 * share one field order, so a change to one must be matched in the other and in HeaderBytes. I/O
 * and access errors end as a log line with a false or null result.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Race;

/// <summary>
/// A level's ghost lap on disk, one file per level in the data folder ("ghost-level-N.ghost"): a
/// header with the level, the car and its garage choices and the lap time, the poses, and a checksum
/// of it all. Written atomically; a file that is cut, altered or does not fit the level is logged,
/// moved aside and ignored, so the next best lap writes a fresh one.
/// </summary>
public static class GhostFile
{
    private static readonly byte[] Magic = "RGGHOST"u8.ToArray();
    private const byte Version = 1;
    /// <summary>
    /// Caps what Decode accepts and allocates; a 600 s lap sampled every 0.04 s has about 15,000
    /// poses.
    /// </summary>
    private const int MaxPoses = 100_000;
    private const int PoseBytes = 8 * sizeof(float);
    /// <summary>
    /// 48 bytes: magic, version, level with seven look integers, then suspension and lap time. The
    /// pose count that follows is not included, so Decode adds sizeof(int) itself.
    /// </summary>
    private const int HeaderBytes = 7 + 1 + (8 * sizeof(int)) + (2 * sizeof(float));

    public static string PathFor(string folder, int level) =>
        Path.Combine(folder, "ghost-level-" + level.ToString(CultureInfo.InvariantCulture) + ".ghost");

    /// <summary>Writes the lap as its level's ghost; false (with a log line) when the disk refused it.</summary>
    public static bool Save(string folder, GhostLap lap, Log log)
    {
        var path = PathFor(folder, lap.Level);
        try
        {
            AtomicFile.WriteAllBytes(path, Encode(lap));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // On false Ghost_Manager still races against the new lap; it just isn't counted as
            // saved.
            log.Error($"Could not write the ghost lap '{path}' ({ex.Message}); the old ghost stays.");
            return false;
        }
    }

    /// <summary>The level's ghost, or null when there is none or it is damaged (logged and moved aside).</summary>
    public static GhostLap? Load(string folder, int level, Log log)
    {
        var path = PathFor(folder, level);
        if (!File.Exists(path))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable file stays where it is, since its contents were never judged; only a
            // failed Decode moves one aside.
            log.Error($"Could not read the ghost lap '{path}' ({ex.Message}); racing without a ghost.");
            return null;
        }

        var lap = Decode(bytes, level, out var reason);
        if (lap is null)
        {
            log.Error($"The ghost lap '{path}' is damaged ({reason}); it was moved aside and is ignored.");
            MoveAside(path, log);
        }

        return lap;
    }

    public static byte[] Encode(GhostLap lap)
    {
        using var stream = new MemoryStream(HeaderBytes + (lap.Poses.Count * PoseBytes) + sizeof(ulong));
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            var look = lap.Look;
            writer.Write(Magic);
            writer.Write(Version);
            writer.Write(lap.Level);
            writer.Write(look.CarIndex);
            writer.Write(look.Paint);
            writer.Write(look.Trim);
            writer.Write(look.Rim);
            writer.Write(look.Roof);
            writer.Write(look.Spoiler);
            writer.Write(look.Item);
            writer.Write(look.Suspension);
            writer.Write(lap.LapSeconds);
            writer.Write(lap.Poses.Count);
            foreach (var pose in lap.Poses)
            {
                writer.Write(pose.Time);
                writer.Write(pose.Position.X);
                writer.Write(pose.Position.Y);
                writer.Write(pose.Position.Z);
                writer.Write(pose.Rotation.X);
                writer.Write(pose.Rotation.Y);
                writer.Write(pose.Rotation.Z);
                writer.Write(pose.Rotation.W);
            }

            writer.Flush();
            // The hash is taken before its own eight bytes are appended, so it covers everything
            // ahead of it. GetBuffer can be longer than the data, hence the cut at Length.
            writer.Write(Checksum(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
        }

        return stream.ToArray();
    }

    /// <summary>The lap in <paramref name="bytes"/>, or null with the reason it cannot be one of <paramref name="level"/>.</summary>
    public static GhostLap? Decode(byte[] bytes, int level, out string reason)
    {
        reason = string.Empty;
        // The length test comes first so the slices and reads below stay in bounds: 48 + 4 + 8 =
        // 60 bytes is the least that passes.
        if (bytes.Length < HeaderBytes + sizeof(int) + sizeof(ulong) || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            reason = "not a ghost file";
            return null;
        }

        var body = bytes.AsSpan(0, bytes.Length - sizeof(ulong));
        if (BitConverter.ToUInt64(bytes, bytes.Length - sizeof(ulong)) != Checksum(body))
        {
            reason = "checksum mismatch";
            return null;
        }

        using var reader = new BinaryReader(new MemoryStream(bytes, 0, body.Length));
        reader.ReadBytes(Magic.Length);
        if (reader.ReadByte() != Version)
        {
            reason = "unknown version";
            return null;
        }

        var savedLevel = reader.ReadInt32();
        // Arguments are evaluated left to right, so these reads follow the order in which Encode
        // wrote the fields.
        var look = new GhostLook(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadSingle());
        var lapSeconds = reader.ReadSingle();
        var count = reader.ReadInt32();
        if (savedLevel != level)
        {
            reason = $"it holds level {savedLevel}";
            return null;
        }

        // The range test on count runs before the multiplication, which therefore can't overflow.
        // The exact length match then guarantees the pose loop never reads past the body: two
        // poses need 52 + 64 = 116 bytes plus the checksum.
        if (count < 2 || count > MaxPoses || body.Length != HeaderBytes + sizeof(int) + (count * PoseBytes))
        {
            reason = $"{count} poses in {bytes.Length} bytes";
            return null;
        }

        if (!float.IsFinite(lapSeconds) || lapSeconds <= 0f || !float.IsFinite(look.Suspension))
        {
            reason = "bad lap time or car";
            return null;
        }

        var poses = new GhostPose[count];
        // Starts below zero so a first pose at time 0 passes.
        var last = -1f;
        for (var i = 0; i < count; i++)
        {
            var time = reader.ReadSingle();
            var position = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            var rotation = new Quaternion(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            // Times may repeat but not fall, because GhostLap.TrySample finds its pose by binary
            // search and treats a zero span as no blend.
            if (!float.IsFinite(time) || time < last || !IsFinite(position) || !IsUnit(rotation))
            {
                reason = $"bad pose {i}";
                return null;
            }

            last = time;
            poses[i] = new GhostPose(time, position, rotation);
        }

        return new GhostLap(savedLevel, look, lapSeconds, poses);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsUnit(Quaternion q)
    {
        var length = q.LengthSquared();
        // Allows for float rounding: the squared length must lie between 0.99 and 1.01, so an
        // all-zero rotation is refused.
        return float.IsFinite(length) && MathF.Abs(length - 1f) < 0.01f;
    }

    /// <summary>FNV-1a, 64 bits.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            // The product is meant to wrap at 64 bits; in a checked context it would throw.
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }

    /// <summary>
    /// Keeps one damaged copy per level, replacing any earlier one. If the move fails the file
    /// stays, and later loads reject it again until a new best lap overwrites it.
    /// </summary>
    private static void MoveAside(string path, Log log)
    {
        try
        {
            File.Move(path, path + ".damaged", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not move the damaged ghost lap aside: {ex.Message}");
        }
    }
}
