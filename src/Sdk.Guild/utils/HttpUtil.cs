namespace Corvalink.SDK.Utils;

public static class HttpUtil
{
    /// <summary>The outcome of one guild request: the unscrambled answer (absent after a failure) and its code.</summary>
    public delegate void onWebRequestCallback(byte[]? bytes, int code);
}
