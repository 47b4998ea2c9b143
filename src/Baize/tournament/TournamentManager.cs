using Baize.Common;
using System.Collections;
using System.Numerics;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine;
using Baize.Engine.Graphics;
using Baize.Engine.Input;
using Baize.Engine.Physics;
using Baize.Engine.Randomness;
using Baize.Engine.Rendering;
using Baize.Engine.Services;
using Baize.Profile;
using Baize.Shell;

namespace Baize.Tournament;

/// <summary>
/// The tournament screen: draws the eight-team bracket, shows the results so far, starts the player's next
/// bot match, pays the prize for a won final and ends a lost tournament. Every piece of state lives in the
/// preference store so that a tournament survives leaving the screen and restarting the program.
/// </summary>
public sealed class TournamentManager : Behaviour
{
    public const string IS_TOURNAMENT = "IsTournament";
    public const string LEVEL = "TorunamentLevel";
    public const string MATCH_RESULT = "TorunamentMatchResult";
    public const string TEAMS = "TournamentTeams";
    public const string RESULTS_A = "MatchResultsLevelA";
    public const string WINNERS_A = "WinnersLevelA";
    public const string RESULTS_B = "MatchResultsLevelB";
    public const string WINNERS_B = "WinnersLevelB";
    public const string PLAYER_FLAG = "PlayerFlag";
    public const string BOT_NAME = "playername";
    public const string BOT_AVATAR = "playeravatar";
    public const string START_BUTTON_NAME = "BtnStart";
    public const string EXIT_BUTTON_NAME = "BtnExit";
    public const int TEAM_COUNT = 8;
    public const int PRIZE = 500;
    public const float ACTION_DELAY = 0.5f;
    public const float WON_EXIT_DELAY = 5f;

#pragma warning disable IDE1006 // keeps the flag's old name
    /// <summary>
    /// The W, L, R and P shortcuts skip matches and dump state: only for developers (set from --dev). The
    /// current runtime's, as is <see cref="TorunamentLevel"/>.
    /// </summary>
    public static bool developerShortcuts
    {
        get => Flags.Current.DeveloperShortcuts;
        set => Flags.Current.DeveloperShortcuts = value;
    }
#pragma warning restore IDE1006

    /// <summary>The level read when the screen last opened.</summary>
    public static int TorunamentLevel
    {
        get => Flags.Current.Level;
        private set => Flags.Current.Level = value;
    }

    public Sprite?[] availableFlags = [];

    /// <summary>The caption under each team's picture, by team index.</summary>
    public string[] teamNames = [];
    public GameObject?[] levelATeams = new GameObject?[8];
    public GameObject?[] levelBTeams = new GameObject?[4];
    public GameObject?[] levelCTeams = new GameObject?[2];
    public GameObject?[] levelDTeams = new GameObject?[1];
    public GameObject? btnStart;
    public TextMesh? btnStartText;
    public GameObject? btnExit;
    public SoundClip? tapSfx;
    public AudioSource? sfxSource;

    public bool canTap = true;
    public float buttonAnimationSpeed = 11f;

    /// <summary>Set by the first press of either button; this screen then takes no other.</summary>
    private bool pressed;

    protected override void Start()
    {
        Runtime.Services.Advertising.ShowBanner(BannerPosition.Bottom, BannerSize.Smart);
        Prefs.Store.SetInt(IS_TOURNAMENT, 1);
        TorunamentLevel = Prefs.Store.GetInt(LEVEL, 0);
        switch (TorunamentLevel)
        {
            case 0:
                ResetTournamentSettings();
                DrawNewBracket();
                break;
            case 1:
                ShowLevelB();
                break;
            case 2:
                ShowLevelC();
                break;
            default:
                ShowLevelD();
                break;
        }
        ShowBracket();
        canTap = true;
    }

