using System.Reflection;
using System.Reflection.Emit;
using Orchard.Platform.Numerics;

namespace Orchard.Game.Tests.Replays;

/// <summary>
/// A replay verifies on any system only when nothing that reaches game state comes from the platform's
/// math library or from a vector operation whose rounding depends on the processor: such code calls
/// <see cref="DeterministicMath"/> instead. Checked on the compiled code of the game and the engine.
/// </summary>
public class ReplayArithmeticTests
{
    private static readonly HashSet<string> Transcendental =
    [
        "Sin", "Cos", "Tan", "SinCos", "SinPi", "CosPi", "Asin", "Acos", "Atan", "Atan2", "Sinh", "Cosh", "Tanh",
        "Asinh", "Acosh", "Atanh", "Pow", "Exp", "Exp2", "Exp10", "ExpM1", "Log", "Log2", "Log10", "LogP1", "Cbrt",
        "Hypot", "RootN", "ReciprocalEstimate", "ReciprocalSqrtEstimate",
    ];

    // System.Numerics operations that fuse a multiply and an add where the processor can, or whose sine
    // and cosine come from the library.
    private static readonly HashSet<string> ProcessorDependent =
    [
        "Transform", "TransformNormal", "Lerp", "Slerp", "MultiplyAddEstimate", "Invert", "Decompose",
        "CreateRotation", "CreateRotationX", "CreateRotationY", "CreateRotationZ", "CreateFromYawPitchRoll",
        "CreateFromAxisAngle", "CreateFromQuaternion", "CreateFromRotationMatrix", "CreateBillboard",
        "CreateLookAt", "CreatePerspectiveFieldOfView", "CreateWorld", "CreateShadow", "CreateReflection",
    ];

    private static readonly HashSet<string> NumericsMatrices = ["Matrix4x4", "Matrix3x2", "Quaternion", "Plane"];

    /// <summary>Code whose results never reach game state: pixels of the painted textures and sound samples.</summary>
    private static readonly string[] Exempt =
    [
        "Orchard.Game.Art.",          // texture painting
        "Orchard.Game.Audio.",        // sound synthesis
        "Orchard.Platform.Audio.",    // the mixer
        "Orchard.Game.Art.MetaArt.",  // the map's painted header
        "Orchard.Platform.Numerics.", // the deterministic arithmetic itself, and the nudged build's stand-ins
        "Orchard.Game.Scenes.DemoScene.MakeClick", // the demo's click sound
    ];

    /// <summary>Code in an exempt namespace that plays the game's part all the same: the sound object reacts to play.</summary>
    private static readonly string[] NotExempt = ["Orchard.Game.Audio.MusicControll."];

    private static bool Banned(MethodBase m)
    {
        var t = m.DeclaringType;
        if (t == null) return false;
        if (t == typeof(MathF) || t == typeof(Math) || t == typeof(float) || t == typeof(double))
            return Transcendental.Contains(m.Name);
        if (t.Namespace == "System.Numerics" || t.Namespace == "System.Runtime.Intrinsics")
            return ProcessorDependent.Contains(m.Name) || (NumericsMatrices.Contains(t.Name) && m.Name == "op_Multiply");
        return false;
    }

    /// <summary>Every call from <paramref name="assembly"/>'s code to a banned operation, as "Caller → Callee".</summary>
    internal static List<string> BannedCalls(Assembly assembly)
    {
        var found = new List<string>();
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            var outer = type;
            while (outer.DeclaringType != null) outer = outer.DeclaringType;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                // Lambdas and iterators live in nested types named after the method they were written in.
                string where = $"{outer.FullName}.{OriginalName(type, method)}";
                bool Under(string e) => where.StartsWith(e, StringComparison.Ordinal) || (outer.FullName + ".").StartsWith(e, StringComparison.Ordinal);
                if (Exempt.Any(Under) && !NotExempt.Any(Under)) continue;
                foreach (var callee in Callees(method))
                    if (Banned(callee)) found.Add($"{where} → {callee.DeclaringType!.Name}.{callee.Name}");
            }
        }
        return found;
    }

    private static string OriginalName(Type type, MethodBase method)
    {
        // A compiler-made name holds the source method's in angle brackets: <MakeClick>b__0, <Run>d__3.
        foreach (string name in new[] { method.Name, type.Name })
        {
            int open = name.IndexOf('<'), close = name.IndexOf('>');
            if (open >= 0 && close > open + 1) return name[(open + 1)..close];
        }
        return method.Name;
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private static IEnumerable<MethodBase> Callees(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType == OperandType.InlineMethod)
            {
                MethodBase? callee = null;
                try { callee = module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                if (callee != null) yield return callee;
            }
            i += size;
        }
    }

    [Fact]
    public void Game_and_engine_code_takes_its_transcendentals_and_matrix_products_from_the_deterministic_arithmetic()
    {
        var found = BannedCalls(typeof(Orchard.Game.OrchardGame).Assembly)
            .Concat(BannedCalls(typeof(Orchard.Platform.Core.World).Assembly)).ToList();
        Assert.True(found.Count == 0,
            "These calls' results may differ between systems and reach game state; use DeterministicMath:\n  "
            + string.Join("\n  ", found));
    }

    [Fact]
    public void The_scan_finds_a_library_sine_a_fused_product_and_a_lambda_s_call()
    {
        var found = BannedCalls(typeof(ReplayArithmeticTests).Assembly);
        Assert.Contains(found, f => f.EndsWith(nameof(Offender) + "." + nameof(Offender.Wave) + " → MathF.Sin"));
        Assert.Contains(found, f => f.EndsWith(nameof(Offender) + "." + nameof(Offender.Turn) + " → Matrix4x4.op_Multiply"));
        Assert.Contains(found, f => f.EndsWith(nameof(Offender) + "." + nameof(Offender.Later) + " → Math.Exp"));
        Assert.DoesNotContain(found, f => f.Contains(nameof(Offender.Fine)));
    }

    /// <summary>
    /// The nudged build (<c>-p:NudgeMathLibrary=true</c>, run by CI with ORCHARD_NUDGED_MATH=1) really moves
    /// the library's results: else its replay check would prove nothing.
    /// </summary>
    [Fact]
    public void The_nudged_build_is_the_one_asked_for()
    {
        bool asked = Environment.GetEnvironmentVariable("ORCHARD_NUDGED_MATH") == "1";
        var game = typeof(Orchard.Platform.Core.World).Assembly;
        bool built = game.GetCustomAttributes<AssemblyMetadataAttribute>().Any(a => a.Key == "NudgedMathLibrary" && a.Value == "true");
        Assert.Equal(asked, built);
        var nudged = game.GetType("Orchard.Platform.Numerics.NudgedMathF");
        Assert.Equal(built, nudged != null);
        if (nudged == null) return;
        float sin = (float)nudged.GetMethod("Sin")!.Invoke(null, [1f])!;
        Assert.Equal(MathF.BitIncrement(MathF.Sin(1f)), sin);
        Assert.Equal(MathF.Sqrt(2f), (float)nudged.GetMethod("Sqrt")!.Invoke(null, [2f])!);
    }
}

/// <summary>Code the scan must catch (and one method it must not).</summary>
internal static class Offender
{
    public static float Wave(float t) => MathF.Sin(t);
    public static System.Numerics.Matrix4x4 Turn(System.Numerics.Matrix4x4 a, System.Numerics.Matrix4x4 b) => a * b;
    public static Func<double, double> Later() => x => Math.Exp(x);
    public static float Fine(float t) => DeterministicMath.Sin(t) + MathF.Sqrt(t) + MathF.Floor(t);
}
