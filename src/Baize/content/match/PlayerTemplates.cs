using Baize.Engine.Core;
using Baize.Players;

namespace Baize.Content.Match;

/// <summary>The two kinds of player a local match spawns: a person at this computer and the bot.</summary>
public static class PlayerTemplates
{
    public static ObjectTemplate Human { get; } = new("Player", () =>
    {
        var go = new GameObject("Player");
        go.AddComponent<Player_Local>().cueTemplate = CueTemplates.Cue;
        return go;
    });

    public static ObjectTemplate Bot { get; } = new("Bot", () =>
    {
        var go = new GameObject("Bot");
        go.AddComponent<Player_AI>().cueTemplate = CueTemplates.Cue;
        return go;
    });
}
