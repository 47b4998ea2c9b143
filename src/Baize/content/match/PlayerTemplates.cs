using Baize.Engine.Core;
using Baize.Players;

namespace Baize.Content.Match;

/// <summary>The two kinds of player a local match spawns: a person at this computer and the bot.</summary>
public static class PlayerTemplates
{
    public static ObjectTemplate Human { get; } = new("Player", () =>
    {
        var go = new GameObject("Player");
        go.AddComponent<Player_Local>().cueTemplate = CueTemplate.Cue;
        return go;
    });

    public static ObjectTemplate Bot { get; } = BotTuning.CreateBotTemplate();
}
