using System.Buffers;
using System.Globalization;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Buffer = HarfBuzzSharp.Buffer;

namespace Baize.Engine.UI;

/// <summary>
/// A string shaped for drawing, as its graphemes (a letter with its marks, an emoji sequence, a flag) in
/// reading order: where each starts, its bidirectional level, its advance and its glyphs at a font size of 1.
/// Runs of one direction, script and font are shaped by HarfBuzz, so marks sit on their letters, Arabic
/// joins, emoji sequences become one picture and right-to-left text reads right to left; characters the
/// interface's font lacks come from a fallback font (<see cref="FontFallback"/>). Everything is measured
/// with linear metrics at one nominal size, so line breaks and cuts come out the same at every window size,
/// and the same headless as in the window. Lines break and cut only between graphemes.
/// </summary>
internal sealed class ShapedText
{
    public const float NOMINAL_SIZE = 64f;
    private const char ELLIPSIS = '\u2026';

    private ShapedText(string text, bool bold, int count)
    {
        Text = text;
        Bold = bold;
        Starts = new int[count + 1];
        CodePoints = new int[count];
        Advances = new float[count];
        Levels = new byte[count];
        GlyphStarts = new int[count + 1];
    }

    public string Text { get; }
    public bool Bold { get; }
    public int Count => CodePoints.Length;

    /// <summary>The UTF-16 index where each grapheme starts; one more entry holds the text's length.</summary>
    public int[] Starts { get; }

    /// <summary>Each grapheme's first code point (a line break, CR LF included, is '\n').</summary>
    public int[] CodePoints { get; }

    public float[] Advances { get; }

    /// <summary>Each grapheme's bidirectional embedding level: even left to right, odd right to left.</summary>
    public byte[] Levels { get; }

    /// <summary>Where each grapheme's glyphs start in the glyph arrays; one more entry holds their count.</summary>
    public int[] GlyphStarts { get; }

    public ushort[] GlyphIds { get; private set; } = [];

    /// <summary>Each glyph's position from its grapheme's left edge and the baseline (y down), at size 1.</summary>
    public SKPoint[] GlyphPositions { get; private set; } = [];

    /// <summary>Each glyph's index in <see cref="Faces"/>.</summary>
    public byte[] GlyphFaces { get; private set; } = [];

    public FontFace[] Faces { get; private set; } = [];

    public float Ascent { get; private set; }
    public float Descent { get; private set; }
    public float Leading { get; private set; }
    public ushort EllipsisGlyph { get; private set; }
    public float EllipsisAdvance { get; private set; }

    /// <summary>Whether some glyph is drawn in its own colours (emoji).</summary>
    public bool HasColourGlyphs { get; private set; }

    public static bool IsSpace(int codePoint) => codePoint is ' ' or '\t';

    /// <summary>Control characters take no room and draw nothing (a tab counts as a space).</summary>
    public static bool IsInvisible(int codePoint) => codePoint < 0x20 || codePoint is >= 0x7F and < 0xA0;

    public static ShapedText Shape(string text, bool bold, bool tabularDigits)
    {
        int[] starts = StringInfo.ParseCombiningCharacters(text);
        var shaped = new ShapedText(text, bold, starts.Length);
        starts.CopyTo(shaped.Starts, 0);
        shaped.Starts[starts.Length] = text.Length;
        new Builder(shaped, tabularDigits).Build();
        return shaped;
    }

    /// <summary>The graphemes of one shaping pass and the glyphs they gather.</summary>
    private sealed class Builder(ShapedText shaped, bool tabularDigits)
    {
        private readonly List<ushort> glyphs = new();
        private readonly List<SKPoint> positions = new();
        private readonly List<byte> glyphFaces = new();
        private readonly List<FontFace> faces = new();
        private readonly List<int>[] perGrapheme = new List<int>[shaped.Count];
        private FontFace[] graphemeFaces = [];
        private bool[] replaced = [];
        private Script[] scripts = [];

