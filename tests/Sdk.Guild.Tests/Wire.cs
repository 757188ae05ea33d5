using System.Text;
using Google.Protobuf;

namespace Corvalink.SDK.Guild.Tests;

/// <summary>Bytes written out by hand in the tests, and the check of a message against them.</summary>
internal static class Wire
{
    /// <summary>The ten-byte varint of -1 (an int64, or an int32 sign-extended).</summary>
    public static readonly byte[] MinusOne = [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01];

    /// <summary>The varint of 2^32: it needs a 64-bit field.</summary>
    public static readonly byte[] TwoPow32 = [0x80, 0x80, 0x80, 0x80, 0x10];

    /// <summary>Concatenates bytes: numbers are single bytes, texts their UTF-8 bytes, arrays their content.</summary>
    public static byte[] Of(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
        {
            switch (part)
            {
                case int b when b is >= 0 and <= 0xFF:
                    bytes.Add((byte)b);
                    break;
                case string text:
                    bytes.AddRange(Encoding.UTF8.GetBytes(text));
                    break;
                case byte[] array:
                    bytes.AddRange(array);
                    break;
                default:
                    throw new ArgumentException($"not a byte part: {part}");
            }
        }
        return [.. bytes];
    }

    public static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>The message encodes to exactly these bytes, and these bytes decode to an equal message.</summary>
    public static void Matches(IMessage built, byte[] wire)
    {
        Assert.Equal(Hex(wire), Hex(built.ToByteArray()));
        Assert.Equal(wire.Length, built.CalculateSize());
        var parsed = built.Descriptor.Parser.ParseFrom(wire);
        Assert.Equal(built, parsed);
    }
}
