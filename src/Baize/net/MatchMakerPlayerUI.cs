using System.Collections;
using System.Globalization;
using Baize.Common;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Profile;

namespace Baize.Net;

/// <summary>
/// One card of the pre-game overlay: a player's name and avatar. The opponent's card cycles through random
/// avatars with a tick while it searches; if nobody has arrived 5 seconds after the card was made, it makes
/// up an opponent ("Player" and seven digits, a random avatar), hands them to the bot match through the
/// opponent keys, stops hosting or joining (nobody should join a match nobody is in) and opens the bot match.
/// At the end of a networked match the winner's card is marked, with the prize online.
/// </summary>
public sealed class MatchMakerPlayerUI : Behaviour
{
    public const string LOCAL_MATCH_SCENE = "Game_Local";
    public const float FALLBACK_SECONDS = 5f;
    public const float MIN_ANIM_INTERVAL = 0.1f;
    public const float MAX_ANIM_INTERVAL = 0.2f;

    public Image? avatarImg;
    public Label? nameTxt;
    public List<GameObject> winningElements = new();
    public GameObject? prizeHolder;
    public Label? prizeValueTxt;
    public AvatarsList? avatarsList;
    public SoundClip? tickSound;
    public SoundClip? matchFoundSound;

    internal AudioSource? audioSrc;
    internal List<PlayerAvatar> availableAvatars = new();
    internal bool animRunning;

    public bool IsSearching => animRunning;

    /// <summary>The avatar index the searching animation shows now; -1 before it starts.</summary>
    public int ShownAvatarIndex { get; private set; } = -1;

    /// <summary>Raised with each avatar index the searching animation shows, in order.</summary>
    public event Action<int>? AvatarShown;

    protected override void Awake()
    {
        avatarsList ??= PlayerInfo.Instance?.AvatarsList;
        if (avatarsList is not null)
            availableAvatars = new List<PlayerAvatar>(avatarsList.Avatars);
        audioSrc = GetComponent<AudioSource>();
        foreach (GameObject element in winningElements)
            element.SetActive(false);
        StartCoroutine(FallbackCo());
    }

    public void Init(string name, Sprite? avatar)
    {
        SetName(name);
        SetAvatar(avatar);
    }

    public void SetName(string name)
    {
        if (nameTxt is not null)
            nameTxt.Text = Formatter.FormatName(name);
    }

    public void SetAvatar(Sprite? avatar)
    {
        if (avatarImg is not null)
            avatarImg.Sprite = avatar;
    }

    public void StartFindAnim()
    {
        if (animRunning)
            return;
        SetName("");
        animRunning = true;
        StartCoroutine(FindMatchAnimCo(MIN_ANIM_INTERVAL, MAX_ANIM_INTERVAL));
    }

    public void StopFindAnim()
    {
        if (!animRunning)
            return;
        animRunning = false;
        PlayMatchFoundSound();
    }

    public void MarkWinner(string? prizeTxt)
    {
        PlayMatchFoundSound();
        foreach (GameObject element in winningElements)
            element.SetActive(true);
        if (string.IsNullOrEmpty(prizeTxt))
            prizeHolder?.SetActive(false);
        else
        {
            prizeHolder?.SetActive(true);
            SetPrizeText(prizeTxt);
        }
    }

    public void SetPrizeText(string txt)
    {
        if (prizeValueTxt is not null)
            prizeValueTxt.Text = txt;
    }

    public int GetRandomAvatarIdx() => Runtime.Random.Range(0, availableAvatars.Count);

    public void PlayTickSound() => Play(tickSound);

    public void PlayMatchFoundSound() => Play(matchFoundSound);

    private IEnumerator FindMatchAnimCo(float minInterval, float maxInterval)
    {
        if (availableAvatars.Count == 0)
            yield break;
        int idx = GetRandomAvatarIdx();
        while (animRunning)
        {
            ShownAvatarIndex = idx;
            SetAvatar(availableAvatars[idx].AvatarSprite);
            AvatarShown?.Invoke(idx);
            PlayTickSound();
            int next = GetRandomAvatarIdx();
            if (next == idx)
                next = (next + 1) % availableAvatars.Count;
            idx = next;
            yield return new WaitForSeconds(Runtime.Random.Range(minInterval, maxInterval));
        }
    }

    /// <summary>Nobody arrived in time: the device plays the bot under a made-up online opponent's name.</summary>
    private IEnumerator FallbackCo()
    {
        yield return new WaitForSeconds(FALLBACK_SECONDS);
        if (!animRunning)
            yield break;
        string name = "Player" + Runtime.Random.Range(1111111, 9999999).ToString(CultureInfo.InvariantCulture);
        StopFindAnim();
        SetName(name);
        int idx = availableAvatars.Count > 0 ? GetRandomAvatarIdx() : 0;
        if (idx < availableAvatars.Count)
            SetAvatar(availableAvatars[idx].AvatarSprite);
        Prefs.Store.SetInt("playeravatar", idx);
        Prefs.Store.SetString("playername", name);
        PoolManager_Local.isAgainstAI = true;
        // The stand-in opponent is the plain bot, whatever level the last bot match was played at.
        MatchSetup.Of(Runtime).BotLevel = BotLevel.Easy;
        CustomNetworkManager.Instance?.CleanAndStopHost();
        Runtime.Scenes.Load(LOCAL_MATCH_SCENE);
    }

    private void Play(SoundClip? clip)
    {
        if (audioSrc is null || clip is null)
            return;
        audioSrc.Clip = clip;
        audioSrc.Play();
    }
}
