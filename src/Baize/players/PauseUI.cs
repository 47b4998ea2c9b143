using Baize.Cue;
using Baize.Engine.Animation;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Profile;
using Baize.Shell;

namespace Baize.Players;

/// <summary>
/// The pause overlay: resume or close go back to the match, quit leaves it for the main menu; beside them the
/// sound and pointer-aiming switches, the settings and the "?" that opens the sheet of controls and rules. A local match
/// stops game time while paused, so the overlay's clips must run in real time.
/// </summary>
public sealed class PauseUI : Behaviour
{
    public GameObject? holder;
    public AnimationClip? showClip;
    public AnimationClip? hideClip;
    public PoolManager? poolManager;

    /// <summary>The two switches beside the buttons: their captions say the setting and whether it is on.</summary>
    public Label? soundBtnTxt;
    public Label? pointerAimBtnTxt;

    /// <summary>The sheet the "?" button opens.</summary>
    public ControlsSheet? controlsSheet;

    /// <summary>The settings screen its Settings button opens over it.</summary>
    public SettingsUI? settings;
    internal Animator? anim;

    public const string SOUND_ON = "Sound: On";
    public const string SOUND_OFF = "Sound: Off";
    public const string POINTER_AIM_ON = "Aim by pointing: On";
    public const string POINTER_AIM_OFF = "Aim by pointing: Off";

    /// <summary>
    /// Networked play sets this to stop its host (the scene's network manager, when there is one) as a
    /// player quits; it runs after the referee is unpaused and before the main menu loads. Each running game
    /// has its own.
    /// </summary>
    public static Action? LeaveNetworkedMatch
    {
        get => GameRuntime.RequireCurrent().State.Get<NetworkedMatch>().Leave;
        set => GameRuntime.RequireCurrent().State.Get<NetworkedMatch>().Leave = value;
    }

    public bool IsShown => holder is { ActiveSelf: true };

    public void ShowPauseUI()
    {
        UpdateSwitches();
        holder?.SetActive(true);
        if (showClip is not null)
            anim?.Play(showClip.Name);
    }

    /// <summary>The hide clip's last event takes the overlay away.</summary>
    public void HidePauseUI()
    {
        if (hideClip is not null)
            anim?.Play(hideClip.Name);
    }

    public void HideAnim_OnEnded() => holder?.SetActive(false);

    public void PlaySwooshSound() => AudioManager.Instance?.PlaySwooshSound();

    public void ResumeBtn_OnClick() => BackToMatch();

    public void CloseBtn_OnClick() => BackToMatch();

    /// <summary>The main menu's sound switch: all of the game's sound on or off, kept in the profile.</summary>
    public void SoundBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        if (AudioManager.Instance is { } audio)
            audio.ToggleSound();
        else
            Prefs.IsSoundOn = !Prefs.IsSoundOn;
        UpdateSwitches();
    }

    public void PointerAimBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        AimPreferences.PointerAim = !AimPreferences.PointerAim;
        UpdateSwitches();
    }

    /// <summary>Opens the settings over the pause screen; its switches show what changed once they close.</summary>
    public void SettingsBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        settings?.Show();
    }

    /// <summary>Opens the sheet of controls and rules over the pause screen, which stays behind it.</summary>
    public void HelpBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        controlsSheet?.Show();
    }

    public void UpdateSwitches()
    {
        if (soundBtnTxt is not null)
            soundBtnTxt.Text = Prefs.IsSoundOn ? SOUND_ON : SOUND_OFF;
        if (pointerAimBtnTxt is not null)
            pointerAimBtnTxt.Text = AimPreferences.PointerAim ? POINTER_AIM_ON : POINTER_AIM_OFF;
    }

    public void QuitBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        Engine.Services.IAdvertisingService ads = Runtime.Services.Advertising;
        if (ads.IsRewardedVideoAvailable)
            ads.ShowRewardedVideo(CompleteMethod);
        else
            ads.ShowInterstitial();
        poolManager?.UnpauseGame();
        LeaveNetworkedMatch?.Invoke();
        PoolSceneManager.Instance?.GoToMainMenu();
    }

    /// <summary>The video watched on the way out earns nothing.</summary>
    public void CompleteMethod(bool completed, string advertiser)
    {
    }

    protected override void Awake()
    {
        if (settings is not null)
            settings.Closed += UpdateSwitches;
        anim = GetComponent<Animator>();
        holder?.SetActive(false);
    }

    protected override void Start() => poolManager ??= FindObjectOfType<PoolManager>();

    private void BackToMatch()
    {
        AudioManager.Instance?.PlayBtnSound();
        poolManager?.UnpauseGame();
        HidePauseUI();
    }

    /// <summary>One running game's way out of its networked match.</summary>
    private sealed class NetworkedMatch
    {
        public Action? Leave { get; set; }
    }
}
