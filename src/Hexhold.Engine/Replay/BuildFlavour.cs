using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace Hexhold.Engine.Replay;

/// <summary>
/// What a build computes floating point with, which a recording must match to be repeated
/// exactly. The code generator picks instructions by what the processor may use: with FMA it
/// fuses a multiply and an add into one rounding (System.Numerics does so wherever it can), and
/// wider vectors or AVX-512 change other sequences, so the same inputs can round differently.
/// <para>
/// <see cref="FloatProfile"/> names exactly those choices; two runs with the same profile compute
/// the same numbers, whether natively compiled or compiled as they run (both use the same code
/// generator; neither reorders or fuses float arithmetic on its own). The linux-x64 native build
/// targets x86-64-v2 (SSE4.2, no AVX), so its profile is "x64 sse4.1 vec128" (<see cref="NativeX64Profile"/>); the dotnet build on
/// a processor with AVX2 gets that profile too when run with DOTNET_EnableAVX2=0.
/// </para>
/// </summary>
public static class BuildFlavour
{
    /// <summary>"native" for an ahead-of-time compiled build, "jit" for one compiled as it runs.</summary>
    public static string Code => RuntimeFeature.IsDynamicCodeCompiled ? "jit" : "native";

    public static string FloatProfile { get; } = ComputeProfile();

    /// <summary>The profile of the linux-x64 native build (x86-64-v2).</summary>
    public const string NativeX64Profile = "x64 sse4.1 vec128";

    /// <summary>How to replay a recording made with <paramref name="recorded"/> when this build computes otherwise.</summary>
    public static string HowToMatch(string recorded)
    {
        if (recorded == NativeX64Profile && Code == "jit")
            return "replay it with the native build, or run this one with DOTNET_EnableAVX2=0, which gives it the native build's profile";
        return Code == "native"
            ? "replay it with the dotnet build (dotnet Hexhold.dll) on a processor that gives that profile"
            : "replay it on a processor and build that give that profile";
    }

    private static string ComputeProfile()
    {
        var parts = new List<string> { RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant() };
        if (Sse41.IsSupported) parts.Add("sse4.1");
        if (Fma.IsSupported) parts.Add("fma");
        if (Avx2.IsSupported) parts.Add("avx2");
        if (Avx512F.IsSupported) parts.Add("avx512");
        if (AdvSimd.IsSupported) parts.Add("advsimd");
        if (Vector512.IsHardwareAccelerated) parts.Add("v512");
        else if (Vector256.IsHardwareAccelerated) parts.Add("v256");
        parts.Add("vec" + Vector<byte>.Count * 8);
        return string.Join(' ', parts);
    }
}
