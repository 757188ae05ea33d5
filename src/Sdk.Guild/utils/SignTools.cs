using Corvalink.SDK.Transport;

namespace Corvalink.SDK.Utils;

/// <summary>The scramble and sign of the guild requests: the shared signed scheme under the guild's names.</summary>
public static class SignTools
{
    public static byte[] simple_xor(byte[] strOld, string strKey) => SignedRequestScheme.Xor(strOld, strKey);

    public static string getMD5Byte(byte[] value, string nid) => SignedRequestScheme.Sign(value, nid);

    public static byte[] mergeBytes(byte[] data1, byte[] data2) => SignedRequestScheme.Merge(data1, data2);
}
