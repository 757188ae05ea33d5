using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace MarblePuzzle.Fakes;

/// <summary>A signed request as the service sees it once it has checked and unscrambled it.</summary>
public sealed record SignedCall(string Path, string Bid, string Nid, bool SignOk, bool Gzipped, byte[] Plain, FakeRequest Raw);

/// <summary>
/// The service side of the signed scheme: checks the bid header against the expected key and the sign
/// against the body and nid, unscrambles and unzips the body, and scrambles what it answers.
/// </summary>
public static class SignedService
{
    public static SignedCall Open(FakeRequest request, string prefix, string expectedKey)
    {
        var bid = request.Header(prefix + "bid") ?? "";
        var nid = request.Header(prefix + "nid") ?? "";
        var sign = request.Header(prefix + "sn") ?? "";
#pragma warning disable CA5351 // the scheme's own checksum
        var expected = request.Body.Length == 0 ? "" : Convert.ToHexStringLower(MD5.HashData([.. request.Body, .. Encoding.UTF8.GetBytes(nid)]));
#pragma warning restore CA5351
        var plain = Xor(request.Body.ToArray(), expectedKey);
        var gzipped = string.Equals(request.Header("content-encoding"), "gzip", StringComparison.Ordinal);
        if (gzipped)
        {
            using var input = new GZipStream(new MemoryStream(plain), CompressionMode.Decompress);
            using var output = new MemoryStream();
            input.CopyTo(output);
            plain = output.ToArray();
        }
        var signOk = bid == expectedKey && nid.Length == 36 && sign == expected;
        return new SignedCall(request.Path, bid, nid, signOk, gzipped, plain, request);
    }

    /// <summary>An answer body scrambled with the key, as the services send it.</summary>
    public static FakeReply Answer(byte[] plain, string key) => FakeReply.Ok(Xor(plain.ToArray(), key));

    public static byte[] Xor(byte[] data, string key)
    {
        var k = Encoding.UTF8.GetBytes(key);
        for (var i = 0; i < data.Length; i++)
        {
            data[i] ^= k[i % k.Length];
        }
        return data;
    }
}
