using System.Buffers.Binary;
using Engine.Core;

namespace Engine.Audio;

/// <summary>A sound as PCM samples from -1 to 1, interleaved by channel; loaded from a WAV file or made in code.</summary>
public sealed class AudioClip : Asset
{
    // Decoded when first read: the headless host plays nothing, so a level's music and sounds are never turned into
    // samples there, and the desktop backend reads them as it loads them.
    readonly Lazy<float[]> samples;
    readonly int sampleCount;

    AudioClip(string name, int sampleCount, Func<float[]> samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip '{name}': only mono and stereo sounds are supported");
        if (sampleRate is < 1000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': sample rate out of range");
        if (sampleCount % channels != 0)
            throw new ArgumentException($"clip '{name}': {sampleCount} samples do not divide into {channels} channels", nameof(samples));
        Name = name;
        this.samples = new Lazy<float[]>(samples);
        this.sampleCount = sampleCount;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name in messages.</summary>
    public string Name { get; }

    /// <summary>The samples, interleaved by channel.</summary>
    public float[] Samples => samples.Value;

    /// <summary>One for mono, two for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The number of sample frames.</summary>
    public int Frames => sampleCount / Channels;

    /// <summary>The length in seconds at normal pitch.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>A clip from samples made in code.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new(name, samples.Length, () => samples, channels, sampleRate);
    }

    /// <summary>Reads a WAV file of 8, 16, 24 or 32-bit integer or 32-bit float PCM; throws an InvalidDataException naming the file otherwise.</summary>
    public static AudioClip FromWav(string path, byte[] wav)
    {
        ReadOnlySpan<byte> data = wav;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file (no RIFF/WAVE header)");
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pcmStart = 0, pcmLength = 0;
        bool haveData = false;
        for (int at = 12; at + 8 <= data.Length;)
        {
            ReadOnlySpan<byte> id = data.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(at + 4));
            if (size < 0 || at + 8 + size > data.Length)
                size = data.Length - at - 8;
            ReadOnlySpan<byte> body = data.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && body.Length >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == 0xFFFE && body.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcmStart = at + 8;
                pcmLength = size;
                haveData = true;
            }
            at += 8 + size + (size & 1);
        }
        if (format == 0 || !haveData)
            throw new InvalidDataException($"{path} lacks its 'fmt ' or 'data' chunk");
        bool isFloat = format == 3 && bits == 32;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !isFloat)
            throw new InvalidDataException($"{path}: format {format} with {bits} bits per sample is not supported (use PCM or 32-bit float)");
        int bytes = bits / 8;
        int count = pcmLength / bytes / Math.Max(1, channels) * Math.Max(1, channels);
        try
        {
            return new AudioClip(path, count, () => Decode(wav.AsSpan(pcmStart, count * bytes), bits, isFloat), channels, rate) { AssetPath = path };
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    static float[] Decode(ReadOnlySpan<byte> pcm, int bits, bool isFloat)
    {
        int bytes = bits / 8;
        var samples = new float[pcm.Length / bytes];
        for (int i = 0; i < samples.Length; i++)
        {
            ReadOnlySpan<byte> s = pcm.Slice(i * bytes, bytes);
            samples[i] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }
}
