using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using System.Web;
using MarblePuzzle.Engine.Core;
using MessagePack;

namespace Mossbloom;

/// <summary>
/// The account SDK's HTTP side: <see cref="SendPost{T}"/> carries every operation; the general requests
/// below serve callers outside the SDK. All of it runs over one shared client with the platform's standard
/// certificate checks, and each request carries its own time-out.
/// </summary>
public static partial class HttpTools
{
    public const int MaxAnswerBytes = 4 * 1024 * 1024;
    private static readonly HttpRequestOptionsKey<string> ContentTypeKey = new("mossbloom.content-type");
    private static TimeSpan _generalTimeout = TimeSpan.FromSeconds(100);

    public static readonly HttpClient client = new(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = int.MaxValue, MaxAutomaticRedirections = MarblePuzzle.Engine.Net.Redirects.Max })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>The clock the upload boundary is drawn from.</summary>
    public static IClock Clock { get; set; } = new SystemClock();

    /// <summary>The configured time-out, or 15 seconds when it is below 1.</summary>
    public static TimeSpan EffectiveTimeout(int seconds) => TimeSpan.FromSeconds(seconds >= 1 ? seconds : SdkConfig.DefaultTimeOutSecond);

    /// <summary>The time-out of the general requests; the operations take theirs from the configuration.</summary>
    public static void SetRequestTimeout(int second) => _generalTimeout = EffectiveTimeout(second);

    /// <summary>The scramble byte shared with the service, from settings only; null while unset.</summary>
    public static byte? ScrambleByte()
    {
        var text = MossbloomSdk.Store?.GetString(MossbloomSdk.ScrambleByteSetting).Trim() ?? "";
        return byte.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var b) ? b : null;
    }

    /// <summary>A copy of <paramref name="data"/> XORed with the scramble byte; applied twice it gives the input back.</summary>
    public static byte[] Encode(byte[] data)
    {
        var key = ScrambleByte() ?? throw new InvalidOperationException("The account scramble byte is not set.");
        var result = new byte[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            result[i] = (byte)(data[i] ^ key);
        }
        return result;
    }

    /// <summary>Posts one scrambled body and reads the answer as a <typeparamref name="T"/>; null when anything fails.</summary>
    public static async Task<T?> SendPost<T>(string url, byte[] bytes) where T : class
    {
        if (!MossbloomSdk.IsInit())
        {
            MossbloomSdk.Log(MossbloomSdk.NotInitText);
            return null;
        }
        if (ScrambleByte() == null)
        {
            MossbloomSdk.Log("### account service not configured: no scramble byte in the settings");
            return null;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !MossbloomSdk.IsAllowedOrigin(uri))
        {
            MossbloomSdk.Log("### Request refused: only https addresses (plain http only for 127.0.0.1 and localhost)");
            return null;
        }
        try
        {
            using var cts = new CancellationTokenSource(EffectiveTimeout(MossbloomSdk.GetSDKConfig()!.requestTimeOutSecond));
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(Encode(bytes)) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-msgpack");
            // Headers first: the body is then read through the size limit, never buffered whole by the client.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            if (!response.IsSuccessStatusCode)
            {
                return null;
            }
            var answer = await HttpBodies.ReadBoundedAsync(response.Content, MaxAnswerBytes, cts.Token);
            if (answer == null)
            {
                MossbloomSdk.Log("### Network is disable: " + uri.AbsolutePath + ": the answer is larger than "
                    + MaxAnswerBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
                return null;
            }
            return MessagePackSerializer.Deserialize<T>(Encode(answer), MossbloomSdk.AnswerOptions, CancellationToken.None);
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException or MessagePackSerializationException
            or InvalidOperationException)
        {
            MossbloomSdk.Log("### Network is disable: " + uri.AbsolutePath + ": " + Cause(ex));
            return null;
        }
    }

    /// <summary>An error as one log line: its kind and its message, without the stack.</summary>
    internal static string Cause(Exception ex)
    {
        var inner = ex is MessagePackSerializationException { InnerException: { } i } ? i : ex;
        var message = (inner.Message ?? "").ReplaceLineEndings(" ");
        return inner.GetType().Name + (message.Length > 0 ? " (" + message + ")" : "");
    }

    public static HttpResponseMessage HttpRequest(string getOrPost, string url, IReadOnlyDictionary<string, string>? headers,
        IReadOnlyDictionary<string, string>? parameters, Encoding? dataEncoding, string? contentType)
    {
        var request = CreateRequest(getOrPost, url, headers, parameters, dataEncoding, contentType);
        if (getOrPost == "POST" && parameters is { Count: > 0 })
        {
            request.Content = new ByteArrayContent(FormatPostParameters(parameters, dataEncoding!, contentType ?? ""));
            request.Content.Headers.TryAddWithoutValidation("Content-Type", request.Options.TryGetValue(ContentTypeKey, out var t) ? t : contentType);
        }
        return Send(request, _generalTimeout);
    }

    public static HttpRequestMessage CreateRequest(string getOrPost, string url, IReadOnlyDictionary<string, string>? headers,
        IReadOnlyDictionary<string, string>? parameters, Encoding? paraEncoding, string? contentType)
    {
        if (string.IsNullOrEmpty(url))
        {
            throw new ArgumentNullException(nameof(url));
        }
        if (parameters is { Count: > 0 } && paraEncoding == null)
        {
            throw new ArgumentNullException("requestEncoding");
        }
        var get = getOrPost == "GET";
        var address = get && parameters is { Count: > 0 } ? FormatGetParametersToUrl(url, parameters, paraEncoding!) : url;
        var request = new HttpRequestMessage(get ? HttpMethod.Get : HttpMethod.Post, address);
        if (url.StartsWith("https", StringComparison.OrdinalIgnoreCase))
        {
            request.Version = HttpVersion.Version10;
        }
        request.Headers.ExpectContinue = false;
        request.Options.Set(ContentTypeKey, contentType ?? "application/x-www-form-urlencoded;charset=UTF-8");
        if (headers != null)
        {
            FormatRequestHeaders(headers, request);
        }
        return request;
    }

    /// <summary>A JSON object (values escaped; a value that is itself a JSON object goes in as one) or a URL-encoded form.</summary>
    public static byte[] FormatPostParameters(IReadOnlyDictionary<string, string> parameters, Encoding dataEncoding, string contentType)
    {
        string text;
        if (contentType.Trim().ToLowerInvariant() == "application/json")
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                foreach (var (key, value) in parameters)
                {
                    w.WritePropertyName(key);
                    if (value.StartsWith('{'))
                    {
                        SdkConfig.WriteBare(w, value);
                    }
                    else
                    {
                        w.WriteStringValue(value);
                    }
                }
                w.WriteEndObject();
            }
            text = Encoding.UTF8.GetString(buffer.ToArray());
        }
        else
        {
            text = string.Join("&", parameters.Select(p => HttpUtility.UrlEncode(p.Key, dataEncoding) + "=" + HttpUtility.UrlEncode(p.Value, dataEncoding)));
        }
        MossbloomSdk.Log("### sendContext: " + dataEncoding.GetByteCount(text).ToString(CultureInfo.InvariantCulture) + " bytes");
        return dataEncoding.GetBytes(text);
    }

    public static string FormatGetParametersToUrl(string url, IReadOnlyDictionary<string, string> parameters, Encoding paraEncoding)
    {
        var builder = new StringBuilder(url);
        if (!url.Contains('?', StringComparison.Ordinal))
        {
            builder.Append('?');
        }
        builder.AppendJoin("&", parameters.Select(p => HttpUtility.UrlEncode(p.Key, paraEncoding) + "=" + HttpUtility.UrlEncode(p.Value, paraEncoding)));
        return builder.ToString();
    }

    public static void FormatRequestHeaders(IReadOnlyDictionary<string, string> headers, HttpRequestMessage request)
    {
        foreach (var (name, value) in headers)
        {
            switch (name.ToLowerInvariant())
            {
                case "connection":
                    request.Headers.ConnectionClose = true;
                    break;
                case "content-type":
                    request.Options.Set(ContentTypeKey, value);
                    break;
                case "transfer-encoding":
                    request.Headers.TransferEncodingChunked = value.Contains("chunked", StringComparison.OrdinalIgnoreCase);
                    break;
                default:
                    request.Headers.TryAddWithoutValidation(name, value);
                    break;
            }
        }
    }

    /// <summary>Accepts a server certificate exactly when the platform's own validation found nothing wrong.</summary>
    public static bool CheckValidationResult(object? sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None;

    public static string HttpGet(string url) => SendText(HttpMethod.Get, url, null, _generalTimeout, raise: true)!;

    public static string ALHttpGet(string url, string postVars) => SendText(HttpMethod.Get, url + "?" + postVars, null, _generalTimeout, raise: true)!;

    /// <summary>The answer's text, or null when the exchange failed or the status is an error.</summary>
    public static string? HttpPost(string url, string postDataStr) => SendText(HttpMethod.Post, url, postDataStr, TimeSpan.FromMilliseconds(600000), raise: false);

    public static string? ALHttpRequest(string url, string verb, string postDataStr) =>
        SendText(new HttpMethod(verb), url, postDataStr, TimeSpan.FromMilliseconds(600000), raise: false);

    public static HttpResponseMessage Download_Archive(string url, IReadOnlyDictionary<string, string> param)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(FormatPostParameters(param, Encoding.UTF8, "application/json")) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return Send(request, _generalTimeout);
    }

    /// <summary>
    /// One exchange under the time-out: the headers first, then at most <see cref="MaxAnswerBytes"/> of body, which the
    /// returned answer carries; a longer body fails the exchange as a network error does.
    /// </summary>
    private static HttpResponseMessage Send(HttpRequestMessage request, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
        try
        {
            var body = HttpBodies.ReadBoundedAsync(response.Content, MaxAnswerBytes, cts.Token).GetAwaiter().GetResult()
                ?? throw new HttpRequestException("the answer is larger than " + MaxAnswerBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
            var buffered = new ByteArrayContent(body);
            foreach (var header in response.Content.Headers.Where(h => !h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)))
            {
                buffered.Headers.TryAddWithoutValidation(header.Key, header.Value);
            }
            response.Content.Dispose();
            response.Content = buffered;
            return response;
        }
        catch
        {
            response.Dispose();
            throw;
        }
    }

    private static string? SendText(HttpMethod method, string url, string? body, TimeSpan timeout, bool raise)
    {
        try
        {
            using var request = new HttpRequestMessage(method, url);
            request.Headers.Accept.ParseAdd("application/json; charset=UTF-8");
            if (body != null)
            {
                request.Content = new StringContent(body, Encoding.UTF8);
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json; charset=UTF-8");
            }
            using var response = Send(request, timeout);
            if (!raise && !response.IsSuccessStatusCode)
            {
                return null;
            }
            using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
            return reader.ReadToEnd();
        }
        catch (Exception ex) when (!raise && ex is HttpRequestException or OperationCanceledException or IOException)
        {
            MossbloomSdk.Log("### request failed: " + ex.GetType().Name);
            return null;
        }
    }
}
