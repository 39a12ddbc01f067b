/*
 * Checks the direction of dependencies between the two assemblies through reflection: neither may
 * list a reference whose name contains "raylib" in any casing, and the game must reference the
 * engine but never the reverse.
 */
using System.Reflection;
using Hexhold.Game.Foundation;

namespace Hexhold.Engine.Tests.Core;

public sealed class ArchitectureTests
{
    public static TheoryData<string> Assemblies => new() { "Hexhold.Engine", "Hexhold.Game" };

    private static Assembly Load(string name) => name == "Hexhold.Engine" ? typeof(World).Assembly : typeof(GameAssembly).Assembly;

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Engine_and_game_reference_no_Raylib_assembly(string name)
    {
        var assembly = Load(name);
        // Load maps any name other than the engine's to the game assembly, so this check stops a
        // mistyped entry from testing the wrong one.
        Assert.Equal(name, assembly.GetName().Name);
        var referenced = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(referenced, r => r.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_game_references_the_engine_and_the_engine_does_not_reference_the_game()
    {
        Assert.Contains(typeof(GameAssembly).Assembly.GetReferencedAssemblies(), a => a.Name == "Hexhold.Engine");
        Assert.DoesNotContain(typeof(World).Assembly.GetReferencedAssemblies(), a => a.Name == "Hexhold.Game");
    }
}
