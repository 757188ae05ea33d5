/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and a packed uint. The
 * two integer layouts differ: hex parsing works on a value with red in the highest byte, while
 * ToRgba32 and FromRgba32 keep red in the lowest. Channels are not clamped on construction or by
 * the arithmetic, only when packed.
 */
using System.Globalization;
using System.Numerics;

namespace MarblePuzzle.Engine.Rendering;

/// <summary>A colour with float channels in 0..1, straight (not premultiplied) alpha.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c))
        {
            throw new FormatException($"Not a colour: '{hex}'");
        }
        return c;
    }

    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        // Set before any check, so a failed parse leaves the caller with white.
        color = White;
        if (hex.Length > 0 && hex[0] == '#')
        {
            hex = hex[1..];
        }
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so an opaque one is appended: 102030 becomes 102030FF.
            v = (v << 8) | 0xFF;
        }
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Only t is limited, so the result stays between a and b.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>
    /// Tints channel by channel, alpha included; multiplying by White changes nothing.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is kept, and a k above 1 can push channels past 1.
    /// </summary>
    public Color Scale(float k) => new(R * k, G * k, B * k, A);

    /// <summary>Packed as bytes R, G, B, A from the lowest byte up (the order of an RGBA8 pixel in memory).</summary>
    public uint ToRgba32()
    {
        // Rounds before clamping: 0.5 gives 127.5 and so 128, while 1.2 gives 306 and is held to
        // 255.
        static uint Channel(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return Channel(R) | (Channel(G) << 8) | (Channel(B) << 16) | (Channel(A) << 24);
    }

    public static Color FromRgba32(uint packed)
        => FromBytes((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24));

    public string ToHex()
    {
        var p = ToRgba32();
        // Alpha is always written, so Red gives #FF0000FF, which FromHex reads back.
        return string.Create(CultureInfo.InvariantCulture, $"#{(byte)p:X2}{(byte)(p >> 8):X2}{(byte)(p >> 16):X2}{(byte)(p >> 24):X2}");
    }

    public Vector4 ToVector4() => new(R, G, B, A);
}
