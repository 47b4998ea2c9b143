using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

namespace Baize.Bench;

/// <summary>
/// Benchmarks and bench commands. No arguments, or BenchmarkDotNet's own: the benchmark switcher over this
/// assembly, whose summary has a Goal column (<see cref="GoalColumn"/>). A first argument naming a command
/// runs that command with the rest; the commands print their goals beside their figures too.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], TextWriter, int>> commands = new()
    {
        ["breaks"] = BreaksCommand.Run,
        ["break-study"] = BreakStudyCommand.Run,
        ["shot"] = ShotCommand.Run,
        ["shots"] = ShotsCommand.Run,
        ["shots-hash"] = ShotsHashCommand.Run,
        ["window-frames"] = WindowFramesCommand.Run,
        ["net"] = NetCommand.Run,
        ["matchmaker-load"] = MatchmakerLoadCommand.Run,
        ["matchmaker-memory"] = MatchmakerMemoryCommand.Run,
        ["relay"] = RelayCommand.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && commands.TryGetValue(args[0], out Func<string[], TextWriter, int>? command))
            return command(args[1..], Console.Out);
        // Each figure beside the goal it is held to.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, DefaultConfig.Instance.AddColumn(new GoalColumn()));
        return 0;
    }
}
