/*
 * Finds references to machine-dependent maths by reading an assembly's file as metadata, without
 * running its code. It walks the table of member references, builds the full name of each
 * declaring type and keeps the matches in a sorted set, so the result has no duplicates and a
 * stable order for failure messages.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Pinchvale.Maths.Tests;

/// <summary>
/// The platform maths an assembly's code calls, read from its metadata: every referenced member of
/// Math, MathF, double and float that is transcendental or fused (their results differ between
/// machines), and anything of the hardware intrinsics.
/// </summary>
internal static class PlatformMathCalls
{
    /// <summary>
    /// Matching is by name alone, so every overload counts. Members not named here, such as Sqrt or
    /// Abs, are not reported.
    /// </summary>
    private static readonly HashSet<string> Unstable =
    [
        "Sin", "Cos", "Tan", "SinCos", "SinPi", "CosPi", "TanPi", "SinCosPi", "Asin", "Acos", "Atan", "Atan2",
        "AsinPi", "AcosPi", "AtanPi", "Atan2Pi", "Sinh", "Cosh", "Tanh", "Asinh", "Acosh", "Atanh",
        "Exp", "Exp2", "Exp10", "ExpM1", "Exp2M1", "Exp10M1", "Log", "Log2", "Log10", "LogP1", "Log2P1", "Log10P1",
        "Pow", "Cbrt", "Hypot", "RootN", "FusedMultiplyAdd", "ReciprocalEstimate", "ReciprocalSqrtEstimate",
    ];

    private static readonly HashSet<string> MathTypes = ["System.Math", "System.MathF", "System.Double", "System.Single"];

    public static IReadOnlyList<string> In(Assembly assembly)
    {
        // Needs an assembly that was loaded from a file, since the scan opens its Location.
        using var file = File.OpenRead(assembly.Location);
        using var pe = new PEReader(file);
        var metadata = pe.GetMetadataReader();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var handle in metadata.MemberReferences)
        {
            var member = metadata.GetMemberReference(handle);
            // A parent can be something other than a plain type reference, such as a constructed
            // generic type, and the cast below would then fail.
            if (member.Parent.Kind != HandleKind.TypeReference)
            {
                continue;
            }
            var type = metadata.GetTypeReference((TypeReferenceHandle)member.Parent);
            var typeName = $"{metadata.GetString(type.Namespace)}.{metadata.GetString(type.Name)}";
            var name = metadata.GetString(member.Name);
            // The prefix also takes in nested namespaces such as System.Runtime.Intrinsics.X86,
            // whatever the member is called.
            if ((MathTypes.Contains(typeName) && Unstable.Contains(name)) || typeName.StartsWith("System.Runtime.Intrinsics", StringComparison.Ordinal))
            {
                found.Add($"{typeName}.{name}");
            }
        }
        return [.. found];
    }
}
