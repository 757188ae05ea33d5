using System.Numerics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace MarblePuzzle.Engine.Core;

/// <summary>
/// The framework's vector blends, worked per component. Its own pass a 128-bit vector to a method of the runtime's
/// library, which the ahead-of-time images cannot call: every method that blends (the paths' walks, a ball's drawn
/// position, the tweens) was left to the runtime to compile in the frame that first ran it, hundreds of them over a
/// session. The same sums in the same order: one fused multiply-add where the processor has it, as the framework
/// does, so the results are the same to the bit and play does not change.
/// </summary>
public static class Vec
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        var u = 1f - t;
        return new Vector2(Mix(a.X, b.X, t, u), Mix(a.Y, b.Y, t, u));
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        var u = 1f - t;
        return new Vector3(Mix(a.X, b.X, t, u), Mix(a.Y, b.Y, t, u), Mix(a.Z, b.Z, t, u));
    }

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t)
    {
        var u = 1f - t;
        return new Vector4(Mix(a.X, b.X, t, u), Mix(a.Y, b.Y, t, u), Mix(a.Z, b.Z, t, u), Mix(a.W, b.W, t, u));
    }

    private static float Mix(float a, float b, float t, float u) => Fma.IsSupported || AdvSimd.IsSupported ? MathF.FusedMultiplyAdd(a, u, b * t) : (a * u) + (b * t);
}
