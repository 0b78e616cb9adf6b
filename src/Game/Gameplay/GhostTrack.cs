using System.Buffers.Binary;
using System.Numerics;

namespace Game.Gameplay;

/// <summary>The poses of a car over one run at a fixed rate: the body in the world, and each wheel beside the body with
/// its turn about the axle. It is made once with room for a long run, so recording allocates nothing, and it is saved
/// as a small versioned file, read back whole or not at all.</summary>
/// <remarks>File, little-endian: "HCGH", version (u16), wheels (u16), car number (i32), seconds between poses (f32),
/// run time of the first pose (f32), poses (i32); each pose the body's position (3 f32) and rotation (4 i16 of
/// the unit quaternion), then per wheel its position in the body's frame (3 f32) and its turn in radians (f32); last an
/// FNV-1a checksum (u32) of everything before it.</remarks>
public sealed class GhostTrack
{
    /// <summary>The version of the file this build writes and reads.</summary>
    public const int FileVersion = 1;

    /// <summary>Room for ten minutes at 25 poses a second; a longer run leaves no ghost.</summary>
    public const int MaxPoses = 15000;

    /// <summary>The most wheels a car may have.</summary>
    public const int MaxWheels = 8;

    const uint Magic = 0x48474348; // "HCGH"
    const int HeaderBytes = 4 + 2 + 2 + 4 + 4 + 4 + 4;
    const int BodyBytes = 3 * 4 + 4 * 2;
    const int WheelBytes = 4 * 4;
    const float QuaternionScale = 32767f;

    readonly Vector3[] positions;
    readonly Quaternion[] rotations;
    readonly Vector3[] wheelPositions;
    readonly float[] wheelTurns;

    /// <summary>An empty track with room for the given number of poses.</summary>
    public GhostTrack(int car, int wheels, float interval, int capacity = MaxPoses)
    {
        if (wheels is < 1 or > MaxWheels)
            throw new ArgumentOutOfRangeException(nameof(wheels), $"a ghost car has 1 to {MaxWheels} wheels, not {wheels}");
        if (!(interval > 0f && interval <= 1f))
            throw new ArgumentOutOfRangeException(nameof(interval), $"a ghost's poses lie more than 0 and at most 1 s apart, not {interval}");
        Car = car;
        Wheels = wheels;
        Interval = interval;
        positions = new Vector3[capacity];
        rotations = new Quaternion[capacity];
        wheelPositions = new Vector3[capacity * wheels];
        wheelTurns = new float[capacity * wheels];
    }

    /// <summary>The catalogue number of the car that drove the run.</summary>
    public int Car { get; }

    public int Wheels { get; }

    /// <summary>Seconds of run time between two poses.</summary>
    public float Interval { get; }

    /// <summary>The run time of the first pose, in seconds since the run opened.</summary>
    public float Start { get; private set; }

    public int Count { get; private set; }

    public bool IsFull => Count == positions.Length;

    /// <summary>The run time of the last pose.</summary>
    public float End => Start + (Count - 1) * Interval;

    /// <summary>Empties the track for a new run.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds the next pose; the first one sets the run time the track starts at. False when the track is full.</summary>
    public bool Add(float time, Vector3 position, Quaternion rotation, ReadOnlySpan<Vector3> wheelPosition, ReadOnlySpan<float> wheelTurn)
    {
        if (IsFull)
            return false;
        if (Count == 0)
            Start = time;
        positions[Count] = position;
        rotations[Count] = Quaternion.Normalize(rotation);
        int at = Count * Wheels;
        for (int w = 0; w < Wheels; w++)
        {
            wheelPositions[at + w] = wheelPosition[w];
            wheelTurns[at + w] = wheelTurn[w];
        }
        Count++;
        return true;
    }

    /// <summary>The pose at a run time, between the two poses around it; before the first and after the last, those.</summary>
    public void Sample(float time, out Vector3 position, out Quaternion rotation, Span<Vector3> wheelPosition, Span<float> wheelTurn)
    {
        if (Count == 0)
            throw new InvalidOperationException("an empty ghost track has no pose");
        float at = Math.Clamp((time - Start) / Interval, 0f, Count - 1);
        int i = Math.Min((int)at, Count - 1);
        int j = Math.Min(i + 1, Count - 1);
        float k = at - i;
        position = Vector3.Lerp(positions[i], positions[j], k);
        // Two poses lie a few degrees apart at most, where the normalised blend of two rotations is as good as the even
        // turn between them and needs no angles; at the poses and halfway between, where the samples fall, the two agree.
        rotation = Quaternion.Lerp(rotations[i], rotations[j], k);
        for (int w = 0; w < Wheels; w++)
        {
            wheelPosition[w] = Vector3.Lerp(wheelPositions[i * Wheels + w], wheelPositions[j * Wheels + w], k);
            wheelTurn[w] = wheelTurns[i * Wheels + w] + (wheelTurns[j * Wheels + w] - wheelTurns[i * Wheels + w]) * k;
        }
    }