        public void Build()
        {
            int n = shaped.Count;
            string text = shaped.Text;
            graphemeFaces = new FontFace[n];
            replaced = new bool[n];
            scripts = new Script[n];
            FontFace main = FontFallback.Main(shaped.Bold);
            for (int k = 0; k < n; k++)
            {
                ReadOnlySpan<char> g = text.AsSpan(shaped.Starts[k], shaped.Starts[k + 1] - shaped.Starts[k]);
                int cp = First(g);
                shaped.CodePoints[k] = g.Contains('\n') ? '\n' : cp;
                graphemeFaces[k] = IsInvisible(cp) ? main : FontFallback.Choose(g, shaped.Bold, out replaced[k]);
                scripts[k] = UnicodeFunctions.Default.GetScript(cp);
                perGrapheme[k] = new List<int>(1);
            }
            ResolveLevels();
            ResolveScripts();
            for (int k = 0; k < n;)
            {
                if (!Drawn(k))
                {
                    k++;
                    continue;
                }
                int end = k + 1;
                while (end < n && Drawn(end) && shaped.Levels[end] == shaped.Levels[k] && graphemeFaces[end] == graphemeFaces[k] && scripts[end] == scripts[k])
                    end++;
                ShapeRun(k, end);
                k = end;
            }
            if (tabularDigits)
                EvenDigits(main);
            Collect();
            SKFontMetrics metrics = main.Metrics();
            shaped.Ascent = metrics.Ascent / NOMINAL_SIZE;
            shaped.Descent = metrics.Descent / NOMINAL_SIZE;
            shaped.Leading = metrics.Leading / NOMINAL_SIZE;
            shaped.EllipsisGlyph = main.Glyph(ELLIPSIS);
            shaped.EllipsisAdvance = main.Advance(shaped.EllipsisGlyph) / NOMINAL_SIZE;
        }

        private bool Drawn(int k) => !IsInvisible(shaped.CodePoints[k]) || shaped.CodePoints[k] == '\t';

        private void ResolveLevels()
        {
            int n = shaped.Count;
            for (int start = 0; start < n;)
            {
                int end = start;
                while (end < n && shaped.CodePoints[end] != '\n')
                    end++;
                BidiLevels.Resolve(shaped.CodePoints.AsSpan(start, end - start), shaped.Levels.AsSpan(start, end - start));
                start = end + 1;
            }
        }

        /// <summary>Spaces, punctuation, digits and emoji belong to the script around them, so a run is not split by them.</summary>
        private void ResolveScripts()
        {
            Script last = Script.Common;
            for (int k = 0; k < scripts.Length; k++)
            {
                if (IsRealScript(scripts[k]))
                    last = scripts[k];
                else if (IsRealScript(last))
                    scripts[k] = last;
            }
            Script next = Script.Common;
            for (int k = scripts.Length - 1; k >= 0; k--)
            {
                if (IsRealScript(scripts[k]))
                    next = scripts[k];
                else
                    scripts[k] = next;
            }
        }

        private static bool IsRealScript(Script s) => s != Script.Common && s != Script.Inherited && s != Script.Unknown;

        private void ShapeRun(int from, int to)
        {
            string text = shaped.Text;
            FontFace face = graphemeFaces[from];
            using var buffer = new Buffer { ContentType = ContentType.Unicode };
            for (int k = from; k < to; k++)
            {
                int start = shaped.Starts[k];
                if (replaced[k])
                {
                    buffer.Add(0xFFFD, start);
                    continue;
                }
                ReadOnlySpan<char> g = text.AsSpan(start, shaped.Starts[k + 1] - start);
                int offset = 0;
                while (offset < g.Length)
                {
                    Rune.DecodeFromUtf16(g[offset..], out Rune rune, out int used);
                    buffer.Add(rune.Value == '\t' ? ' ' : rune.Value, start + offset);
                    offset += used;
                }
            }
            buffer.Direction = FontFace.DirectionOf(shaped.Levels[from]);
            buffer.Script = IsRealScript(scripts[from]) ? scripts[from] : Script.Common;
            buffer.GuessSegmentProperties();
            SKShaper.Result result = face.Shape(buffer);
            ReadOnlySpan<GlyphPosition> advances = buffer.GetGlyphPositionSpan();
            long units = 0;
            foreach (GlyphPosition p in advances)
                units += p.XAdvance;
            float scale = units != 0 ? result.Width / units / NOMINAL_SIZE : 0f;
            int faceIndex = FaceIndex(face);
            // Glyphs come in visual order: each is given to the grapheme its cluster starts in, placed from the
            // run's left edge for now.
            var left = new float[to - from];
            left.AsSpan().Fill(float.MaxValue);
            float pen = 0f;
            for (int i = 0; i < result.Codepoints.Length; i++)
            {
                int k = GraphemeAt((int)result.Clusters[i], from, to);
                float advance = advances[i].XAdvance * scale;
                shaped.Advances[k] += advance;
                left[k - from] = MathF.Min(left[k - from], pen);
                pen += advance;
                if (result.Codepoints[i] == 0)
                    continue; // never an empty box: a character the chosen font lacks after all is left out
                SKPoint at = result.Points[i];
                perGrapheme[k].Add(glyphs.Count);
                glyphs.Add((ushort)result.Codepoints[i]);
                positions.Add(new SKPoint(at.X / NOMINAL_SIZE, at.Y / NOMINAL_SIZE));
                glyphFaces.Add((byte)faceIndex);
            }
            SplitSharedClusters(from, to, left, buffer.Direction == Direction.RightToLeft);
            for (int k = from; k < to; k++)
            {
                float x = left[k - from] == float.MaxValue ? 0f : left[k - from];
                foreach (int g in perGrapheme[k])
                    positions[g] = new SKPoint(positions[g].X - x, positions[g].Y);
            }
        }

