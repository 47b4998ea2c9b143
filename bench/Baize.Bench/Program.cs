using BenchmarkDotNet.Running;

namespace Baize.Bench;

/// <summary>
/// With no arguments, or BenchmarkDotNet's own (--filter and so on), runs the benchmarks; a first argument
/// naming a command runs that command instead.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> commands = new(StringComparer.Ordinal);

    public static int Main(string[] args)
    {
        if (args.Length > 0 && commands.TryGetValue(args[0], out Func<string[], int>? command))
            return command(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
