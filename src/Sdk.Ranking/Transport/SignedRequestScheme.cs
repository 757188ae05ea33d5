using System.Collections;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Corvalink.SDK.Transport;

/// <summary>What a completion handler receives: the unscrambled answer, the HTTP layer's error text and the result code.</summary>
public readonly record struct SignedAnswer(byte[]? Bytes, string? Error, int Code);

/// <summary>
/// The signed request scheme of the maker's services: the body is gzipped when large, XORed with the
/// bundle id, signed with MD5 over the scrambled body and a fresh id, and posted with three headers named
/// by a prefix ("x-friend-", "x-ass-", "x-cl-"). The answer comes back scrambled with the same key.
/// The scramble and the sign hide nothing and prove nothing; they are what the services speak.
/// </summary>
public sealed class SignedRequestScheme
{
    public const int CodeOk = 200;
    public const int CodeEmpty = 2001;
    public const int CodeNoAnswer = 4000;
    public const int CompressAbove = 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(8);

    private readonly Action<string> _log;

    public SignedRequestScheme(string headerPrefix, Action<string> log)
    {
        HeaderPrefix = headerPrefix;
        _log = log;
    }

    public string HeaderPrefix { get; }

    /// <summary>Time-out of each request; tests shorten it.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>XORs <paramref name="data"/> in place with the key's UTF-8 bytes, repeated; returns the same array.</summary>
    public static byte[] Xor(byte[] data, string key)
    {
        var k = Encoding.UTF8.GetBytes(key);
        if (k.Length == 0)
        {
            return data;
        }
        for (var i = 0; i < data.Length; i++)
        {
            data[i] ^= k[i % k.Length];
        }
        return data;
    }

    public static byte[] Merge(byte[] first, byte[] second)
    {
        var all = new byte[first.Length + second.Length];
        first.CopyTo(all, 0);
        second.CopyTo(all, first.Length);
        return all;
    }

    /// <summary>Lower-case hex MD5 of the body followed by the id; empty for an empty body.</summary>
    public static string Sign(byte[] body, string nid)
    {
        if (body.Length == 0)
        {
            return "";
        }
#pragma warning disable CA5351 // the services check this digest; it is a checksum, not a secret
        return Convert.ToHexStringLower(MD5.HashData(Merge(body, Encoding.UTF8.GetBytes(nid))));
#pragma warning restore CA5351
    }

    public static bool HasGzip(byte[]? bytes) => bytes != null && bytes.Length > CompressAbove;

    public static byte[]? Compress(byte[]? bytes)
    {
        if (!HasGzip(bytes))
        {
            return bytes;
        }
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(bytes);
        }
        return output.ToArray();
    }

    /// <summary>
    /// The request routine: sends at its first step, hands the answer to <paramref name="done"/> once the
    /// HTTP layer reports. A null <paramref name="url"/> is a service without a configured host: nothing is
    /// sent and the next frame answers <see cref="CodeNoAnswer"/>. A handler that throws is logged and
    /// never called again.
    /// </summary>
    public IEnumerator Post(string? url, byte[]? body, Func<string> key, Action<SignedAnswer>? done,
        string? contentType = null, bool mayCompress = true)
    {
        if (url == null)
        {
            yield return null;
            Deliver(done, new SignedAnswer(null, "service not configured", CodeNoAnswer), url);
            yield break;
        }
        var bid = key();
        if (bid.Length == 0)
        {
            _log(" url = " + url + "，bundle id is empty; nothing sent");
            yield break;
        }
        var nid = Guid.NewGuid().ToString("D");
        var compressed = mayCompress && HasGzip(body);
        var payload = compressed ? Compress(body)! : body ?? [];
        Xor(payload, bid);
        var sign = Sign(payload, nid);
        _log("nid:" + nid + " xor:<body> sign:" + sign + " 是否压缩:" + (compressed ? "True" : "False"));
        var headers = new List<KeyValuePair<string, string>>
        {
            new(HeaderPrefix + "bid", bid),
            new(HeaderPrefix + "nid", nid),
            new(HeaderPrefix + "sn", sign),
        };
        if (compressed)
        {
            headers.Add(new("content-encoding", "gzip"));
        }
        var task = MarblePuzzle.Engine.Core.BackgroundWork.Watch(SdkHttp.PostAsync(url, payload, headers, contentType, Timeout));
        // Looked at from the next frame on, never in the frame that sent it: an answer then lands on the frame after the
        // one it came in, also when this thread stalled long enough for the answer to come before a look that frame.
        yield return MarblePuzzle.Engine.SceneGraph.Wait.NextFrame();
        while (!task.IsCompleted)
        {
            yield return null;
        }
        var outcome = task.Result;
        if (outcome.NetworkError)
        {
            _log(" url = " + url + "，请求错误，网络异常 = " + outcome.Error);
            Deliver(done, new SignedAnswer(null, outcome.Error, CodeNoAnswer), url);
        }
        else if (outcome.Status == 200 && outcome.Body is { Length: > 0 } answer)
        {
            _log(" url = " + url + "，请求成功~ " + answer.Length + " bytes");
            Deliver(done, new SignedAnswer(Xor(answer, key()), null, CodeOk), url);
        }
        else if (outcome.Status == 200)
        {
            _log(" url = " + url + "，请求成功 无返回值~");
            Deliver(done, new SignedAnswer([], null, CodeEmpty), url);
        }
        else
        {
            _log(" url = " + url + "，请求错误 = " + outcome.Error);
            Deliver(done, new SignedAnswer(null, outcome.Error, outcome.Status), url);
        }
    }

    private void Deliver(Action<SignedAnswer>? done, SignedAnswer answer, string? url)
    {
        try
        {
            done?.Invoke(answer);
        }
        catch (Exception ex)
        {
            // Written whatever the client's own log switch says: a failing caller must be visible.
            MarblePuzzle.Engine.Core.EngineLog.Error("IEWebRequest 网络请求解析异常,请检查回调内操作是否有问题：" + AnswerFault.CallbackThrew(url ?? "", ex));
        }
    }
}
