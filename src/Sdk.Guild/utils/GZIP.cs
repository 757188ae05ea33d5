using System.IO.Compression;
using System.Text;
using Corvalink.SDK.Transport;

namespace Corvalink.SDK.Utils;

/// <summary>Gzip and Base64 helpers of the disk cache, the transport and the message store.</summary>
public static class GZIP
{
    public const int Threshold = SignedRequestScheme.CompressAbove;

    public static byte[] CompressBytes(byte[] inputBytes)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(inputBytes);
        }
        return output.ToArray();
    }

    /// <summary>The bytes of a gzip member; input that is not gzip or is cut short gives what came out before the error.</summary>
    public static byte[] DecompressBytes(byte[] inputBytes)
    {
        using var output = new MemoryStream();
        try
        {
            using var gzip = new GZipStream(new MemoryStream(inputBytes), CompressionMode.Decompress);
            gzip.CopyTo(output);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or EndOfStreamException)
        {
            // What was produced up to the error is the answer.
        }
        return output.ToArray();
    }

    public static bool hasGzip(byte[]? s) => SignedRequestScheme.HasGzip(s);

    /// <summary>The same array when small; a gzip member of it above the threshold.</summary>
    public static byte[]? compress(byte[]? s) => SignedRequestScheme.Compress(s);

    public static string EncodeBase64(string source) => EncodeBase64(Encoding.UTF8, source);

    public static string EncodeBase64(Encoding encode, string source)
    {
        try
        {
            return Convert.ToBase64String(encode.GetBytes(source));
        }
        catch (EncoderFallbackException)
        {
            return source;
        }
    }

    public static string DecodeBase64(string result) => DecodeBase64(Encoding.UTF8, result);

    /// <summary>Text that is not Base64 raises a format error; a failing text decoding gives the input back.</summary>
    public static string DecodeBase64(Encoding encode, string result)
    {
        var bytes = Convert.FromBase64String(result);
        try
        {
            return encode.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return result;
        }
    }
}
