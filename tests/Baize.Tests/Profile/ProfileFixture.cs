using Baize.Content;
using Baize.Cue;
using Baize.Engine.Core;
using Baize.Match;
using Baize.Profile;

namespace Baize.Tests.Profile;

/// <summary>A PlayerInfo on a fresh headless runtime, with small catalogues a test can reason about.</summary>
internal static class ProfileFixture
{
    public static CuesList Cues(params string[] ids)
    {
        var list = new CuesList { maxPower = 10, maxSpin = 10, maxAim = 1, maxTime = 40 };
        foreach (string id in ids)
            list.cues.Add(new CueStats { cueId = id, cueName = id, maxStrength = 5, maxSpin = 5, aimLength = 0.5f, timePerMove = 30 });
        return list;
    }

    public static TablesList Tables(params string[] ids)
    {
        var list = new TablesList();
        foreach (string id in ids)
            list.tables.Add(new TableProperties { tableId = id, tableName = id });
        return list;
    }

    public static PlayerInfo Create(CuesList? cues = null, TablesList? tables = null)
    {
        var template = new ObjectTemplate("PlayerInfo", () =>
        {
            var go = new GameObject("PlayerInfo");
            PlayerInfo info = go.AddComponent<PlayerInfo>();
            info.avatarsList = AvatarCatalogue.Create();
            info.cuesList = cues ?? CueCatalogue.Create();
            info.tablesList = tables ?? TableCatalogue.Create();
            return go;
        });
        return template.Instantiate().GetComponent<PlayerInfo>()!;
    }
}
