using Baize.Cue;
using Baize.Engine.Core;

namespace Baize.Content.Match;

/// <summary>The cue a player spawns (a first cut: the cue's full template comes with its controller).</summary>
public static class CueTemplates
{
    public static ObjectTemplate Cue { get; } = new("Cue", () =>
    {
        var go = new GameObject("Cue");
        go.AddComponent<CueController>();
        return go;
    });
}
