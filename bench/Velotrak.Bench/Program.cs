using System.Reflection;

namespace Velotrak.Bench;

/// <summary>
/// One benchmark: run it and print figures as "key: value" lines. Benchmarks are found by type,
/// so a new one is just a new file with a class implementing this.
/// </summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(BenchOutput output);
}

public sealed class BenchOutput
{
    public void Figure(string key, double value, string format = "0.###") =>
        Console.WriteLine($"{key}: {value.ToString(format, System.Globalization.CultureInfo.InvariantCulture)}");

    public void Figure(string key, string value) => Console.WriteLine($"{key}: {value}");
}

public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] == "list")
        {
            foreach (var b in all) Console.WriteLine($"{b.Name}\t{b.Description}");
            return args.Length == 0 ? 2 : 0;
        }
        var bench = all.FirstOrDefault(b => b.Name == args[0]);
        if (bench is null)
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}'; 'list' prints the names");
            return 2;
        }
        Velotrak.Platform.Core.Log.EchoToStandardError = false;
        bench.Run(new BenchOutput());
        return 0;
    }
}
