using System.Numerics;
using Baize.Content.Art;
using Baize.Content.Shell;
using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Profile;
using Baize.Shell;

namespace Baize.Content.Scenes;

/// <summary>
/// The main menu: the player's picture, name and coins at the top left, the sound switch at the top right,
/// the game's name, and a strip of cards, one per mode whose scene exists.
/// </summary>
public static class MainMenuScene
{
    public const string NAME = "MainMenu";
    public static Vector2 CardSize { get; } = new(280f, 500f);
    public const float CARD_GAP = 16f;
    public const float MIN_CARD_WIDTH = 200f;

    /// <summary>A mode's card; one against bots carries the profile key of the bots' level, stepped by a button on the card.</summary>
    private sealed record Mode(string Title, string Subtitle, Func<Sprite> Picture, Action<MainMenuUI> Open, Func<PoolSceneManager, string> Scene,
        string? LevelKey = null);

    private static readonly Mode[] modes =
    [
        new("Play the Bot", "A match against the computer", () => ContentArtLibrary.BotAvatarSprite(), m => m.BotMatchBtn_OnClick(), s => s.localMatchSceneName,
            BotLevels.BOT_LEVEL_KEY),
        new("Play Online", "Meet a player anywhere", () => ContentArtLibrary.Icon(Icon.Globe), m => m.OnlineMatchBtn_OnClick(), s => s.onlineMatchSceneName),
        new("Pass and Play", "Two players, one computer", () => ContentArtLibrary.AvatarSprite(3), m => m.PassNPlayBtn_OnClick(), s => s.localMatchSceneName),
        new("Practice", "A table of your own", () => ContentArtLibrary.BallIcon(0), OpenPractice, _ => PracticeScene.NAME),
        new("Local Network", "Host or join nearby", () => ContentArtLibrary.Icon(Icon.Network), m => m.LanMatchBtn_OnClick(), s => s.lanLobbySceneName),
        new("Tournament", "Eight teams, one trophy", () => ContentArtLibrary.Icon(Icon.Trophy), m => m.MoreGamesBtn_OnClick(), s => s.tournamentscene,
            BotLevels.TOURNAMENT_BOT_LEVEL_KEY),
        new("Shop", "Cues and tables", () => ContentArtLibrary.Icon(Icon.Cart), m => m.ShopBtn_OnClick(), s => s.shopSceneName),
    ];

    public static void Build()
    {
        LaunchScene.CreateRoomCamera();
        ManagerTemplates.AddLoader(new GameObject("Loader"));
        GameRuntime runtime = GameRuntime.Current!;

        Canvas canvas = UiFactory.Canvas("Main Menu");
        MainMenuUI menu = canvas.GameObject.AddComponent<MainMenuUI>();
        menu.avatarsList = PlayerInfo.Instance?.AvatarsList ?? AvatarCatalogue.Create();

        // Profile: the picture opens the editor; the name and the coins beside it.
        Button profile = UiParts.IconButton("Profile", canvas.Transform, ContentArtLibrary.AvatarSprite(0), 150f);
        profile.RectTransform.Place(new Vector2(0f, 1f), new Vector2(60f, -50f), new Vector2(150f));
        Image picture = profile.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        picture.RectTransform.SizeDelta = new Vector2(132f);
        menu.profileImg = picture;
        profile.OnClick.AddListener(menu.ProfileBtn_OnClick);
        Label name = UiParts.Text("Name", canvas.Transform, "", Theme.NAME_SIZE, bold: true, TextAnchor.MiddleLeft);
        // The name and the coins end short of the logo in the middle, so a long name gives way before it.
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(236f, -66f), new Vector2(420f, 50f));
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        menu.nameTxt = name;
        Image coin = UiFactory.Image("Coin", canvas.Transform, ContentArtLibrary.Coin());
        coin.RectTransform.Place(new Vector2(0f, 1f), new Vector2(236f, -130f), new Vector2(44f));
        Label coins = UiParts.Text("Coins", canvas.Transform, "", Theme.NAME_SIZE, bold: true, TextAnchor.MiddleLeft);
        coins.Color = Theme.Gold;
        coins.RectTransform.Place(new Vector2(0f, 1f), new Vector2(292f, -127f), new Vector2(364f, 50f));
        coins.GameObject.AddComponent<CoinBalanceUI>().balanceTxt = coins;

