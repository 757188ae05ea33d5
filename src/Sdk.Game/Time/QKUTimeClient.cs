/*
 * Fetches the current time from a web service and from NTP servers and reports one text result
 * through a callback. GetTime starts the configured sources side by side, turns their failures
 * into empty texts and passes them through Continue to OnTimeAnswer. OnTimeAnswer counts the
 * answers, delivers the first non-empty one and reports failure only after the last source has
 * failed. The NTP part asks its hosts one after another over UDP and reads the transmit time from
 * the reply.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace QKGame;

/// <summary>
/// Asks the configured time service and NTP hosts at once and hands the first good answer to the
/// clock. Nothing is asked when neither is configured; every request has a time-out.
/// </summary>
public sealed class QKUTimeClient
{
    private static QKUTimeClient? _instance;

    /// <summary>
    /// Answers of the current request so far, failures included.
    /// </summary>
    public int m_AnswerCount;
    /// <summary>
    /// True from the start of a request until its last source has answered, even when a result was
    /// delivered earlier.
    /// </summary>
    public bool m_IsBusy;
    public bool m_IsDelivered;
    /// <summary>
    /// Number of sources asked by the current request; GetTime sets it before any answer can
    /// arrive.
    /// </summary>
    private int _expected = 2;

    public static QKUTimeClient Instance => _instance ??= new QKUTimeClient();

    public static string ServiceUrl => QKSdkHost.Settings.GetString(QKConst.SettingTimeServiceUrl).Trim();

    /// <summary>
    /// Splits the setting at commas and drops blanks and empty parts, so "a, b,,c" gives three
    /// hosts and an empty setting gives none.
    /// </summary>
    public static string[] NtpHosts =>
        QKSdkHost.Settings.GetString(QKConst.SettingNtpHosts).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static bool IsConfigured => ServiceUrl.Length > 0 || NtpHosts.Length > 0;

    internal static TimeSpan Timeout => QKSdkHost.IsConfigured ? QKSdkHost.Options.NetworkTimeout : TimeSpan.FromSeconds(3);

    /// <summary>Fetches the service's text; replaced in tests.</summary>
    internal Func<string, TimeSpan, Task<string>> Fetch { get; set; } = QKHttp.GetTextAsync;

    /// <summary>
    /// Gives null when no host answered; like Fetch it can be swapped out.
    /// </summary>
    internal Func<string[], TimeSpan, Task<DateTime?>> NtpQuery { get; set; } = QKUNtpTimeAsync.QueryAsync;

    public void GetTime(Action<string> action)
    {
        // A call during a running request is dropped along with its action; the running request
        // still answers its own.
        if (m_IsBusy)
        {
            return;
        }
        m_AnswerCount = 0;
        m_IsBusy = true;
        m_IsDelivered = false;
        var url = ServiceUrl;
        var hosts = NtpHosts;
        var timeout = Timeout;

        // Only configured sources are asked, and only their answers are waited for.
        _expected = (url.Length > 0 ? 1 : 0) + (hosts.Length > 0 ? 1 : 0);
        if (_expected == 0)
        {
            // Cleared before the call, so the action may start a new request from inside.
            m_IsBusy = false;
            action("");
            return;
        }
        if (url.Length > 0)
        {
            QKLog.Log_Time("time service request: ", url);
            Continue(Fetch(url, timeout).ContinueWith(t =>
            {
                // The result is read only after success, since reading it from a failed or
                // cancelled task would throw. The empty text stands for failure from here on.
                var text = t.IsCompletedSuccessfully ? t.Result : "";
                QKLog.Log_Time(text.Length == 0 ? "time service failed" : "time service answered: " + text);
                return text;
            }, TaskScheduler.Default), action);
        }
        if (hosts.Length > 0)
        {
            Continue(NtpQuery(hosts, timeout).ContinueWith(t =>
            {
                var text = t.IsCompletedSuccessfully && t.Result.HasValue
                    ? t.Result.Value.ToString(QKUTime.DateTimePattern, CultureInfo.InvariantCulture)
                    : "";
                QKLog.Log_Time(text.Length == 0 ? "network time failed" : "network time answered: " + text);
                return text;
            }, TaskScheduler.Default), action);
        }
    }

    /// <summary>
    /// Carries a source's text to OnTimeAnswer, through the main queue when there is one, so that
    /// the counters and the action are then handled where that queue runs its work.
    /// </summary>
    private void Continue(Task<string> task, Action<string> action)
    {
        var queue = QKSdkHost.MainQueue;
        task.ContinueWith(t =>
        {
            // A reply of blanks only becomes empty here and so counts as a failure.
            var text = t.IsCompletedSuccessfully ? t.Result.Trim() : "";
            if (queue != null)
            {
                queue.Post(() => OnTimeAnswer(action, text));
            }
            else
            {
                OnTimeAnswer(action, text);
            }
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Decides what an answer means for the request. With two sources, a failed service makes the
    /// count 1 and nothing is reported; a good NTP text then makes it 2 and is delivered. Had both
    /// failed, the second failure would deliver the empty text.
    /// </summary>
    internal void OnTimeAnswer(Action<string> action, string text)
    {
        m_AnswerCount++;
        if (text.Length > 0)
        {
            if (!m_IsDelivered)
            {
                // Only the first good text is passed on; one from the slower source is counted and
                // dropped.
                action(text);
            }
            m_IsDelivered = true;
        }
        else if (!m_IsDelivered && m_AnswerCount >= _expected)
        {
            m_IsDelivered = true;
            action("");
        }
        // The request ends with the last answer, not with the delivery, so a late answer cannot be
        // counted into a following request.
        if (m_AnswerCount >= _expected)
        {
            m_IsBusy = false;
        }
    }

    internal static void ResetForTests() => _instance = null;
}

/// <summary>One NTP query over a list of hosts, each with send and receive time-outs.</summary>
public static class QKUNtpTimeAsync
{
    /// <summary>
    /// NTP counts its seconds from 1900, not from 1970.
    /// </summary>
    private static readonly DateTime NtpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// Reverses the four bytes: 0x01020304 becomes 0x04030201.
    /// </summary>
    public static uint SwapEndianness(uint x) =>
        ((x & 0x000000ff) << 24) | ((x & 0x0000ff00) << 8) | ((x & 0x00ff0000) >> 8) | ((x & 0xff000000) >> 24);

    /// <summary>The transmit time of an NTP answer.</summary>
    public static DateTime ReadTransmitTime(byte[] data)
    {
        // The field is big-endian and fills bytes 40 to 47, so the array needs at least 48 bytes.
        ulong seconds = ((ulong)data[40] << 24) | ((ulong)data[41] << 16) | ((ulong)data[42] << 8) | data[43];
        ulong fraction = ((ulong)data[44] << 24) | ((ulong)data[45] << 16) | ((ulong)data[46] << 8) | data[47];
        // The fraction is in units of 1/2^32 second: 0x80000000 times 1000, shifted right by 32,
        // gives 500 ms.
        var ms = (seconds * 1000) + ((fraction * 1000) >> 32);
        return NtpEpoch.AddMilliseconds(ms);
    }

    /// <summary>
    /// Query blocks on the lookup and the socket, so it runs on a pool thread.
    /// </summary>
    public static Task<DateTime?> QueryAsync(string[] hosts, TimeSpan timeout) => Task.Run(() => Query(hosts, timeout));

    /// <summary>One attempt over the configured servers as a background task; null when none answered.</summary>
    public static Task<DateTime?> GetNetworkTimeAsync() => QueryAsync(QKUTimeClient.NtpHosts, QKUTimeClient.Timeout);

    /// <summary>
    /// Tries the hosts in order and returns at the first usable reply. The time-out holds for one
    /// send or one receive on one host, so several silent hosts add up their waits.
    /// </summary>
    private static DateTime? Query(string[] hosts, TimeSpan timeout)
    {
        foreach (var host in hosts)
        {
            QKLog.Log_Time("NTP asking: ", host);
            try
            {
                // The socket below is IPv4, so a host without an IPv4 address is skipped.
                var address = Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
                if (address == null)
                {
                    continue;
                }
                // One buffer serves both ways: Receive writes the reply over the request.
                var data = new byte[48];
                data[0] = 27;
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                socket.ReceiveTimeout = (int)timeout.TotalMilliseconds;
                socket.SendTimeout = (int)timeout.TotalMilliseconds;
                socket.Connect(new IPEndPoint(address, 123));
                socket.Send(data);
                var read = socket.Receive(data);
                // A shorter reply would leave request bytes in the time field, so it is ignored
                // and the next host is tried.
                if (read >= 48)
                {
                    QKLog.Log_Time("NTP answered: ", host);
                    return ReadTransmitTime(data);
                }
            }
            catch (Exception ex) when (ex is SocketException or ArgumentException or ObjectDisposedException)
            {
                // A failed lookup or a time-out costs only this host. Other exception types leave
                // the loop and fail the task, which GetTime turns into an empty text.
                QKLog.Log_Time("NTP failed: ", host);
            }
        }
        return null;
    }
}
