using BenchmarkDotNet.Attributes;
using Baize.Engine.UI;

namespace Baize.Bench;

/// <summary>
/// What a label pays when its text changes: splitting it into graphemes, picking fonts, resolving directions
/// and shaping each run with HarfBuzz. Frames between changes pay nothing (the shaping is kept).
/// </summary>
[MemoryDiagnoser]
public class TextShapingBenchmark
{
    [Params("PLAYER 4217", "Zoë 🎱", "Ali علي 👨‍👩‍👧‍👦", "Nguyễn Văn Thành's turn.")]
    public string Text { get; set; } = "";

    [GlobalSetup]
    public void Setup() => ShapedText.Shape(Text, bold: true, tabularDigits: true); // the fonts and shapers, made once

    [Benchmark]
    public int Shape() => ShapedText.Shape(Text, bold: true, tabularDigits: true).Count;
}
