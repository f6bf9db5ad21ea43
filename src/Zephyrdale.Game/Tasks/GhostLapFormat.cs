using System.Buffers.Binary;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// The ghost's own small binary format, little-endian: the magic "ZGHO", a version (u16), a spare
/// u16, the length of the payload (u32) and its CRC-32 (u32), then the payload: the track's length
/// (f32), the number of steps (u32) and each step's time and position (f32, f32). A reader of it
/// runs no code, checks every declared length against the bytes it was given, and refuses a torn,
/// damaged or hostile copy with a reason instead of a lap.
/// </summary>
public static class GhostLapFormat
{
    public const ushort Version = 1;

    /// <summary>Steps a ghost may hold: some ten minutes of lap at 60 steps a second.</summary>
    public const int MaxSteps = 36000;

    private const int HeaderSize = 16;
    private const int CountsSize = 8;
    private static ReadOnlySpan<byte> Magic => "ZGHO"u8;

    public static byte[] Write(GhostLap lap)
    {
        ArgumentNullException.ThrowIfNull(lap);
        int steps = lap.Times.Length;
        if (steps > MaxSteps)
        {
            throw new ArgumentException($"A ghost holds at most {MaxSteps} steps, not {steps}.", nameof(lap));
        }

        int payload = CountsSize + (steps * 8);
        var bytes = new byte[HeaderSize + payload];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)payload);
        var body = span[HeaderSize..];
        BinaryPrimitives.WriteSingleLittleEndian(body, lap.TrackLength);
        BinaryPrimitives.WriteUInt32LittleEndian(body[4..], (uint)steps);
        for (int i = 0; i < steps; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(body[(CountsSize + (i * 8))..], lap.Times[i]);
            BinaryPrimitives.WriteSingleLittleEndian(body[(CountsSize + (i * 8) + 4)..], lap.Positions[i]);
        }

        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], Crc32(body));
        return bytes;
    }

    /// <summary>The lap in <paramref name="bytes"/>, or null with <paramref name="problem"/> saying why it was refused.</summary>
    public static GhostLap? Read(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = Check(bytes, out int steps);
        if (problem is not null)
        {
            return null;
        }

        var body = bytes[HeaderSize..];
        float length = BinaryPrimitives.ReadSingleLittleEndian(body);
        var times = new float[steps];
        var positions = new float[steps];
        for (int i = 0; i < steps; i++)
        {
            times[i] = BinaryPrimitives.ReadSingleLittleEndian(body[(CountsSize + (i * 8))..]);
            positions[i] = BinaryPrimitives.ReadSingleLittleEndian(body[(CountsSize + (i * 8) + 4)..]);
            if (!float.IsFinite(times[i]) || !float.IsFinite(positions[i]) || positions[i] < 0f || positions[i] > length || (i > 0 && times[i] <= times[i - 1]))
            {
                problem = $"step {i} is out of order or off the track";
                return null;
            }
        }

        return new GhostLap(length, times, positions);
    }

    /// <summary>CRC-32 (the zip polynomial) of <paramref name="data"/>.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        for (int i = 0; i < data.Length; i++)
        {
            crc = s_CrcTable[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    // Immutable once made, so shared by every runtime.
    private static readonly uint[] s_CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    private static string? Check(ReadOnlySpan<byte> bytes, out int steps)
    {
        steps = 0;
        if (bytes.Length < HeaderSize + CountsSize)
        {
            return $"{bytes.Length} bytes are too few for a ghost";
        }

        if (!bytes[..4].SequenceEqual(Magic))
        {
            return "it is not a ghost";
        }

        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version)
        {
            return $"version {version} is not one this game reads";
        }

        uint payload = BinaryPrimitives.ReadUInt32LittleEndian(bytes[8..]);
        if (payload != (uint)(bytes.Length - HeaderSize))
        {
            return $"it declares {payload} bytes of lap but holds {bytes.Length - HeaderSize}";
        }

        var body = bytes[HeaderSize..];
        if (Crc32(body) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[12..]))
        {
            return "its checksum does not match";
        }

        uint count = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
        if (count < 2 || count > MaxSteps || CountsSize + ((long)count * 8) != payload)
        {
            return $"it declares {count} steps in {payload} bytes";
        }

        float length = BinaryPrimitives.ReadSingleLittleEndian(body);
        if (!float.IsFinite(length) || length <= 0f)
        {
            return "its track has no length";
        }

        steps = (int)count;
        return null;
    }
}