    protected override void Update()
    {
        // A full-screen advertisement over the bracket takes the taps and Escape meant for it.
        if (Runtime.Services.Advertising.IsInterstitialShown)
            return;
        if (canTap && TapPoint() is { } at)
            HandleTap(at);
        HandleKeys();
    }

    /// <summary>The first touch ending this frame, or else the primary mouse button released this frame.</summary>
    private Vector2? TapPoint()
    {
        InputState input = Runtime.Input;
        if (input.TouchCount > 0)
        {
            Touch first = input.GetTouch(0);
            return first.Phase == TouchPhase.Ended ? first.Position2 : null;
        }
        return input.GetMouseButtonUp(MouseButton.Left) ? input.MousePosition : null;
    }

    private void HandleTap(Vector2 at)
    {
        if (Camera.Main(Runtime) is not { } camera)
            return;
        (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(at);
        if (!PhysicsWorld.Of(Runtime).Raycast(origin, direction, out RaycastHit hit) || hit.Collider is null)
            return;
        GameObject button = hit.Collider.GameObject;
        if (button.Name == START_BUTTON_NAME)
            PressStart();
        else if (button.Name == EXIT_BUTTON_NAME)
            PressExit();
    }

    private void PressStart()
    {
        if (btnStart is null || !TakePress())
            return;
        PlaySfx(tapSfx);
        StartCoroutine(AnimateButton(btnStart));
        StartCoroutine(AfterDelay(ProcessStart));
    }

    private void PressExit()
    {
        if (!TakePress())
            return;
        PlaySfx(tapSfx);
        ResetTournamentSettings();
        if (btnExit is not null)
            StartCoroutine(AnimateButton(btnExit));
        StartCoroutine(AfterDelay(() =>
        {
            Runtime.Services.Advertising.HideBanner();
            Prefs.Store.SetInt(IS_TOURNAMENT, 0);
            LoadScene(PoolSceneManager.Instance?.mainMenuSceneName ?? "MainMenu");
        }));
    }

    /// <summary>
    /// Either button ends this visit of the screen, so the first press turns both off at once: a second tap
    /// before the delayed action has run would queue that action again (and pay the prize twice).
    /// </summary>
    private bool TakePress()
    {
        if (pressed)
            return false;
        pressed = true;
        SetColliderEnabled(btnStart, false);
        SetColliderEnabled(btnExit, false);
        return true;
    }

    private void HandleKeys()
    {
        InputState input = Runtime.Input;
        // The Back key leaves the tournament as the exit button does: this game has no other menu to go back to.
        if (canTap && input.GetKeyDown(Key.Escape))
        {
            canTap = false;
            PressExit();
            return;
        }
        if (!developerShortcuts)
            return;
        if (input.GetKeyDown(Key.W) && TorunamentLevel < 3)
            SkipMatch(won: true);
        else if (input.GetKeyDown(Key.L) && TorunamentLevel < 3)
            SkipMatch(won: false);
        else if (input.GetKeyDown(Key.R))
            ReloadScene();
        else if (input.GetKeyDown(Key.P))
            LogState();
    }

    private void SkipMatch(bool won)
    {
        Prefs.Store.SetInt(MATCH_RESULT, won ? 1 : 0);
        Prefs.Store.SetInt(LEVEL, Prefs.Store.GetInt(LEVEL, 0) + 1);
        ReloadScene();
    }

    private void ReloadScene() => LoadScene(PoolSceneManager.Instance?.tournamentscene ?? "Tournament-sc");

    private void LogState()
    {
        var s = Prefs.Store;
        string Row(string key, int count) => string.Join(", ", Enumerable.Range(0, count).Select(i => s.GetInt(key + i, -1)));
        Log.Info($"tournament level {s.GetInt(LEVEL, 0)}: teams [{Row(TEAMS, 8)}], quarter-final winners [{Row(WINNERS_A, 4)}], semi-final winners [{Row(WINNERS_B, 2)}]");
    }

    /// <summary>Acts on the main button: the next match, the prize for a won final, or the end of a lost tournament.</summary>
    public void ProcessStart()
    {
        var s = Prefs.Store;
        int level = TorunamentLevel;
        bool won = s.GetInt(MATCH_RESULT, 0) == 1;
        // The button acts once per visit: a second press must not pay the prize twice or start two matches.
        SetColliderEnabled(btnStart, false);
        if (level == 0 || (level < 3 && won))
        {
            (string player, string opponent) = level switch
            {
                0 => (TEAMS + 0, TEAMS + 1),
                1 => (WINNERS_A + 0, WINNERS_A + 1),
                _ => (WINNERS_B + 0, WINNERS_B + 1),
            };
            s.SetInt(PLAYER_FLAG, s.GetInt(player, 0));
            s.SetString(BOT_NAME, "Player" + Runtime.Random.Range(1111111, 9999999));
            s.SetInt(BOT_AVATAR, s.GetInt(opponent, 0));
            Match.MatchSetup.Of(Runtime).AgainstAI = true;
            Match.MatchSetup.Of(Runtime).BotLevel = Match.BotLevels.FromStored(s.GetInt(Match.BotLevels.TOURNAMENT_BOT_LEVEL_KEY, 0));
            Runtime.Services.Advertising.HideBanner();
            LoadScene(PoolSceneManager.Instance?.localMatchSceneName ?? "Game_Local");
        }
        else if (won)
        {
            // The prize and the end of the tournament in one step, so the frame's one save holds both: a program
            // closed while the popup shows must not find the won final again and pay it on the next launch.
            float balance = PlayerInfo.Instance is { } info ? (info.CoinBalance += PRIZE) : (Prefs.CoinBalance += PRIZE);
            ResetTournamentSettings();
            PopupManager.Instance?.ShowPopup("Tournament Won",
                "Congratulations , You were rewarded " + PRIZE + " coins.\n\nNew balance: " + Formatter.FormatCash(balance),
                "OK", "", ClosePopup, null, null);
            StartCoroutine(ExitWait());
        }
        else
        {
            PopupManager.Instance?.ShowPopup("Tournament Lost", "Hard Luck , Try again", "OK", "", ClosePopup, null, null);
            Runtime.Services.Advertising.ShowInterstitial();
            ResetTournamentSettings();
            Runtime.Services.Advertising.HideBanner();
            s.SetInt(IS_TOURNAMENT, 0);
            LoadScene(PoolSceneManager.Instance?.mainMenuSceneName ?? "MainMenu");
        }
    }

    private static void ClosePopup()
    {
        AudioManager.Instance?.PlayBtnSound();
        PopupManager.Instance?.HidePopup();
    }

    /// <summary>
    /// Leaves a won tournament, whose keys went with the payment; "IsTournament" stays 1 so the main menu opens a
    /// fresh bracket at once.
    /// </summary>
    public IEnumerator ExitWait()
    {
        yield return new WaitForSeconds(WON_EXIT_DELAY);
        Runtime.Services.Advertising.ShowInterstitial();
        Runtime.Services.Advertising.HideBanner();
        LoadScene(PoolSceneManager.Instance?.mainMenuSceneName ?? "MainMenu");
    }

    /// <summary>Deletes the bracket's keys; "IsTournament" and "PlayerFlag" outlive a tournament.</summary>
    public static void ResetTournamentSettings()
    {
        var s = Prefs.Store;
        s.DeleteKey(LEVEL);
        s.DeleteKey(MATCH_RESULT);
        for (int k = 0; k < TEAM_COUNT; k++)
            s.DeleteKey(TEAMS + k);
        for (int m = 0; m < 4; m++)
        {
            s.DeleteKey(RESULTS_A + m);
            s.DeleteKey(WINNERS_A + m);
        }
        for (int m = 0; m < 2; m++)
        {
            s.DeleteKey(RESULTS_B + m);
            s.DeleteKey(WINNERS_B + m);
        }
    }

    /// <summary>
    /// Shuffles so that every entry leaves its starting place (j is drawn below i): with the player as team 0,
    /// no opponent is seeded in the slot of its own number.
    /// </summary>
    public static void ShuffleList(List<int> list, GameRandom random)
    {
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = random.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public void PlaySfx(SoundClip? clip)
    {
        if (sfxSource is null || clip is null)
        {
            AudioManager.Instance?.PlayBtnSound();
            return;
        }
        sfxSource.Clip = clip;
        if (!sfxSource.IsPlaying)
            sfxSource.Play();
    }

    /// <summary>The press: up to 1.1 times the size and back, each half about 1/11 s with smooth-step easing.</summary>
    public IEnumerator AnimateButton(GameObject button)
    {
        canTap = false;
        Transform t = button.Transform;
        Vector3 start = t.LocalScale;
        Vector3 big = start * 1.1f;
        for (int half = 0; half < 2; half++)
        {
            Vector3 from = half == 0 ? start : big;
            Vector3 to = half == 0 ? big : start;
            for (float p = 0f; p < 1f;)
            {
                p = MathF.Min(1f, p + Runtime.Time.DeltaTime * buttonAnimationSpeed);
                float eased = p * p * (3f - 2f * p);
                t.LocalScale = Vector3.Lerp(from, to, eased);
                yield return null;
            }
        }
        t.LocalScale = start;
        canTap = true;
    }

    private IEnumerator AfterDelay(Action action)
    {
        yield return new WaitForSeconds(ACTION_DELAY);
        action();
    }

    private void DrawNewBracket()
    {
        var s = Prefs.Store;
        int p = s.GetInt(PLAYER_FLAG, 0);
        var list = Enumerable.Range(0, TEAM_COUNT).Where(t => t != p).ToList();
        if (list.Count == TEAM_COUNT)
            list.RemoveAt(list.Count - 1);
        ShuffleList(list, Runtime.Random);
        for (int k = 0; k < TEAM_COUNT; k++)
        {
            int team = k == 0 ? p : list[k - 1];
            ShowTeam(levelATeams, k, team);
            s.SetInt(TEAMS + k, team);
        }
        SetLabel("Start");
        SetColliderEnabled(btnStart, true);
    }

    private void ShowQuarterFinals()
    {
        for (int k = 0; k < TEAM_COUNT; k++)
            ShowTeam(levelATeams, k, Prefs.Store.GetInt(TEAMS + k, 0));
    }

    /// <summary>
    /// Decides a stage's matches once: the player's from the stored match result, the others by a coin flip; a
    /// later visit finds the winners' key and shows the stored results again.
    /// </summary>
    private void DecideStage(int matches, string resultKey, string winnerKey, Func<int, int> sideTeam, GameObject?[] shownOn)
    {
        var s = Prefs.Store;
        if (!s.HasKey(winnerKey + 0))
        {
            for (int m = 0; m < matches; m++)
                s.SetInt(resultKey + m, m == 0 ? s.GetInt(MATCH_RESULT, 0) : Runtime.Random.Value >= 0.5f ? 1 : 0);
        }
        for (int m = 0; m < matches; m++)
        {
            int side = s.GetInt(resultKey + m, 0) == 1 ? 2 * m : 2 * m + 1;
            int winner = sideTeam(side);
            s.SetInt(winnerKey + m, winner);
            ShowTeam(shownOn, m, winner);
        }
    }

    private void DecideQuarterFinals() =>
        DecideStage(4, RESULTS_A, WINNERS_A, slot => Prefs.Store.GetInt(TEAMS + slot, 0), levelBTeams);

    private void DecideSemiFinals() =>
        DecideStage(2, RESULTS_B, WINNERS_B, slot => Prefs.Store.GetInt(WINNERS_A + slot, 0), levelCTeams);

    private void ShowLevelB()
    {
        ShowQuarterFinals();
        DecideQuarterFinals();
        ShowStageButtons();
    }

    private void ShowLevelC()
    {
        ShowQuarterFinals();
        DecideQuarterFinals();
        DecideSemiFinals();
        ShowStageButtons();
    }

    private void ShowLevelD()
    {
        ShowQuarterFinals();
        DecideQuarterFinals();
        DecideSemiFinals();
        bool won = Prefs.Store.GetInt(MATCH_RESULT, 0) == 1;
        ShowTeam(levelDTeams, 0, Prefs.Store.GetInt(won ? WINNERS_B + 0 : WINNERS_B + 1, 0));
        SetLabel(won ? "Finish" : "Oh No!!");
        SetColliderEnabled(btnStart, true);
        btnExit?.SetActive(false);
    }

    private void ShowStageButtons()
    {
        if (Prefs.Store.GetInt(MATCH_RESULT, 0) == 1)
            SetLabel("Continue");
        else
        {
            // Lost: the main button itself ends the tournament, so the separate exit would only say the same.
            SetLabel("Exit");
            btnExit?.SetActive(false);
        }
        SetColliderEnabled(btnStart, true);
    }

    /// <summary>
    /// Redraws every slot that knows how to mark itself from the keys the level has settled. An opponent wears
    /// the face of the avatar list at its team's index, as the bot of its match will; the player's team wears the
    /// player's own.
    /// </summary>
    private void ShowBracket()
    {
        BracketState bracket = BracketState.Read(Prefs.Store, TorunamentLevel);
        GameObject?[][] rounds = [levelATeams, levelBTeams, levelCTeams, levelDTeams];
        (int playerRound, int playerIndex) = bracket.PlayerSlot;
        for (int r = 0; r < rounds.Length; r++)
        {
            for (int i = 0; i < rounds[r].Length && i < BracketState.SlotCounts[r]; i++)
            {
                if (rounds[r][i]?.GetComponent<BracketSlot>() is not { } slot)
                    continue;
                BracketSlotState state = bracket[r, i];
                int team = state.Team;
                slot.Show(state,
                    team >= 0 && team < availableFlags.Length ? availableFlags[team] : null,
                    TeamFace(team, state.IsPlayer),
                    team >= 0 && team < teamNames.Length ? teamNames[team] : "",
                    current: r == playerRound && i == playerIndex);
            }
        }
    }

    private static Sprite? TeamFace(int team, bool player)
    {
        if (team < 0 || PlayerInfo.Instance is not { } info)
            return null;
        if (player)
            return (info.SelectedAvatar ?? info.DefaultAvatar)?.AvatarSprite;
        IReadOnlyList<PlayerAvatar> avatars = info.AvatarsList.Avatars;
        return team < avatars.Count ? avatars[team].AvatarSprite : info.BotAvatar?.AvatarSprite;
    }

    private void ShowTeam(GameObject?[] slots, int index, int team)
    {
        if (index >= slots.Length || slots[index] is not { } slot)
            return;
        if (slot.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Sprite = team >= 0 && team < availableFlags.Length ? availableFlags[team] : null;
            picture.Enabled = true;
        }
        if (slot.GetComponentInChildren<TextMesh>(includeInactive: true) is { } caption)
        {
            caption.Text = team >= 0 && team < teamNames.Length ? teamNames[team] : "";
            caption.Enabled = true;
        }
    }

    private void SetLabel(string text)
    {
        if (btnStartText is not null)
            btnStartText.Text = text;
    }

    private static void SetColliderEnabled(GameObject? button, bool enabled)
    {
        if (button?.GetComponent<Collider>() is { } collider)
            collider.Enabled = enabled;
    }

    private void LoadScene(string name)
    {
        PoolSceneManager.Open(Runtime, name);
    }

    /// <summary>The tournament's flags of one running game.</summary>
    private sealed class Flags
    {
        public static Flags Current => GameRuntime.RequireCurrent().State.Get<Flags>();

        public bool DeveloperShortcuts { get; set; }
        public int Level { get; set; }
    }
}
