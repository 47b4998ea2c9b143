using System.Numerics;
using Baize.Match;

namespace Baize.Tests.Replays;

/// <summary>The replay's text form: what is written reads back the same, and a damaged or foreign file is refused with its reason.</summary>
public class ReplayFileTests
{
    private static ReplayRecord Sample()
    {
        var r = new ReplayRecord
        {
            Kind = ReplayKind.Local,
            Finished = new DateTime(2026, 12, 25, 3, 0, 0, DateTimeKind.Utc),
            Seed = ulong.MaxValue - 3,
            AgainstBot = true,
            Winner = "Ann Lee",
        };
        r.Names[0] = "Ann Lee";
        r.Names[1] = "BOT";
        for (int n = 0; n < ReplayRecord.BALLS; n++)
            r.Rack[n] = new Vector3(0.635f + 0.0514353f * n, 0.028575f, -0.0300037f * (n % 5));
        // Numbers that need every digit, and signed zeros, must come back to the same bits.
        r.Shots.Add(RecordedShot.Strike("2", new Vector3(-0.635f, 0.028575f, 1e-7f), new Vector3(5.626603f, 0f, 8.384293E-07f), new Vector3(-0f, 3.3f, -12.75f)));
        r.Shots.Add(RecordedShot.OutOfTime("1"));
        r.Shots.Add(RecordedShot.Strike("1", null, new Vector3(MathF.PI, 0f, -MathF.E), Vector3.Zero));
        r.Lines.Add("turn 1: BOT SCORED pocketed [3]");
        r.Lines.Add("winner: Ann Lee");
        return r;
    }

    [Fact]
    public void AReplayReadsBackAsItWasWrittenToTheLastBit()
    {
        ReplayRecord r = Sample();
        ReplayRecord back = ReplayFile.Read(ReplayFile.Write(r));
        Assert.Equal((r.Kind, r.Finished, r.Seed, r.AgainstBot, r.Winner), (back.Kind, back.Finished, back.Seed, back.AgainstBot, back.Winner));
        Assert.Equal(r.Names, back.Names);
        Assert.Equal(r.Lines, back.Lines);
        Assert.Equal(r.Rack.Select(Bits), back.Rack.Select(Bits));
        Assert.Equal(r.Shots.Count, back.Shots.Count);
        for (int i = 0; i < r.Shots.Count; i++)
        {
            RecordedShot a = r.Shots[i], b = back.Shots[i];
            Assert.Equal((a.PlayerId, a.TimeFoul, a.Placed.HasValue), (b.PlayerId, b.TimeFoul, b.Placed.HasValue));
            Assert.Equal((Bits(a.Velocity), Bits(a.Spin)), (Bits(b.Velocity), Bits(b.Spin)));
            if (a.Placed is { } p)
                Assert.Equal(Bits(p), Bits(b.Placed!.Value));
        }
        Assert.Equal(ReplayFile.Write(r), ReplayFile.Write(back));
    }

    [Fact]
    public void AJoinedMatchKeepsItsSnapshotsAndSaysItIsNotExact()
    {
        ReplayRecord r = Sample();
        r.Kind = ReplayKind.Client;
        r.Shots.Clear();
        r.Snapshots.Add(r.Rack.ToArray());
        r.Snapshots.Add(r.Rack.Select(p => p with { X = 1000f }).ToArray());
        ReplayRecord back = ReplayFile.Read(ReplayFile.Write(r));
        Assert.False(back.IsExact);
        Assert.Equal(r.Snapshots.SelectMany(s => s).Select(Bits), back.Snapshots.SelectMany(s => s).Select(Bits));
        Assert.Contains("not played again exactly", new ReplayEntry("x", back, null).Title);
    }

    /// <summary>Each case changes the good file one way; the message names what is wrong (and the line).</summary>
    [Theory]
    [InlineData("", "", "not a Baize replay")]
    [InlineData("baize replay 1\n", "baize replay 2\n", "another version of Baize (replay format 2")]
    [InlineData("baize replay 1\n", "baize replay one\n", "is not a version number")]
    [InlineData("seed 18446744073709551612\n", "seed -4\n", "line 4: the seed")]
    [InlineData("kind local\n", "kind league\n", "line 2: the kind")]
    [InlineData("kind local\n", "kind local\nkind host\n", "line 3: \"kind\" is given twice")]
    [InlineData("player 2 BOT\n", "", "no \"player 2\" line")]
    [InlineData("player 2 BOT\n", "player 3 BOT\n", "a player is 1 or 2")]
    [InlineData("rack 7 ", "rack 16 ", "a rack entry is a ball from 0 to 15")]
    [InlineData("rack 7 ", "rack 6 ", "ball 6 is racked twice")]
    [InlineData("rack 0 0.635 ", "rack 0 NaN ", "is not a number")]
    [InlineData("rack 0 0.635 ", "rack 0 9 ", "a racked ball is off the table")]
    [InlineData("strike 5.626603 ", "strike 56.26603 ", "faster than any cue")]
    [InlineData("strike 5.626603 0 8.384293E-07 ", "strike 5.626603 0 ", "a shot is its player")]
    [InlineData("shot 1 timeout\n", "shot 1 late\n", "a shot is its player")]
    [InlineData("shot 1 timeout\n", "shot 0 timeout\n", "a shot starts with its player")]
    [InlineData("line winner: Ann Lee\n", "line winner: Ann\u0007Lee\n", "control character")]
    [InlineData("end\n", "", "cut off")]
    [InlineData("end\n", "end\nshot 1 timeout\n", "nothing may follow \"end\"")]
    [InlineData("bot yes\n", "bot yes\nbonus 100\n", "unknown entry \"bonus\"")]
    [InlineData("bot yes\n", "bot yes\n\n", "an empty line")]
    [InlineData("bot yes\n", "bot maybe\n", "\"bot\" is yes or no")]
    public void AMalformedReplayIsRefusedWithItsReason(string find, string replace, string expected)
    {
        string good = ReplayFile.Write(Sample());
        string bad = find.Length == 0 ? "hello\n" + good : ReplaceFirst(good, find, replace);
        Assert.NotEqual(good, bad);
        ReplayFileException e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(bad));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void AReplayWithoutShotsOrWithBothShotsAndSnapshotsIsRefused()
    {
        ReplayRecord none = Sample();
        none.Shots.Clear();
        Assert.Contains("holds no shot", Assert.Throws<ReplayFileException>(() => ReplayFile.Read(ReplayFile.Write(none))).Message);
        ReplayRecord both = Sample();
        both.Snapshots.Add(both.Rack.ToArray());
        Assert.Contains("no snapshots", Assert.Throws<ReplayFileException>(() => ReplayFile.Read(ReplayFile.Write(both))).Message);
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, "the sample holds " + find);
        return text[..at] + replace + text[(at + find.Length)..];
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
