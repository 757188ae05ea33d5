/*
 * Tests a text for null or zero length; white space counts as content.
 */
namespace Corvalink.SDK.Utils;

public static class StringUtils
{
    public static bool isEmpty(string? s) => s is null || s.Length == 0;
}
