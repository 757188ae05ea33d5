/*
 * Declares an empty static class that cannot be instantiated.
 */
namespace QKGame;

internal static class SdkAssembly
{
}
