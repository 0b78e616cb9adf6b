using Engine.Core;

namespace Engine.Rendering;

/// <summary>A picture from a PNG file: its size is read from the file's header, and the backend decodes the pixels when it first draws it.</summary>
public sealed class Sprite : Asset
{
    static ReadOnlySpan<byte> Signature => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    Sprite(int width, int height, byte[] png)
    {
        Width = width;
        Height = height;
        Png = png;
    }

    /// <summary>The width in pixels.</summary>
    public int Width { get; }

    /// <summary>The height in pixels.</summary>
    public int Height { get; }

    /// <summary>The PNG file's bytes.</summary>
    public byte[] Png { get; }

    /// <summary>Reads a PNG file's header; throws an InvalidDataException naming the file when it is not a PNG image.</summary>
    public static Sprite FromPng(string path, byte[] png)
    {
        // The IHDR chunk always comes first: length, "IHDR", then width and height, big-endian.
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(Signature) || png[12] != 'I' || png[13] != 'H' || png[14] != 'D' || png[15] != 'R')
            throw new InvalidDataException($"{path} is not a PNG image");
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"{path} declares an empty image of {width} x {height} pixels");
        return new Sprite(width, height, png) { AssetPath = path };
    }
}
