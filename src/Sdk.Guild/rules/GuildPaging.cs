namespace Corvalink.SDK.Guild;

/// <summary>Paging of guild searches and recommendations: the part of the results counts from 1.</summary>
public static class GuildPaging
{
    public const uint DefaultNumber = 50;

    public static uint Index(int index) => index < 2 ? 1u : (uint)index;

    public static uint Number(int number) => number < 1 ? DefaultNumber : (uint)number;
}
