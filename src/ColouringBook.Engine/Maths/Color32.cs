using System.Runtime.InteropServices;

namespace ColouringBook.Engine.Maths;

/// <summary>8-bit RGBA colour; packed as a uint it has r in the lowest byte.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    /// <summary>The packed form: r | g &lt;&lt; 8 | b &lt;&lt; 16 | a &lt;&lt; 24.</summary>
    public readonly uint Packed => (uint)(r | (g << 8) | (b << 16) | (a << 24));

    public static Color32 FromPacked(uint v) => new((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));

    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>Clamp to 0..1, multiply by 255 and truncate.</summary>
    public static byte ToByte(float v)
    {
        if (!(v > 0f)) return 0; // NaN and negatives
        if (v >= 1f) return 255;
        return (byte)(v * 255f);
    }

    public static Color32 FromColor(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public readonly Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static bool operator ==(Color32 x, Color32 y) => x.Packed == y.Packed;
    public static bool operator !=(Color32 x, Color32 y) => x.Packed != y.Packed;
    public readonly bool Equals(Color32 other) => Packed == other.Packed;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Packed == c.Packed;
    public override readonly int GetHashCode() => (int)Packed;
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
