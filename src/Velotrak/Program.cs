/*
 * Parses the command line and hands the options to GameLauncher; when parsing fails it prints the
 * error and the usage and exits with 2.
 */
using Velotrak.Platform.Core;

namespace Velotrak;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"velotrak: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        return GameLauncher.Run(options);
    }
}
