using Baize.Content;
using Baize.Cue;
using Baize.Match;
using Baize.Profile;
using Baize.Tests.Profile;

namespace Baize.Tests.Content;

public class CatalogueTests
{
    [Fact]
    public void TheCueCatalogueIsPlayable()
    {
        CuesList list = CueCatalogue.Create();
        Assert.True(list.Cues.Count >= 6);
        Assert.Equal(list.Cues.Count, list.Cues.Select(c => c.CueId).Distinct(StringComparer.Ordinal).Count());
        Assert.Contains(list.Cues, c => c.Price == 0f);
        foreach (CueStats c in list.Cues)
        {
            Assert.InRange(c.MinStrength, 0.3f, 1.5f);
            Assert.InRange(c.MaxStrength, 5f, 12f);
            Assert.InRange(c.TimePerMove, 25f, 45f);
            Assert.True(c.MaxStrength > c.MinStrength);
            Assert.NotNull(c.CueSprite);
            Assert.False(string.IsNullOrWhiteSpace(c.CueName));
            foreach (float r in new[] { list.GetCueRelativePower(c), list.GetCueRelativeSpin(c), list.GetCueRelativeAim(c), list.GetCueRelativeTime(c) })
                Assert.InRange(r, 0.01f, 1f);
        }
        // Better cues cost more and are stronger.
        Assert.Equal(list.Cues.OrderBy(c => c.Price).Select(c => c.CueId), list.Cues.OrderBy(c => c.MaxStrength).Select(c => c.CueId));
    }

    [Fact]
    public void CueLookupIsExactAndTheFirstDuplicateWins()
    {
        CuesList list = ProfileFixture.Cues("a", "b", "a");
        list.cues[2].cueName = "second a";
        Assert.Equal("a", list.GetCue("a")!.CueName);
        Assert.Null(list.GetCue("A"));
        Assert.Null(list.GetCue("missing"));
        list.cues[0].maxStrength = list.maxPower;
        Assert.Equal(1f, list.GetCueRelativePower(list.cues[0]));
    }

    [Fact]
    public void TableLookupIsExactAndTheFirstDuplicateWins()
    {
        TablesList list = ProfileFixture.Tables("t", "u", "t");
        list.tables[2].tableName = "second t";
        Assert.Equal("t", list.GetTable("t")!.TableName);
        Assert.Null(list.GetTable("T"));
        Assert.Null(list.GetTable("missing"));
    }

    [Fact]
    public void TheTablesAndAvatarsAreComplete()
    {
        TablesList tables = TableCatalogue.Create();
        Assert.True(tables.Tables.Count >= 4);
        Assert.Equal(tables.Tables.Count, tables.Tables.Select(t => t.TableId).Distinct(StringComparer.Ordinal).Count());
        Assert.All(tables.Tables, t => Assert.NotNull(t.TableSprite));
        Assert.All(tables.Tables, t => Assert.NotNull(t.ThumbnailSprite));
        Assert.Equal(0f, tables.Tables[0].Price);

        AvatarsList avatars = AvatarCatalogue.Create();
        Assert.True(avatars.Avatars.Count >= 12);
        Assert.Equal(avatars.Avatars.Count, avatars.Avatars.Select(a => a.AvatarId).Distinct(StringComparer.Ordinal).Count());
        Assert.NotNull(avatars.DefaultAvatar);
        Assert.NotNull(avatars.BotAvatar);
        Assert.Equal(-1, avatars.GetAvatarIndex("nobody"));
        Assert.Null(avatars.GetAvatar("nobody"));
        Assert.Equal(2, avatars.GetAvatarIndex(avatars.Avatars[2].AvatarId));
    }

    [Fact]
    public void TheFirstRunNamesEntriesOfTheCatalogues()
    {
        FirstRunSettings s = FirstRun.Create();
        Assert.NotNull(CueCatalogue.Create().GetCue(s.DefaultCueId));
        Assert.NotNull(TableCatalogue.Create().GetTable(s.DefaultTableId));
        Assert.NotNull(AvatarCatalogue.Create().GetAvatar(s.DefaultAvatarId));
        Assert.True(s.InitialCoinBalance > 0f);
        Assert.Equal(0f, CueCatalogue.Create().GetCue(s.DefaultCueId)!.Price);
    }
}
