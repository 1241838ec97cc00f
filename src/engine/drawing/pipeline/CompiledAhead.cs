using System.Reflection;
using System.Runtime.CompilerServices;

namespace Larkfen.Engine;

/// <summary>
/// Compiles on a worker, from the first frame drawn on, the drawing's code that the runtime would otherwise compile on
/// the main thread in the frame that first runs it: the loops that ask to be compiled in full at once, which no
/// precompiled image carries, and the drawn copies' lists and tables of the engine's own structures, which only a
/// rebuilt map's many new copies reach. The first frames after home's map was built again compiled the fade's loop
/// and those lists in themselves, a millisecond and more of frames whose floor is under two.
/// </summary>
internal static class CompiledAhead
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly
        | BindingFlags.Public
        | BindingFlags.NonPublic
        | BindingFlags.Instance
        | BindingFlags.Static;

    [KeptAcrossResets("code compiled stays compiled for the process")]
    private static int started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static _ => Log.Guard(Compile), null);
    }

    /// <summary>The engine's methods that ask to be compiled in full at once.</summary>
    internal static List<MethodInfo> InFull() =>
        [
            .. typeof(CompiledAhead)
                .Assembly.GetTypes()
                .Where(type => !type.ContainsGenericParameters)
                .SelectMany(type => type.GetMethods(Declared))
                .Where(method =>
                    method.MethodImplementationFlags.HasFlag(MethodImplAttributes.AggressiveOptimization)
                    && !method.IsAbstract
                    && !method.ContainsGenericParameters
                ),
        ];

    internal static void Compile()
    {
        foreach (var method in InFull())
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        // The runtime compiles these for a first call wherever it is made, so they are called, on copies of their own.
        DrawnSizes.Rehearse();
    }
}
