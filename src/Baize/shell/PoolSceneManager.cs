using Baize.Common;
using System.Collections;
using Baize.Engine.Animation;
using Baize.Engine.Core;
using Baize.Match;
using Baize.Net;

namespace Baize.Shell;

/// <summary>
/// Moves between scenes behind a fade. The game clock stands still from the start of a transition until the
/// new scene is uncovered; the optional callback runs after that.
/// </summary>
public sealed class PoolSceneManager : SingletonBehavior<PoolSceneManager>
{
    public string mainMenuSceneName = "MainMenu";
    public string editProfileSceneName = "EditProfile";
    public string shopSceneName = "Shop";
    public string lanLobbySceneName = "Lobby_LAN";
    public string localMatchSceneName = "Game_Local";
    public string onlineMatchSceneName = "Game_Net";
    public string tournamentscene = "Tournament-sc";
    public GameObject? fader;
    public AnimationClip? fadeInClip;
    public AnimationClip? fadeOutClip;
    internal Animator? anim;

    public bool IsInTransition { get; private set; }

    public void LoadScene(string sceneName, Action? callback = null)
    {
        fader?.SetActive(true);
        StartCoroutine(TransitionCo(sceneName, callback));
    }

    public void GoToMainMenu() => LoadScene(mainMenuSceneName);

    /// <summary>Opens <paramref name="sceneName"/> behind the fade when the game has its scene manager, and at once
    /// when it has none (a scene built on its own, as tests do).</summary>
    public static void Open(GameRuntime runtime, string sceneName)
    {
        if (Instance is { } scenes)
            scenes.LoadScene(sceneName);
        else
            runtime.Scenes.Load(sceneName);
    }

    /// <summary>The local-network lobby.</summary>
    public void GoToLanLobby()
    {
        NetMatchContext.Of(Runtime).IsOnline = false;
        MatchSetup.Of(Runtime).Kind = MatchKind.Lan;
        LoadScene(lanLobbySceneName);
    }

    /// <summary>
    /// A match on the local network: <paramref name="callback"/> starts hosting or joining at once, and the
    /// connection manager opens the match scene behind the fade (the session must be there before the scene is
    /// built, which registers its messages on it).
    /// </summary>
    public void StartLanMatch(Action callback)
    {
        NetMatchContext.Of(Runtime).IsOnline = false;
        MatchSetup.Of(Runtime).Kind = MatchKind.Lan;
        callback();
    }

    /// <summary>An online match: the match scene, and once it is shown, the search for an opponent.</summary>
    public void StartOnlineMatch()
    {
        NetMatchContext.Of(Runtime).IsOnline = true;
        MatchSetup.Of(Runtime).Kind = MatchKind.Online;
        LoadScene(onlineMatchSceneName, () => GameFinder.Instance?.StartMatchMaking());
    }

    public void GoToEditProfile() => LoadScene(editProfileSceneName);

    public void GoToShop() => LoadScene(shopSceneName);

    public void StartBotMatch()
    {
        MatchSetup.Of(Runtime).AgainstAI = true;
        MatchSetup.Of(Runtime).BotLevel = BotLevels.FromStored(Runtime.Prefs.GetInt(BotLevels.BOT_LEVEL_KEY, 0));
        MatchSetup.Of(Runtime).Kind = MatchKind.Bot;
        LoadScene(localMatchSceneName);
    }

    public void StartPassNPlayMatch()
    {
        MatchSetup.Of(Runtime).AgainstAI = false;
        MatchSetup.Of(Runtime).Kind = MatchKind.PassAndPlay;
        LoadScene(localMatchSceneName);
    }

    public void GoTotournament() => LoadScene(tournamentscene);

    /// <summary>
    /// The same mode again: a new bot match (the plain bot), a new pass and play, the tournament's screen, a new
    /// online search, or the local-network lobby.
    /// </summary>
    public void PlayAgain(MatchKind kind)
    {
        switch (kind)
        {
            case MatchKind.Bot:
                StartBotMatch();
                break;
            case MatchKind.PassAndPlay:
                StartPassNPlayMatch();
                break;
            case MatchKind.Tournament:
                GoTotournament();
                break;
            case MatchKind.Online:
                StartOnlineMatch();
                break;
            case MatchKind.Lan:
                GoToLanLobby();
                break;
        }
    }

    public void RestartScene() => LoadScene(Runtime.Scenes.ActiveSceneName);

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance)
            return;
        DontDestroyOnLoad(GameObject);
        anim = GetComponent<Animator>();
        fader?.SetActive(false);
    }

    private IEnumerator TransitionCo(string sceneName, Action? callback)
    {
        IsInTransition = true;
        Runtime.Time.TimeScale = 0f;
        yield return PlayCo(fadeInClip);
        Runtime.Scenes.Load(sceneName);
        yield return PlayCo(fadeOutClip);
        fader?.SetActive(false);
        Runtime.Time.TimeScale = 1f;
        IsInTransition = false;
        callback?.Invoke();
    }

    private IEnumerator PlayCo(AnimationClip? clip)
    {
        if (clip is null || anim is null)
            yield break;
        anim.Play(clip.Name);
        yield return new WaitForSecondsRealtime(clip.Length);
    }
}
