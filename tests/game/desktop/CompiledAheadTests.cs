using System.Diagnostics;
using System.Reflection;
using System.Reflection.PortableExecutable;
using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

public class CompiledAheadTests
{
    // The optimised build, which the scripts build, has the assemblies that the game's start runs compiled ahead, so
    // that it compiles less; a Debug build leaves them to the runtime, for stepping through.
    [Theory]
    [InlineData(typeof(Component))]
    [InlineData(typeof(KGameRuntime))]
    [InlineData(typeof(GameHost))]
    public void The_optimised_build_is_compiled_ahead(Type type)
    {
        var assembly = type.Assembly;
        var optimised = assembly.GetCustomAttribute<DebuggableAttribute>() is not { IsJITOptimizerDisabled: true };
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        Assert.Equal(optimised, pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0);
    }
}
