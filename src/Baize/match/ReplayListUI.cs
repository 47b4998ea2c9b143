using Baize.Engine.Core;
using Baize.Shell;

namespace Baize.Match;

/// <summary>
/// The Replays screen's doings: the kept replays, newest first, and what opening one does. A replay of strikes
/// plays in the match scene through the same cue and referee; one that cannot be read stays listed with why.
/// </summary>
public sealed class ReplayListUI : Behaviour
{
    public const string MATCH_SCENE = "Game_Local";
    public const string MAIN_MENU_SCENE = "MainMenu";
    public const string EMPTY_MESSAGE = "No replays yet: every finished match is kept here.";

    public List<ReplayEntry> Entries() => ReplayLibrary.Of(Runtime).Entries();

    public void Open(ReplayEntry entry)
    {
        if (entry.Record is not { } record)
            return;
        AudioManager.Instance?.PlayBtnSound();
        MatchSetup.Of(Runtime).AgainstAI = record.AgainstBot;
        ReplaySetup.Of(Runtime).Play(record);
        PoolSceneManager.Open(Runtime, MATCH_SCENE);
    }

    public void BackBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Open(Runtime, MAIN_MENU_SCENE);
    }
}
