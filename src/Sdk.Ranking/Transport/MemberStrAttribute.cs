using System.Reflection;

namespace Corvalink.SDK.Transport;

/// <summary>The URL path of an action member.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MemberStrAttribute(string memberStr) : Attribute
{
    public string MemberStr { get; } = memberStr;
}

public static class EnumExtend
{
    /// <summary>The member's path, or its own name when it carries none.</summary>
    public static string MemberStr(this Enum value)
    {
        var name = value.ToString();
        var field = value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        return field?.GetCustomAttribute<MemberStrAttribute>()?.MemberStr ?? name;
    }
}

/// <summary>One entry of the daily SDK version report.</summary>
public sealed class SdkInfo(int module, string sdkVersion)
{
    public int Module { get; } = module;

    public string SdkVersion { get; } = sdkVersion;
}
