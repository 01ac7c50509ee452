using System.Buffers.Binary;
using System.Numerics;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// A recorded run: the car's pose sampled every <see cref="Interval"/> seconds of run time from
/// the start. Saved as a small binary file: a header (magic, format version, level, interval,
/// sample count, run time), the samples (position and rotation as 7 floats), then a CRC-32 of
/// everything before it. Reading checks all of it and says what was wrong.
/// </summary>
public sealed class GhostRecording
{
    public const float Interval = 0.05f;
    public const int Version = 1;

    /// <summary>Longer runs stop recording; the file stays well under a megabyte.</summary>
    public const int MaxSamples = 20 * 60 * 30;

    private static ReadOnlySpan<byte> Magic => "CRGHOST\0"u8;
    private const int HeaderSize = 8 + 4 + 4 + 4 + 4 + 4;
    private const int SampleSize = 7 * 4;

    /// <summary>Room for five minutes up front, so recording a run allocates nothing as it goes.</summary>
    private const int InitialCapacity = 20 * 60 * 5;

    private readonly List<(Vector3 Position, Quaternion Rotation)> samples;

    public GhostRecording(int level, int capacity = InitialCapacity)
    {
        Level = level;
        samples = new List<(Vector3, Quaternion)>(Math.Clamp(capacity, 1, MaxSamples));
    }

    public int Level { get; }

    /// <summary>Seconds from the start to crossing the line.</summary>
    public float RunTime { get; set; }

    public int Count => samples.Count;

    public float Duration => samples.Count == 0 ? 0f : (samples.Count - 1) * Interval;

    public (Vector3 Position, Quaternion Rotation) this[int i] => samples[i];

    /// <summary>Adds the next sample (the one at <see cref="Count"/> x <see cref="Interval"/>); false once full.</summary>
    public bool Add(Vector3 position, Quaternion rotation)
    {
        if (samples.Count >= MaxSamples)
        {
            return false;
        }

        samples.Add((position, rotation));
        return true;
    }

    /// <summary>The pose at <paramref name="t"/> seconds, between the two samples around it; held at the ends.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(float t)
    {
        if (samples.Count == 0)
        {
            return (Vector3.Zero, Quaternion.Identity);
        }

        float f = Math.Clamp(t / Interval, 0f, samples.Count - 1);
        int i = Math.Min((int)f, samples.Count - 1);
        int j = Math.Min(i + 1, samples.Count - 1);
        float a = f - i;
        var (p0, r0) = samples[i];
        var (p1, r1) = samples[j];
        return (Vector3.Lerp(p0, p1, a), Quaternion.Slerp(r0, r1, a));
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[HeaderSize + (samples.Count * SampleSize) + 4];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], Level);
        BinaryPrimitives.WriteSingleLittleEndian(span[16..], Interval);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], samples.Count);
        BinaryPrimitives.WriteSingleLittleEndian(span[24..], RunTime);
        int o = HeaderSize;
        Span<float> values = stackalloc float[7];
        foreach (var (p, r) in samples)
        {
            (values[0], values[1], values[2]) = (p.X, p.Y, p.Z);
            (values[3], values[4], values[5], values[6]) = (r.X, r.Y, r.Z, r.W);
            foreach (float v in values)
            {
                BinaryPrimitives.WriteSingleLittleEndian(span[o..], v);
                o += 4;
            }
        }

        BinaryPrimitives.WriteUInt32LittleEndian(span[o..], Crc32.HashToUInt32(span[..o]));
        return bytes;
    }

    /// <summary>The recording in <paramref name="bytes"/>, or null with the reason it cannot be used.</summary>
    public static GhostRecording? FromBytes(ReadOnlySpan<byte> bytes, int expectedLevel, out string? problem)
    {
        problem = Check(bytes, expectedLevel);
        if (problem is not null)
        {
            return null;
        }

        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[20..]);
        var rec = new GhostRecording(expectedLevel, count) { RunTime = BinaryPrimitives.ReadSingleLittleEndian(bytes[24..]) };
        int o = HeaderSize;
        for (int i = 0; i < count; i++, o += SampleSize)
        {
            var at = bytes.Slice(o, SampleSize);
            var p = new Vector3(Read(at, 0), Read(at, 1), Read(at, 2));
            var q = new Quaternion(Read(at, 3), Read(at, 4), Read(at, 5), Read(at, 6));
            if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W) || MathF.Abs(q.Length() - 1f) > 0.01f || p.Length() > 1e5f)
            {
                problem = $"sample {i} is not a pose";
                return null;
            }

            rec.samples.Add((p, Quaternion.Normalize(q)));
        }

        return rec;
    }

    private static float Read(ReadOnlySpan<byte> sample, int k) => BinaryPrimitives.ReadSingleLittleEndian(sample[(k * 4)..]);

    private static string? Check(ReadOnlySpan<byte> bytes, int expectedLevel)
    {
        if (bytes.Length < HeaderSize + 4 || !bytes[..8].SequenceEqual(Magic))
        {
            return "not a ghost file";
        }

        int version = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        if (version != Version)
        {
            return $"format version {version}, expected {Version}";
        }

        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[20..]);
        if (count < 1 || count > MaxSamples || bytes.Length != HeaderSize + (count * SampleSize) + 4)
        {
            return "truncated or padded";
        }

        int crcAt = bytes.Length - 4;
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[crcAt..]) != Crc32.HashToUInt32(bytes[..crcAt]))
        {
            return "checksum mismatch";
        }

        int level = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        if (level != expectedLevel)
        {
            return $"recorded on level {level + 1}";
        }

        float interval = BinaryPrimitives.ReadSingleLittleEndian(bytes[16..]);
        if (interval != Interval)
        {
            return "sampled at another rate";
        }

        float runTime = BinaryPrimitives.ReadSingleLittleEndian(bytes[24..]);
        return float.IsFinite(runTime) && runTime > 0f && runTime < LevelRecords.MaxSeconds ? null : "run time out of range";
    }

    /// <summary>CRC-32 (IEEE 802.3, as zip and PNG use).</summary>
    private static class Crc32
    {
        private static readonly uint[] Table = BuildTable();

        public static uint HashToUInt32(ReadOnlySpan<byte> data)
        {
            uint crc = 0xFFFFFFFFu;
            foreach (byte b in data)
            {
                crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            }

            return ~crc;
        }

        private static uint[] BuildTable()
        {
            var table = new uint[256];
            for (uint i = 0; i < 256; i++)
            {
                uint c = i;
                for (int k = 0; k < 8; k++)
                {
                    c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                }

                table[i] = c;
            }

            return table;
        }
    }
}
