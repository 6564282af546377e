namespace Pinchvale.Maths;

/// <summary>
/// Transcendental functions that give the same bits on every machine, so a physics run replays
/// exactly on any operating system and processor. The platform's own Math and MathF call the C
/// library, whose results differ by an ulp here and there between Windows, macOS, Linux, x64 and
/// arm64; these are computed in managed code from additions, subtractions, multiplications,
/// divisions and square roots alone, all of which IEEE 754 rounds correctly and identically.
/// </summary>
/// <remarks>
/// <para>
/// No fused multiply-add: nothing here calls Math.FusedMultiplyAdd or an FMA intrinsic, and .NET's
/// compilers never contract a separate a·b + c into one (RyuJIT emits FMA only for those explicit
/// calls, and neither Roslyn nor the JIT reassociates floating-point arithmetic). On x64 and arm64
/// every double operation is a scalar SSE/AVX or NEON instruction rounded to double, so the extra
/// internal precision ECMA-335 permits is never used. The results are therefore identical under
/// tiering, PGO, ReadyToRun, NativeAOT and with AVX off.
/// </para>
/// <para>
/// The float overloads evaluate in double and round once at the end: they match the correctly
/// rounded float except when the exact value lies within a double's error of the midpoint between
/// two floats, which is rare (measured: at most 1 ulp). The double functions are within about 1 ulp
/// (asin about 2); see each type for the ranges where accuracy degrades (sine and cosine beyond
/// |x| ≈ 4.2e8, pow with large |y·ln x|).
/// </para>
/// </remarks>
public static class ExactMath
{
    public static float Sin(float x) => (float)Trigonometry.Sin(x);

    public static float Cos(float x) => (float)Trigonometry.Cos(x);

    public static (float Sin, float Cos) SinCos(float x)
    {
        var (s, c) = Trigonometry.SinCos(x);
        return ((float)s, (float)c);
    }

    /// <summary>The angle of (x, y) in (−π, π], with the signs of zeros and infinities as IEEE 754 gives them.</summary>
    public static float Atan2(float y, float x) => (float)ArcTangent.Atan2(y, x);

    public static double Sin(double x) => Trigonometry.Sin(x);

    public static double Cos(double x) => Trigonometry.Cos(x);

    public static (double Sin, double Cos) SinCos(double x) => Trigonometry.SinCos(x);

    public static double Atan(double x) => ArcTangent.Atan(x);

    /// <summary>The angle of (x, y) in (−π, π], with the signs of zeros and infinities as IEEE 754 gives them.</summary>
    public static double Atan2(double y, double x) => ArcTangent.Atan2(y, x);

    public static double Asin(double x) => ArcTangent.Asin(x);

    public static double Exp(double x) => Exponential.Exp(x);

    /// <summary>The natural logarithm.</summary>
    public static double Log(double x) => Exponential.Log(x);

    /// <summary>x^y with the special cases of IEEE 754's pow (pow(x, ±0) = 1, pow(1, y) = 1, …).</summary>
    public static double Pow(double x, double y) => Exponential.Pow(x, y);
}
