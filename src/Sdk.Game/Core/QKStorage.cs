using System.Globalization;
using System.Text.Json;

namespace QKGame;

/// <summary>The SDK's key-value storage: the device's settings store (no mini-game containers on the desktop).</summary>
public sealed class QKStorage
{
    private static QKStorage? _instance;

    public static QKStorage Instance => _instance ??= new QKStorage();

    public static void SetInt(string? key, int value)
    {
        if (!string.IsNullOrEmpty(key))
        {
            QKSdkHost.Settings.SetInt(key, value);
        }
    }

    public static void SetFloat(string? key, float value)
    {
        if (!string.IsNullOrEmpty(key))
        {
            QKSdkHost.Settings.SetFloat(key, value);
        }
    }

    public static void SetString(string? key, string? value)
    {
        if (!string.IsNullOrEmpty(key))
        {
            QKSdkHost.Settings.SetString(key, value ?? QKConst.DefaultText);
        }
    }

    public static int GetInt(string key, int defaultValue) => QKSdkHost.Settings.HasKey(key) ? QKSdkHost.Settings.GetInt(key, defaultValue) : defaultValue;

    public static float GetFloat(string key, float defaultValue) => QKSdkHost.Settings.HasKey(key) ? QKSdkHost.Settings.GetFloat(key, defaultValue) : defaultValue;

    public static string? GetString(string key, string? defaultValue = null) => QKSdkHost.Settings.HasKey(key) ? QKSdkHost.Settings.GetString(key) : defaultValue;

    public static void DeleteKey(string key) => QKSdkHost.Settings.DeleteKey(key);

    public static void Flush() => QKSdkHost.Settings.Flush();
}

/// <summary>A thin layer over the thread pool; results must come back through the main-thread queue.</summary>
public sealed class QKUThread
{
    private static QKUThread? _instance;
    private readonly object _gate = new();

    public readonly Dictionary<int, int> m_Dics = new();

    public static QKUThread Instance => _instance ??= new QKUThread();

    public void Init()
    {
        ThreadPool.GetMinThreads(out var minWorkers, out var minIo);
        ThreadPool.SetMinThreads(Math.Max(1, minWorkers), Math.Max(1, minIo));
    }

    public void StartThreadPool(Action? action)
    {
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                action?.Invoke();
            }
            catch (Exception ex)
            {
                QKLog.Log_Error("SDK worker job failed: ", ex.Message);
            }
            int count;
            var id = GetCurThread();
            lock (_gate)
            {
                m_Dics.TryAdd(id, 1);
                count = m_Dics.Count;
            }
            QKLog.Log_Thread("worker ", id.ToString(CultureInfo.InvariantCulture), " workers ", count.ToString(CultureInfo.InvariantCulture));
        });
    }

    /// <summary>
    /// Runs <paramref name="action"/> on a pool worker and blocks the caller until the action signals the event it
    /// is given; never from the main thread with work that needs the main thread.
    /// </summary>
    public void StartThreadPoolWait(Action<ManualResetEvent>? action)
    {
        using var done = new ManualResetEvent(false);
        ThreadPool.QueueUserWorkItem(_ => action?.Invoke(done));
        done.WaitOne();
    }

    public static int GetCurThread() => Environment.CurrentManagedThreadId;

    public static int GetProcessorCount() => Environment.ProcessorCount;
}

public sealed class QKUOnlineParametersModle
{
    public string newVersion { get; set; } = "";
}

/// <summary>
/// The SDK's online parameters: a small JSON document fetched once per start, only when an address
/// is configured, with a time-out; the answer comes back on the main thread.
/// </summary>
public sealed class QKUAWS
{
    private static QKUAWS? _instance;

    public QKUOnlineParametersModle? m_QKUOnlineParametersModle;

    public static QKUAWS Instance => _instance ??= new QKUAWS();

    /// <summary>Fetches the text of a URL; replaced in tests.</summary>
    internal Func<string, TimeSpan, Task<string>> Fetch { get; set; } = QKHttp.GetTextAsync;

    public void Init(string? gameName)
    {
        var data = QKDUserData.GetInstance();
        if (!string.IsNullOrEmpty(data.m_OnlineParametersData))
        {
            m_QKUOnlineParametersModle = Read(data.m_OnlineParametersData);
        }
        if (string.IsNullOrEmpty(gameName))
        {
            QKLog.Log_Error("online parameters: no game name");
            return;
        }
        var prefix = QKSdkHost.Settings.GetString(QKConst.SettingOnlineParametersUrl);
        if (string.IsNullOrWhiteSpace(prefix))
        {
            return;
        }
        var url = QKUtil.Concat(prefix, Uri.EscapeDataString(gameName), "/", Uri.EscapeDataString(QKGameSDK.UTGetSDKPlatfrom()), "/v",
            data.m_OnlineParametersVersion.ToString(CultureInfo.InvariantCulture), ".json");
        QKLog.Log_Game("online parameters: ", url);
        var timeout = QKSdkHost.IsConfigured ? QKSdkHost.Options.NetworkTimeout : TimeSpan.FromSeconds(3);
        var queue = QKSdkHost.MainQueue;
        Fetch(url, timeout).ContinueWith(t =>
        {
            var text = t.IsCompletedSuccessfully ? t.Result : "";
            void Apply() => OnAnswer(text);
            if (queue != null)
            {
                queue.Post(Apply);
            }
            else
            {
                Apply();
            }
        }, TaskScheduler.Default);
    }

    private void OnAnswer(string text)
    {
        QKLog.Log_Game("online parameters answer: ", text);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        var model = Read(text);
        if (model == null)
        {
            QKLog.Log_Error("online parameters: answer is not a parameters record");
            return;
        }
        var data = QKDUserData.GetInstance();
        data.m_OnlineParametersVersion++;
        data.m_OnlineParametersData = text;
        m_QKUOnlineParametersModle = model;
    }

    private static QKUOnlineParametersModle? Read(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<QKUOnlineParametersModle>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    internal static void ResetForTests() => _instance = null;
}

/// <summary>Plain GETs with a time-out and a size limit; any failure reads as the empty text.</summary>
internal static class QKHttp
{
    /// <summary>The answers are small JSON documents and time texts; anything longer is not one of them.</summary>
    public const int MaxAnswerBytes = 1024 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler { MaxAutomaticRedirections = MarblePuzzle.Engine.Net.Redirects.Max }) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    public static async Task<string> GetTextAsync(string url, TimeSpan timeout)
    {
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(url));
            // Headers first: the body is then read through the limit, never buffered whole by the client.
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if ((int)response.StatusCode != 200)
            {
                return "";
            }
            var bytes = await MarblePuzzle.Engine.Core.HttpBodies.ReadBoundedAsync(response.Content, MaxAnswerBytes, cts.Token).ConfigureAwait(false);
            if (bytes == null)
            {
                MarblePuzzle.Engine.Core.EngineLog.Warn("Answer from " + request.RequestUri?.Host + " is larger than "
                    + MaxAnswerBytes.ToString(CultureInfo.InvariantCulture) + " bytes; taken as no answer.");
                return "";
            }
            using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return await reader.ReadToEndAsync(cts.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException or UriFormatException or InvalidOperationException
            or IOException)
        {
            return "";
        }
    }
}