        /// <summary>
        /// A ligature (or a cluster HarfBuzz made of several graphemes) is drawn by its first grapheme; its width
        /// is shared out evenly so that a caret and a line break can still fall between the graphemes.
        /// </summary>
        private void SplitSharedClusters(int from, int to, float[] left, bool rightToLeft)
        {
            for (int k = from; k < to;)
            {
                int end = k + 1;
                while (end < to && left[end - from] == float.MaxValue)
                    end++;
                int count = end - k;
                if (count > 1 && left[k - from] != float.MaxValue)
                {
                    float share = shaped.Advances[k] / count;
                    float groupLeft = left[k - from];
                    for (int j = k; j < end; j++)
                    {
                        shaped.Advances[j] = share;
                        // Right to left, the first grapheme is the rightmost of the group.
                        int place = rightToLeft ? end - 1 - j : j - k;
                        left[j - from] = groupLeft + place * share;
                    }
                }
                k = end;
            }
        }

        private int GraphemeAt(int utf16, int from, int to)
        {
            int k = Array.BinarySearch(shaped.Starts, from, to - from, utf16);
            return k >= 0 ? k : Math.Clamp(~k - 1, from, to - 1);
        }

        private int FaceIndex(FontFace face)
        {
            int i = faces.IndexOf(face);
            if (i >= 0)
                return i;
            faces.Add(face);
            if (face.IsColour)
                shaped.HasColourGlyphs = true;
            return faces.Count - 1;
        }

        /// <summary>Digits of the interface's font all take the widest digit's width, centred in it.</summary>
        private void EvenDigits(FontFace main)
        {
            float widest = 0f;
            for (int d = '0'; d <= '9'; d++)
                widest = MathF.Max(widest, main.Advance(main.Glyph(d)) / NOMINAL_SIZE);
            for (int k = 0; k < shaped.Count; k++)
            {
                if (shaped.CodePoints[k] is < '0' or > '9' || graphemeFaces[k] != main || shaped.Starts[k + 1] - shaped.Starts[k] != 1)
                    continue;
                float shift = (widest - shaped.Advances[k]) * 0.5f;
                shaped.Advances[k] = widest;
                foreach (int g in perGrapheme[k])
                    positions[g] = new SKPoint(positions[g].X + shift, positions[g].Y);
            }
        }

        private void Collect()
        {
            int n = shaped.Count;
            var ids = new ushort[glyphs.Count];
            var at = new SKPoint[glyphs.Count];
            var owner = new byte[glyphs.Count];
            int next = 0;
            for (int k = 0; k < n; k++)
            {
                shaped.GlyphStarts[k] = next;
                foreach (int g in perGrapheme[k])
                {
                    ids[next] = glyphs[g];
                    at[next] = positions[g];
                    owner[next] = glyphFaces[g];
                    next++;
                }
            }
            shaped.GlyphStarts[n] = next;
            shaped.GlyphIds = ids;
            shaped.GlyphPositions = at;
            shaped.GlyphFaces = owner;
            shaped.Faces = faces.ToArray();
        }

        private static int First(ReadOnlySpan<char> g) =>
            Rune.DecodeFromUtf16(g, out Rune rune, out _) == OperationStatus.Done ? rune.Value : 0xFFFD;
    }
}
