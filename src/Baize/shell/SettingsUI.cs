using System.Globalization;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Input;
using Baize.Engine.UI;
using Baize.Net;
using Baize.Profile;

namespace Baize.Shell;

/// <summary>
/// The settings screen, over the main menu or the pause screen: every change is stored in the profile and takes
/// effect at once. A volume is heard as it moves (its sample, at most every <see cref="SAMPLE_SECONDS"/>); the
/// matchmaking address is taken when it is a usable http or https address and otherwise refused with the
/// reason, the old one kept. Escape, Done or the close button put it away.
/// </summary>
public sealed class SettingsUI : Behaviour
{
    /// <summary>The least real time between two samples of a volume being dragged.</summary>
    public const float SAMPLE_SECONDS = 0.15f;

    public const string POINTER_AIM = "Aim by pointing";
    public const string FULLSCREEN = "Fullscreen";
    public const string FRAME_CAP = "Frame cap";
    public const string SHOW_FPS = "Show frames per second";
    public const string COLOUR_BLIND = "Colour-blind markings";

    public GameObject? holder;
    public SettingSlider? effectsSlider;
    public SettingSlider? interfaceSlider;
    public SettingSlider? sensitivitySlider;
    public SettingSlider? guideLineSlider;
    public Label? pointerAimTxt;
    public Label? fullscreenTxt;
    public Label? frameCapTxt;
    public Label? showFpsTxt;
    public Label? colourBlindTxt;
    public InputField? matchmakerField;
    public Label? matchmakerMessageTxt;
    public SoundClip? effectsSample;
    public SoundClip? interfaceSample;

    /// <summary>Whether Escape puts the screen away here; the match's own keys do it over the pause screen.</summary>
    public bool handlesEscape = true;

    private double lastEffectsSample = double.NegativeInfinity;
    private double lastInterfaceSample = double.NegativeInfinity;

    /// <summary>Raised as the screen is put away, so the screen under it can show what changed.</summary>
    public event Action? Closed;

    public bool IsShown => holder is { ActiveSelf: true };

    public void Show()
    {
        if (holder is null)
            return;
        Refresh();
        matchmakerField?.SetTextWithoutNotify(GameSettings.MatchmakerAddress);
        if (matchmakerMessageTxt is not null)
            matchmakerMessageTxt.Text = "";
        holder.SetActive(true);
    }

    public void Hide()
    {
        if (!IsShown)
            return;
        holder?.SetActive(false);
        Closed?.Invoke();
    }

