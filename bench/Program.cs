/*
 * Runs one quick measurement chosen by name and prints its result, or hands the arguments
 * unchanged to BenchmarkDotNet.
 */
using System.Reflection;
using BenchmarkDotNet.Running;

namespace SizeDash.Bench;

public static class Program
{
    /// <summary>`quick NAME` runs one short measurement; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "quick")
        {
            // Reflection creates each concrete IQuickBench in this assembly, so a new one needs
            // only a public parameterless constructor and a unique Name; a duplicate makes
            // ToDictionary throw, whichever bench was asked for.
            var benches = typeof(Program).Assembly.GetTypes()
                .Where(t => typeof(IQuickBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
                .Select(t => (IQuickBench)Activator.CreateInstance(t)!)
                .ToDictionary(b => b.Name);
            if (args.Length < 2 || !benches.TryGetValue(args[1], out var bench))
            {
                Console.Error.WriteLine("usage: quick NAME, where NAME is one of: " + string.Join(", ", benches.Keys.OrderBy(k => k)));
                return 2;
            }
            Console.WriteLine(bench.Run());
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
        return 0;
    }
}