        // Sound: the switch's picture shows the current choice.
        Button sound = UiParts.IconButton("Sound", canvas.Transform, ContentArtLibrary.Icon(Icon.SoundOn), 110f);
        sound.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(110f));
        menu.soundBtnImg = sound.Transform.GetChild(0).GameObject.GetComponent<Image>();
        menu.soundOnSprite = ContentArtLibrary.Icon(Icon.SoundOn);
        menu.soundOffSprite = ContentArtLibrary.Icon(Icon.SoundOff);
        sound.OnClick.AddListener(menu.SoundBtn_OnClick);

        // The kept replays, left of the settings (the cards' strip holds the ways to play).
        Vector2 replaysSize = new(240f, 90f);
        Button replays = UiParts.SecondaryButton("Replays", canvas.Transform, "Replays", replaysSize);
        replays.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-330f, -70f), replaysSize);
        replays.OnClick.AddListener(() => OpenReplays(menu));
        // The player's record, under the profile's name (the picture still opens the editor).
        Vector2 recordSize = new(200f, 60f);
        Button record = UiParts.SecondaryButton("Record", canvas.Transform, "Record", recordSize);
        record.RectTransform.Place(new Vector2(0f, 1f), new Vector2(60f, -215f), recordSize);
        record.OnClick.AddListener(() => RecordUI.Open(menu.Runtime));

        // The settings, between the sound switch and the replays; the screen itself lies over the whole menu.
        Button settingsBtn = UiParts.IconButton(SETTINGS_BUTTON, canvas.Transform, ContentArtLibrary.Icon(Icon.Settings), 110f);
        settingsBtn.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-200f, -70f), new Vector2(110f));

        Image logo = UiFactory.Image("Logo", canvas.Transform, ContentArtLibrary.Logo());
        logo.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(560f, 210f));
        logo.PreserveAspect = true;

        // The modes: only those whose scene is part of the game get a card.
        ScrollRect strip = UiFactory.ScrollView("Modes", canvas.Transform);
        strip.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(1760f, CardSize.Y + 40f));
        PoolSceneManager? scenes = PoolSceneManager.Instance;
        var shown = modes.Where(m => scenes is null || runtime.Scenes.IsRegistered(m.Scene(scenes))).ToList();
        // The cards in a row, centred in the strip; more than fit at their full width get narrower, down to
        // MIN_CARD_WIDTH, and only beyond that make the strip scroll.
        float cardWidth = Math.Clamp((1760f - (shown.Count - 1) * CARD_GAP) / Math.Max(1, shown.Count), MIN_CARD_WIDTH, CardSize.X);
        float width = shown.Count * cardWidth + (shown.Count - 1) * CARD_GAP;
        strip.Content!.SizeDelta = new Vector2(MathF.Max(1760f, width), 0f);
        StackLayout row = strip.Content.GameObject.AddComponent<StackLayout>();
        row.Spacing = CARD_GAP;
        row.MainAlignment = LayoutAlignment.Center;
        foreach (Mode mode in shown)
        {
            Button card = Card(strip.Content.Transform, mode, cardWidth);
            card.RectTransform.SizeDelta = CardSize with { X = cardWidth };
            card.OnClick.AddListener(() => mode.Open(menu));
            if (mode.LevelKey is { } key)
                LevelButton(card.Transform, menu, key, cardWidth);
        }
        menu.optionsScrollRect = strip;
        BuildPlayAgain(canvas, menu, strip.RectTransform);

        SettingsUI settings = SettingsView.Build(canvas.Transform);
        settingsBtn.OnClick.AddListener(() =>
        {
            AudioManager.Instance?.PlayBtnSound();
            settings.Show();
        });
    }

    public const string SETTINGS_BUTTON = "Settings";

    public const string PLAY_AGAIN = "Play again";
    public static Vector2 PlayAgainSize { get; } = new(720f, 104f);

    /// <summary>
    /// "Play again", the menu's first choice once a match was played: a wide primary button between the name and the
    /// cards, which step down a little to make room for it.
    /// </summary>
    private static void BuildPlayAgain(Canvas canvas, MainMenuUI menu, RectTransform strip)
    {
        Button again = UiParts.PrimaryButton(PLAY_AGAIN, canvas.Transform, PLAY_AGAIN, PlayAgainSize);
        again.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -282f), PlayAgainSize);
        again.OnClick.AddListener(menu.PlayAgainBtn_OnClick);
        Label caption = again.GetComponentInChildren<Label>()!;
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.RectTransform.OffsetMin = new Vector2(120f, 0f);
        caption.RectTransform.OffsetMax = new Vector2(-PlayAgainSize.X * 0.45f, 0f);
        Image play = UiFactory.Image("Icon", again.Transform, ContentArtLibrary.Icon(Icon.Play));
        play.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(56f));
        play.RaycastTarget = false;
        Label mode = UiParts.Text("Mode", again.Transform, "", Theme.SMALL_SIZE + 4f, alignment: TextAnchor.MiddleRight);
        mode.RectTransform.Stretch();
        mode.RectTransform.OffsetMin = new Vector2(PlayAgainSize.X * 0.55f, 0f);
        mode.RectTransform.OffsetMax = new Vector2(-36f, 0f);
        mode.Wrap = false;
        mode.Overflow = TextOverflow.Shrink;
        mode.MinFontSize = 22f;
        mode.RaycastTarget = false;
        menu.playAgainBtn = again.GameObject;
        menu.playAgainTxt = mode;
        menu.layoutWithPlayAgain.Add((strip, strip.AnchoredPosition - new Vector2(0f, 24f)));
        again.GameObject.SetActive(false);
    }

    private static void OpenPractice(MainMenuUI menu)
    {
        menu.Runtime.Services.Advertising.HideBanner();
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Open(menu.Runtime, PracticeScene.NAME);
    }

    private static void OpenReplays(MainMenuUI menu)
    {
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Open(menu.Runtime, ReplaysScene.NAME);
    }

    /// <summary>The level of the card's bots along its foot; each press steps to the next level and keeps it in the profile.</summary>
    private static void LevelButton(Transform card, MainMenuUI menu, string key, float cardWidth)
    {
        Button level = UiParts.SecondaryButton("Level", card, "", new Vector2(cardWidth - 56f, 46f));
        level.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(cardWidth - 56f, 46f));
        Label caption = level.GetComponentInChildren<Label>()!;
        caption.FontSize = Theme.SMALL_SIZE + 2f;
        caption.Wrap = false;
        caption.Overflow = TextOverflow.Shrink;
        menu.levelLabels[key] = caption;
        level.OnClick.AddListener(() => menu.BotLevelBtn_OnClick(key));
    }

    private static Button Card(Transform parent, Mode mode, float cardWidth)
    {
        Image face = UiFactory.Image(mode.Title, parent, ContentArtLibrary.Panel());
        face.Type = ImageType.Sliced;
        face.Border = new Vector4(Theme.PANEL_SLICE);
        Button card = face.GameObject.AddComponent<Button>();
        Image art = UiFactory.Image("Picture", face.Transform, mode.Picture());
        art.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(MathF.Min(220f, cardWidth - 60f)));
        art.PreserveAspect = true;
        art.RaycastTarget = false;
        Label title = UiParts.Text("Title", face.Transform, mode.Title, Theme.BUTTON_SIZE * 0.85f, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(cardWidth - 56f, 60f));
        // One line: a long title gives way in size rather than run into the subtitle.
        title.Wrap = false;
        title.Overflow = TextOverflow.Shrink;
        title.MinFontSize = Theme.BUTTON_SIZE * 0.5f;
        Label subtitle = UiParts.Text("Subtitle", face.Transform, mode.Subtitle, Theme.SMALL_SIZE + 2f);
        subtitle.Color = Theme.TextSecondary;
        // Two lines of small text, just under the title.
        // A card with a level button keeps its foot for it, and its subtitle to one line above it.
        // Narrowed cards keep it to its lines by giving way in size.
        subtitle.Overflow = TextOverflow.Shrink;
        if (mode.LevelKey is null)
            subtitle.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 85f), new Vector2(cardWidth - 44f, 64f));
        else
            subtitle.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(cardWidth - 44f, 56f));
        return card;
    }
}
