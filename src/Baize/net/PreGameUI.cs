using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Players;
using Baize.Profile;
using Baize.Shell;

namespace Baize.Net;

/// <summary>
/// The overlay of a networked match before it starts and after it ends: this device's player against the
/// opponent, whose card searches until the opponent arrives.
/// </summary>
public sealed class PreGameUI : Behaviour
{
    public MatchMakerPlayerUI? thisPlayerUI;
    public MatchMakerPlayerUI? otherPlayerUI;

    /// <summary>The statistics shown beside the cards once the match is over; hidden before.</summary>
    public MatchStatsPanel? statsPanel;

    /// <summary>Where the cards and what lies between them move when the statistics show beside them.</summary>
    public List<(RectTransform Rect, Vector2 Position)> layoutWithStats = new();

    protected override void Start()
    {
        if (PlayerInfo.Instance is { } info)
            thisPlayerUI?.Init(info.PlayerName, (info.SelectedAvatar ?? info.DefaultAvatar)?.AvatarSprite);
        otherPlayerUI?.StartFindAnim();
    }

    public void ShowUI() => GameObject.SetActive(true);

    /// <summary>The match's statistics beside the cards, <paramref name="left"/> (this device's player) first.</summary>
    public void ShowStats(MatchStats stats, (Player Player, string Name) left, (Player Player, string Name) right)
    {
        if (statsPanel is null)
            return;
        foreach ((RectTransform rect, Vector2 at) in layoutWithStats)
            rect.AnchoredPosition = at;
        statsPanel.GameObject.SetActive(true);
        statsPanel.Show(stats, left, right);
    }

    public void HideUI() => GameObject.SetActive(false);

    /// <summary>Leaves the match: hosting or joining stops, then back to where such a match is found (the lobby for a
    /// match on the local network, the main menu for an online one).</summary>
    public void BackBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        CustomNetworkManager.Instance?.CleanAndStopHost();
        PoolSceneManager? scenes = PoolSceneManager.Instance;
        if (scenes is null)
            Runtime.Scenes.Load(PoolManager_Net.MAIN_MENU_SCENE);
        else if (NetMatchContext.Of(Runtime).IsOnline)
            scenes.GoToMainMenu();
        else
            scenes.GoToLanLobby();
    }
}
