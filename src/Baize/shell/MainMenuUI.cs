using Baize.Common;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Services;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Profile;

namespace Baize.Shell;

/// <summary>The main menu: the profile picture, the sound switch and the strip of game modes.</summary>
public sealed class MainMenuUI : Behaviour
{
    public Image? profileImg;
    public Image? soundBtnImg;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;
    public ScrollRect? optionsScrollRect;
    public AvatarsList? avatarsList;

    /// <summary>The player's name beside the picture.</summary>
    public Label? nameTxt;

    /// <summary>"Play again": the first choice of the menu, shown only once a match was played in this run of the game.</summary>
    public GameObject? playAgainBtn;

    /// <summary>The line on "Play again" that names the mode it repeats.</summary>
    public Label? playAgainTxt;

    /// <summary>Elements that make room for "Play again" while it shows, and where they then stand.</summary>
    public List<(RectTransform Rect, System.Numerics.Vector2 Position)> layoutWithPlayAgain = new();
    internal IReadOnlyList<PlayerAvatar> avatars = [];

    /// <summary>The level buttons' captions, by the profile key of the level each shows.</summary>
    internal readonly Dictionary<string, Label> levelLabels = new();

    /// <summary>Steps the bots' level kept under <paramref name="key"/> (Easy, Medium, Hard, Easy again).</summary>
    public void BotLevelBtn_OnClick(string key)
    {
        AudioManager.Instance?.PlayBtnSound();
        BotLevel next = BotLevels.Next(BotLevels.FromStored(Prefs.Store.GetInt(key, 0)));
        Prefs.Store.SetInt(key, (int)next);
        UpdateLevelTexts();
    }

    public void UpdateLevelTexts()
    {
        foreach ((string key, Label label) in levelLabels)
            label.Text = "Level: " + BotLevels.FromStored(Prefs.Store.GetInt(key, 0));
    }

    public void ProfileBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        Runtime.Services.Advertising.HideBanner();
        PoolSceneManager.Instance?.GoToEditProfile();
    }

    public void ShopBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Instance?.GoToShop();
    }

    public void SoundBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        AudioManager.Instance?.ToggleSound();
        UpdateSoundBtn();
    }

    public void LanMatchBtn_OnClick()
    {
        Runtime.Services.Advertising.HideBanner();
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Instance?.GoToLanLobby();
    }

    public void OnlineMatchBtn_OnClick()
    {
        Runtime.Services.Advertising.HideBanner();
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Instance?.StartOnlineMatch();
    }

    public void BotMatchBtn_OnClick()
    {
        Runtime.Services.Advertising.HideBanner();
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Instance?.StartBotMatch();
    }

    public void PassNPlayBtn_OnClick()
    {
        Runtime.Services.Advertising.HideBanner();
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Instance?.StartPassNPlayMatch();
    }

    /// <summary>The last match's mode again, as its own card would start it.</summary>
    public void PlayAgainBtn_OnClick()
    {
        if (MatchSetup.Of(Runtime).LastPlayed is not { } kind)
            return;
        Runtime.Services.Advertising.HideBanner();
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Instance?.PlayAgain(kind);
    }

    /// <summary>Shows "Play again" when a match was played in this run, naming its mode, and makes room for it.</summary>
    public void UpdatePlayAgain()
    {
        MatchKind? last = MatchSetup.Of(Runtime).LastPlayed;
        playAgainBtn?.SetActive(last is not null);
        if (last is not { } kind)
            return;
        if (playAgainTxt is not null)
            playAgainTxt.Text = MatchKindNames.Title(kind);
        foreach ((RectTransform rect, System.Numerics.Vector2 at) in layoutWithPlayAgain)
            rect.AnchoredPosition = at;
    }

    public void MoreGamesBtn_OnClick()
    {
        Runtime.Services.Advertising.HideBanner();
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Instance?.GoTotournament();
    }

    /// <summary>The picture of the stored avatar, found by its place in the catalogue; an unknown id shows the default.</summary>
    public void UpdateProfileImg()
    {
        if (profileImg is null || avatarsList is null || PlayerInfo.Instance is not { } info)
            return;
        int index = avatarsList.GetAvatarIndex(info.PlayerAvatarId);
        profileImg.Sprite = index >= 0 && index < avatars.Count ? avatars[index].AvatarSprite : avatarsList.DefaultAvatar?.AvatarSprite;
    }

    public void UpdateSoundBtn()
    {
        if (soundBtnImg is not null)
            soundBtnImg.Sprite = Prefs.IsSoundOn ? soundOnSprite : soundOffSprite;
    }

    public void ScrollOptionsTo(float value)
    {
        if (optionsScrollRect is not null)
            optionsScrollRect.HorizontalNormalizedPosition = value;
    }

    protected override void Awake() => avatars = avatarsList?.Avatars ?? [];

    protected override void Start()
    {
        Runtime.Services.Advertising.ShowBanner(BannerPosition.Bottom, BannerSize.Smart);
        UpdateProfileImg();
        if (nameTxt is not null)
            nameTxt.Text = Formatter.FormatName(PlayerInfo.Instance?.PlayerName ?? "");
        UpdateSoundBtn();
        UpdateLevelTexts();
        UpdatePlayAgain();
        ScrollOptionsTo(0f);
        if (Prefs.Store.GetInt("IsTournament", 0) == 1 && PoolSceneManager.Instance is { } scenes && Runtime.Scenes.IsRegistered(scenes.tournamentscene))
            scenes.GoTotournament();
    }
}
