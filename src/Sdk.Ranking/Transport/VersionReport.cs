using System.Text;
using System.Text.Json;

namespace Corvalink.SDK.Transport;

/// <summary>The daily SDK version report the ranking and guild clients both send: a signed JSON document, answered to nobody.</summary>
public static class VersionReport
{
    /// <summary>The report: platform, app_version, bid, then the list, in that order.</summary>
    public static string Json(string bid, string appVersion, IReadOnlyList<SdkInfo> list)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("platform", 4);
            w.WriteString("app_version", appVersion);
            w.WriteString("bid", bid);
            w.WriteStartArray("list");
            foreach (var info in list)
            {
                w.WriteStartObject();
                w.WriteNumber("module", info.Module);
                w.WriteString("sdk_version", info.SdkVersion);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The report routine under <paramref name="scheme"/>'s headers; its outcome only goes to <paramref name="log"/>.</summary>
    public static System.Collections.IEnumerator Post(SignedRequestScheme scheme, string? url, string bid, string json, Action<string> log) =>
        scheme.Post(url, Encoding.UTF8.GetBytes(json), () => bid, a => log(a switch
        {
            { Bytes: null, Code: SignedRequestScheme.CodeNoAnswer } => " url = " + url + "，版本上报错误，网络异常 = " + a.Error,
            { Bytes: null } => " url = " + url + "，版本上报错误 = " + a.Error,
            { Code: SignedRequestScheme.CodeEmpty } => " url = " + url + "，版本上报成功返回数据为空",
            _ => " url = " + url + "，版本上报成功 数据不为空",
        }), "application/json", mayCompress: false);
}
