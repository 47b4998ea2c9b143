using Baize.Content.Match;
using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Match;
using Baize.Players;

namespace Baize.Content.Scenes;

/// <summary>
/// The practice table: the match's room, balls, cue and shot controls with the practice's turn keeper in place
/// of the referee, one person and no clock. The top band holds the practice's buttons instead of the players'
/// panels and the stake.
/// </summary>
public static class PracticeScene
{
    public const string NAME = "Practice";

    public static void Build()
    {
        MatchRoom room = GameLocalScene.BuildRoom();
        room.Hud.GameObject.AddComponent<PauseKey>().gameUI = room.Hud;
        room.Hud.GameObject.AddComponent<PauseOnMinimize>().gameUI = room.Hud;

        var host = new GameObject("Practice");
        PracticeTable practice = host.AddComponent<PracticeTable>();
        GameLocalScene.EquipReferee(practice, room, BallTemplates.Create);
        practice.playerTemplate = PlayerTemplates.Human;
        PracticeControls controls = host.AddComponent<PracticeControls>();
        controls.practice = practice;

        room.Hud.player1UI?.GameObject.SetActive(false);
        room.Hud.player2UI?.GameObject.SetActive(false);
        if (room.Hud.Transform.Find("Bands") is not { } bands)
            return;
        bands.Find(MatchHud.PRIZE)?.GameObject.SetActive(false);
        ReplayButtons.Build(bands, host).referee = practice;
        PracticeButtons.Build(bands, practice, controls);
    }
}