    /// <summary>The file's bytes.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[HeaderBytes + Count * (BodyBytes + Wheels * WheelBytes) + 4];
        Span<byte> o = bytes;
        BinaryPrimitives.WriteUInt32LittleEndian(o, Magic);
        BinaryPrimitives.WriteUInt16LittleEndian(o[4..], FileVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(o[6..], (ushort)Wheels);
        BinaryPrimitives.WriteInt32LittleEndian(o[8..], Car);
        BinaryPrimitives.WriteSingleLittleEndian(o[12..], Interval);
        BinaryPrimitives.WriteSingleLittleEndian(o[16..], Start);
        BinaryPrimitives.WriteInt32LittleEndian(o[20..], Count);
        int p = HeaderBytes;
        for (int i = 0; i < Count; i++)
        {
            p = WriteVector(o, p, positions[i]);
            Quaternion q = rotations[i];
            foreach (float c in (ReadOnlySpan<float>)[q.X, q.Y, q.Z, q.W])
            {
                BinaryPrimitives.WriteInt16LittleEndian(o[p..], (short)MathF.Round(c * QuaternionScale));
                p += 2;
            }
            for (int w = 0; w < Wheels; w++)
            {
                p = WriteVector(o, p, wheelPositions[i * Wheels + w]);
                BinaryPrimitives.WriteSingleLittleEndian(o[p..], wheelTurns[i * Wheels + w]);
                p += 4;
            }
        }
        BinaryPrimitives.WriteUInt32LittleEndian(o[p..], Checksum(o[..p]));
        return bytes;
    }

    /// <summary>Reads a ghost file's bytes; a file that is not one whole, sound track of this version throws, naming the file and what was wrong.</summary>
    public static GhostTrack FromBytes(ReadOnlySpan<byte> bytes, string file)
    {
        if (bytes.Length < HeaderBytes + 4)
            throw Bad(file, "length", $"{bytes.Length} bytes, shorter than a header");
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic)
            throw Bad(file, "magic", "not a ghost file");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != FileVersion)
            throw Bad(file, "version", $"{version}, this build reads {FileVersion}");
        int wheels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]);
        if (wheels is < 1 or > MaxWheels)
            throw Bad(file, "wheels", $"{wheels}, not 1 to {MaxWheels}");
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[20..]);
        if (count is < 1 or > MaxPoses)
            throw Bad(file, "poses", $"{count}, not 1 to {MaxPoses}");
        int length = HeaderBytes + count * (BodyBytes + wheels * WheelBytes) + 4;
        if (bytes.Length != length)
            throw Bad(file, "length", $"{bytes.Length} bytes where {count} poses take {length}");
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(length - 4)..]);
        if (stored != Checksum(bytes[..(length - 4)]))
            throw Bad(file, "checksum", $"{stored:x8} does not match the contents");
        float interval = BinaryPrimitives.ReadSingleLittleEndian(bytes[12..]);
        if (!(interval > 0f && interval <= 1f))
            throw Bad(file, "interval", $"{interval} s");
        float start = BinaryPrimitives.ReadSingleLittleEndian(bytes[16..]);
        if (!float.IsFinite(start))
            throw Bad(file, "start", $"{start}");

        var track = new GhostTrack(BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]), wheels, interval, count);
        Span<Vector3> wheelPosition = stackalloc Vector3[wheels];
        Span<float> wheelTurn = stackalloc float[wheels];
        int p = HeaderBytes;
        for (int i = 0; i < count; i++)
        {
            Vector3 position = ReadVector(bytes, ref p);
            var q = new Quaternion(ReadUnit(bytes, ref p), ReadUnit(bytes, ref p), ReadUnit(bytes, ref p), ReadUnit(bytes, ref p));
            if (q.LengthSquared() < 0.5f)
                throw Bad(file, $"pose {i} rotation", "not a unit quaternion");
            for (int w = 0; w < wheels; w++)
            {
                wheelPosition[w] = ReadVector(bytes, ref p);
                wheelTurn[w] = BinaryPrimitives.ReadSingleLittleEndian(bytes[p..]);
                p += 4;
            }
            if (!Finite(position) || !AllFinite(wheelPosition, wheelTurn))
                throw Bad(file, $"pose {i}", "a number that is not finite");
            track.Add(start + i * interval, position, q, wheelPosition, wheelTurn);
        }
        return track;
    }

    static int WriteVector(Span<byte> o, int p, Vector3 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(o[p..], v.X);
        BinaryPrimitives.WriteSingleLittleEndian(o[(p + 4)..], v.Y);
        BinaryPrimitives.WriteSingleLittleEndian(o[(p + 8)..], v.Z);
        return p + 12;
    }

    static Vector3 ReadVector(ReadOnlySpan<byte> bytes, ref int p)
    {
        var v = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(bytes[p..]), BinaryPrimitives.ReadSingleLittleEndian(bytes[(p + 4)..]),
                            BinaryPrimitives.ReadSingleLittleEndian(bytes[(p + 8)..]));
        p += 12;
        return v;
    }

    static float ReadUnit(ReadOnlySpan<byte> bytes, ref int p)
    {
        float c = BinaryPrimitives.ReadInt16LittleEndian(bytes[p..]) / QuaternionScale;
        p += 2;
        return c;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static bool AllFinite(ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> turns)
    {
        for (int w = 0; w < positions.Length; w++)
            if (!Finite(positions[w]) || !float.IsFinite(turns[w]))
                return false;
        return true;
    }

    static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint hash = 2166136261;
        foreach (byte b in bytes)
            hash = (hash ^ b) * 16777619;
        return hash;
    }

    static InvalidDataException Bad(string file, string field, string value) => new($"{file}: {field}: {value}");
}
