using System.Net;
using System.Net.Http.Headers;
using MarblePuzzle.Engine.Core;

namespace Corvalink.SDK.Transport;

/// <summary>What the HTTP layer reports for one request: a network-level failure, or a status with its body.</summary>
internal readonly record struct HttpOutcome(bool NetworkError, int Status, byte[]? Body, string? Error);

/// <summary>
/// The one HTTP client of the friend, ranking and operations services. Each request carries its own
/// time-out as a cancellation, so the shared client's own time-out is never touched.
/// </summary>
internal static class SdkHttp
{
    public const int MaxAnswerBytes = 4 * 1024 * 1024;

    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // Answers are handed on as they arrive: the services scramble them, they never compress them.
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        MaxAutomaticRedirections = MarblePuzzle.Engine.Net.Redirects.Max,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static async Task<HttpOutcome> PostAsync(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers,
        string? contentType, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
            foreach (var (name, value) in headers)
            {
                if (string.Equals(name, "content-encoding", StringComparison.OrdinalIgnoreCase))
                {
                    request.Content.Headers.ContentEncoding.Add(value);
                }
                else
                {
                    request.Headers.TryAddWithoutValidation(name, value);
                }
            }
            if (contentType != null)
            {
                request.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
            }
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status != 200)
            {
                return new HttpOutcome(false, status, null, $"HTTP/1.1 {status} {response.ReasonPhrase}");
            }
            var bytes = await HttpBodies.ReadBoundedAsync(response.Content, MaxAnswerBytes, cts.Token).ConfigureAwait(false);
            if (bytes == null)
            {
                MarblePuzzle.Engine.Core.EngineLog.Warn($"Answer from {request.RequestUri?.Host} is larger than {MaxAnswerBytes} bytes; taken as no answer.");
                return new HttpOutcome(true, 0, null, $"answer larger than {MaxAnswerBytes} bytes");
            }
            return new HttpOutcome(false, 200, bytes, null);
        }
        catch (OperationCanceledException)
        {
            return new HttpOutcome(true, 0, null, "Request timeout");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            return new HttpOutcome(true, 0, null, ex.Message);
        }
    }
}
