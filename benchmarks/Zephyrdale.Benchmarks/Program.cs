using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// A scene-sized benchmark: too large or too one-off for the harness's repeated invocations, so it
/// repeats its own runs and prints the spread of each figure (minimum, median, maximum).
/// </summary>
public interface IBenchmark
{
    string Name { get; }

    void Run(TextWriter output, bool quick);
}

/// <summary>
/// Runs the benchmarks named on the command line (all when none is named).
/// Usage: dotnet run -c Release --project benchmarks/Zephyrdale.Benchmarks -- [--short] [NAME | NAME.Method | micro | scenes ...]
/// A NAME is one of the groups (FrameLoop, Physics ...); NAME.Method is a single micro-benchmark of
/// that group (FrameLoop.Frame, Physics.GroundRays ...); "micro" and "scenes" select the two kinds.
/// The micro-benchmarks run in the harness with its memory diagnoser; the scene-sized ones repeat
/// their own runs. --short trades precision for a run of well under a minute.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool quick = args.Any(a => a is "--short" or "-s");
        var names = args.Where(a => !a.StartsWith('-')).ToList();
        if (args.Any(a => a is "--help" or "-h" or "--list"))
        {
            PrintKnown(Console.Out);
            return 0;
        }

        var unknownOption = args.FirstOrDefault(a => a.StartsWith('-') && a is not ("--short" or "-s"));
        if (unknownOption is not null)
        {
            Console.Error.WriteLine($"unknown option {unknownOption}; known: --short, --list");
            return 2;
        }

        var groups = Groups();
        var plan = new List<(Group Group, string? Method)>();
        if (names.Count == 0)
        {
            plan.AddRange(groups.Select(g => (g, (string?)null)));
        }

        foreach (var name in names)
        {
            if (name.Equals("micro", StringComparison.OrdinalIgnoreCase) || name.Equals("scenes", StringComparison.OrdinalIgnoreCase))
            {
                bool micro = name.Equals("micro", StringComparison.OrdinalIgnoreCase);
                plan.AddRange(groups.Where(g => micro ? g.Micro.Count > 0 : g.Scenes.Count > 0)
                    .Select(g => (micro ? g with { Scenes = [] } : g with { Micro = [] }, (string?)null)));
                continue;
            }

            int dot = name.IndexOf('.', StringComparison.Ordinal);
            string groupName = dot < 0 ? name : name[..dot];
            string? method = dot < 0 ? null : name[(dot + 1)..];
            var group = groups.FirstOrDefault(g => g.Name.Equals(groupName, StringComparison.OrdinalIgnoreCase));
            if (group is null || (method is not null && !group.Methods.Contains(method, StringComparer.OrdinalIgnoreCase)))
            {
                Console.Error.WriteLine($"unknown benchmark {name}");
                PrintKnown(Console.Error);
                return 2;
            }

            plan.Add((method is null ? group : group with { Scenes = [] }, method));
        }

        bool failed = false;
        foreach (var (group, method) in plan)
        {
            Console.WriteLine($"== {group.Name}{(method is null ? "" : "." + method)}");
            var watch = Stopwatch.StartNew();
            if (group.Micro.Count > 0)
            {
                foreach (var summary in BenchmarkRunner.Run([.. group.Micro], BenchConfig.Create(quick, method)))
                {
                    failed |= summary.HasCriticalValidationErrors || summary.Reports.Any(r => !r.Success);
                }
            }

            foreach (var scene in group.Scenes)
            {
                scene.Run(Console.Out, quick);
            }

            Console.WriteLine($"   ({watch.Elapsed.TotalSeconds:F1} s)");
        }

        if (failed)
        {
            Console.Error.WriteLine("a benchmark failed or gave no figures (see above)");
        }

        return failed ? 1 : 0;
    }

    private static void PrintKnown(TextWriter output)
    {
        output.WriteLine("benchmarks (NAME, or NAME.Method for one micro-benchmark; 'micro' and 'scenes' select the kinds; --short for a quick run):");
        foreach (var g in Groups())
        {
            string kinds = (g.Micro.Count > 0 ? "micro" : "") + (g.Micro.Count > 0 && g.Scenes.Count > 0 ? " + " : "") + (g.Scenes.Count > 0 ? "scene-sized" : "");
            output.WriteLine($"   {g.Name} ({kinds}){(g.Methods.Count > 0 ? ": " + string.Join(", ", g.Methods) : "")}");
        }
    }

    /// <summary>The benchmarks by name: the harness's classes by their category, the scene-sized ones by their name.</summary>
    private static List<Group> Groups()
    {
        var types = typeof(Program).Assembly.GetTypes();
        var micro = types
            .Where(t => t.IsPublic && !t.IsAbstract && t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null))
            .Select(t => (Name: t.GetCustomAttribute<BenchmarkCategoryAttribute>()?.Categories.FirstOrDefault() ?? t.Name, Type: t))
            .ToList();
        var scenes = types
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .ToList();
        return micro.Select(m => m.Name).Concat(scenes.Select(s => s.Name))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .Select(name =>
            {
                var groupTypes = micro.Where(m => m.Name == name).Select(m => m.Type).ToList();
                var methods = groupTypes.SelectMany(t => t.GetMethods())
                    .Where(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null)
                    .Select(m => m.Name)
                    .ToList();
                return new Group(name, groupTypes, scenes.Where(s => s.Name == name).ToList(), methods);
            })
            .ToList();
    }

    private sealed record Group(string Name, IReadOnlyList<Type> Micro, IReadOnlyList<IBenchmark> Scenes, IReadOnlyList<string> Methods);
}
