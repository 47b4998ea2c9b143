namespace Baize.Match;

/// <summary>A replay file that cannot be played: what is wrong with it and, when one line is at fault, which.</summary>
public sealed class ReplayFileException(string message, int line = 0)
    : Exception(line > 0 ? $"line {line}: {message}" : message)
{
    /// <summary>The line at fault, from 1; 0 when the fault is the whole file's.</summary>
    public int Line { get; } = line;
}
