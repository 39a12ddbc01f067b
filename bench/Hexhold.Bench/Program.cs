/*
 * Creates every benchmark in the assembly by reflection and runs the one named by the first
 * argument, or all of them in name order, handing on the remaining arguments. The exit code is the
 * result for scripts: 0 for success or a requested list, 1 without arguments, 2 for an unknown
 * name, 3 for a missed goal.
 */
using System.Reflection;

namespace Hexhold.Bench;

/// <summary>One headless benchmark; found by reflection, run by name.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    /// <summary>Runs and prints its figures; returns false when a goal was missed.</summary>
    bool Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // Activator needs a public parameterless constructor on each benchmark.
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
        {
            Console.WriteLine("usage: Hexhold.Bench <name>|all [options]");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-14} {b.Description}");
            return args.Length == 0 ? 1 : 0;
        }
        var chosen = args[0] == "all" ? all : all.Where(b => b.Name == args[0]).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}'; 'list' shows them");
            return 2;
        }
        bool ok = true;
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}");
            // The non-short-circuit &= lets later benchmarks run after one has missed.
            ok &= b.Run(args.Skip(1).ToArray());
        }
        return ok ? 0 : 3;
    }
}