    public void CloseBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        Hide();
    }

    public void OnEffectsVolume(float v)
    {
        GameSettings.EffectsVolume = (int)MathF.Round(v);
        GameSettings.Apply(Runtime);
        Sample(effectsSample, AudioGroup.Effects, ref lastEffectsSample);
    }

    public void OnInterfaceVolume(float v)
    {
        GameSettings.InterfaceVolume = (int)MathF.Round(v);
        GameSettings.Apply(Runtime);
        Sample(interfaceSample, AudioGroup.Interface, ref lastInterfaceSample);
    }

    public void OnAimSensitivity(float v) => GameSettings.AimSensitivity = v;

    public void OnGuideLineLength(float v) => GameSettings.GuideLineLength = v;

    public void PointerAimBtn_OnClick() => Flip(() => GameSettings.PointerAim = !GameSettings.PointerAim);

    public void FullscreenBtn_OnClick() => Flip(() =>
    {
        bool on = !Runtime.Window.Fullscreen;
        GameSettings.Fullscreen = on;
        Runtime.Window.Fullscreen = on;
    });

    /// <summary>Steps to the next cap of the list (after the last, the first).</summary>
    public void FrameCapBtn_OnClick() => Flip(() =>
    {
        IReadOnlyList<FrameCap> caps = GameSettings.FrameCaps;
        int at = -1;
        for (int i = 0; i < caps.Count; i++)
        {
            if (caps[i] == GameSettings.FrameCap)
                at = i;
        }
        GameSettings.FrameCap = caps[(at + 1) % caps.Count];
        GameSettings.Apply(Runtime);
    });

    public void ShowFpsBtn_OnClick() => Flip(() => GameSettings.ShowFps = !GameSettings.ShowFps);

    public void ColourBlindBtn_OnClick() => Flip(() => GameSettings.ColourBlindMarkings = !GameSettings.ColourBlindMarkings);

    /// <summary>Takes the typed address when it is usable, else says why and puts the kept one back.</summary>
    public void ApplyMatchmakerBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        ApplyMatchmakerAddress(matchmakerField?.Text ?? "");
    }

    /// <summary>True when the address was taken.</summary>
    public bool ApplyMatchmakerAddress(string text)
    {
        Uri? address = GameSettings.ParseMatchmakerAddress(text, out string problem);
        if (address is null)
        {
            if (matchmakerMessageTxt is not null)
            {
                matchmakerMessageTxt.Text = problem;
                matchmakerMessageTxt.Color = new Engine.Mathematics.Color(0.9f, 0.28f, 0.3f, 1f);
            }
            return false;
        }
        Prefs.Store.SetString(GameSettings.MATCHMAKER_ADDRESS_KEY, address.ToString());
        CustomNetworkManager.Instance?.SetMatchmakerAddress(address);
        matchmakerField?.SetTextWithoutNotify(address.ToString());
        if (matchmakerMessageTxt is not null)
        {
            matchmakerMessageTxt.Text = "Saved: " + address;
            matchmakerMessageTxt.Color = new Engine.Mathematics.Color(0.24f, 0.77f, 0.49f, 1f);
        }
        return true;
    }

    /// <summary>Shows the stored settings (the window's mode as the window has it: F11 switches it too).</summary>
    public void Refresh()
    {
        effectsSlider?.SetValueWithoutNotify(GameSettings.EffectsVolume);
        interfaceSlider?.SetValueWithoutNotify(GameSettings.InterfaceVolume);
        sensitivitySlider?.SetValueWithoutNotify(GameSettings.AimSensitivity);
        guideLineSlider?.SetValueWithoutNotify(GameSettings.GuideLineLength);
        SetText(pointerAimTxt, POINTER_AIM, OnOff(GameSettings.PointerAim));
        SetText(fullscreenTxt, FULLSCREEN, OnOff(Runtime.Window.Fullscreen));
        SetText(frameCapTxt, FRAME_CAP, GameSettings.Describe(GameSettings.FrameCap));
        SetText(showFpsTxt, SHOW_FPS, OnOff(GameSettings.ShowFps));
        SetText(colourBlindTxt, COLOUR_BLIND, OnOff(GameSettings.ColourBlindMarkings));
    }

    protected override void Awake()
    {
        if (effectsSlider is not null)
            effectsSlider.ValueChanged += OnEffectsVolume;
        if (interfaceSlider is not null)
            interfaceSlider.ValueChanged += OnInterfaceVolume;
        if (sensitivitySlider is not null)
            sensitivitySlider.ValueChanged += OnAimSensitivity;
        if (guideLineSlider is not null)
            guideLineSlider.ValueChanged += OnGuideLineLength;
        holder?.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsShown)
            return;
        if (handlesEscape && Runtime.Input.GetKeyDown(Key.Escape) && matchmakerField is not { IsFocused: true })
            Hide();
        else if (fullscreenTxt is not null && fullscreenTxt.Text != Caption(FULLSCREEN, OnOff(Runtime.Window.Fullscreen)))
            SetText(fullscreenTxt, FULLSCREEN, OnOff(Runtime.Window.Fullscreen));
    }

    private void Flip(Action change)
    {
        AudioManager.Instance?.PlayBtnSound();
        change();
        Refresh();
    }

    private void Sample(SoundClip? clip, AudioGroup group, ref double last)
    {
        double now = Runtime.Time.UnscaledElapsed;
        if (clip is null || now - last < SAMPLE_SECONDS)
            return;
        last = now;
        Runtime.Audio.PlayOneShot(clip, default, 1f, group);
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Caption(string name, string value) => string.Create(CultureInfo.InvariantCulture, $"{name}: {value}");

    private static void SetText(Label? label, string name, string value)
    {
        if (label is not null)
            label.Text = Caption(name, value);
    }
}
