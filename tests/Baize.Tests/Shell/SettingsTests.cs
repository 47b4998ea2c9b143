using System.Numerics;
using Baize.Content;
using Baize.Content.Scenes;
using Baize.Cue;
using Baize.Engine.Audio;
using Baize.Engine.Hosting;
using Baize.Engine.Storage;
using Baize.Engine.UI;
using Baize.Net;
using Baize.Profile;
using Baize.Shell;
using Baize.Tests.Common;

namespace Baize.Tests.Shell;

/// <summary>The settings screen over the menu: each change is kept in the profile, acts at once and again after a restart.</summary>
public class SettingsTests
{
    private static HeadlessHost AtTheMenu(PreferenceStore store)
    {
        store.SetString("PlayerName", "Ann");
        var host = new HeadlessHost(store, seed: 5);
        host.Runtime.LogSink = (_, _) => { };
        BaizeGame.Register(host.Runtime);
        host.Runtime.Scenes.Load(BaizeGame.LAUNCH_SCENE);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == MainMenuScene.NAME
            && PoolSceneManager.Instance is { IsInTransition: false }, 300));
        return host;
    }

    private static SettingsUI OpenSettings(HeadlessHost host)
    {
        // Hidden, the screen is an inactive object, which a search for active components would not find.
        SettingsUI ui = host.Runtime.Objects.Select(o => o.GetComponent<SettingsUI>()).Single(c => c is not null)!;
        Engine.Core.GameObject button = host.Runtime.Objects.Single(o => !o.IsGoing && o.Name == MainMenuScene.SETTINGS_BUTTON);
        UiDriver.Click(host, button.GetComponent<RectTransform>()!);
        Assert.True(ui.IsShown);
        return ui;
    }

    /// <summary>Clicks a slider's track at a share of its length.</summary>
    private static void ClickAlong(HeadlessHost host, SettingSlider slider, float share)
    {
        Engine.Rendering.RectF r = slider.track!.ScreenRect;
        UiDriver.Click(host, new Vector2(r.X + share * r.Width, r.Center.Y));
    }

    private static void ClickSwitch(HeadlessHost host, Label caption) =>
        UiDriver.Click(host, caption.Transform.Parent!.GameObject.GetComponent<RectTransform>()!);

    public static TheoryData<string> Settings => ["effects", "interface", "sensitivity", "guide", "pointer", "fullscreen", "cap", "fps", "colour", "matchmaker"];

    [Theory]
    [MemberData(nameof(Settings))]
    public void ASettingActsAtOnceAndAgainAfterARestart(string setting)
    {
        using var dir = new ScratchFolder();
        string path = dir.File("profile.prefs");
        Action<HeadlessHost> check;
        using (HeadlessHost host = AtTheMenu(PreferenceStore.Open(path)))
        {
            SettingsUI ui = OpenSettings(host);
            switch (setting)
            {
                case "effects":
                    ClickAlong(host, ui.effectsSlider!, 0.25f);
                    check = h => Assert.Equal(0.25f, h.Runtime.Audio.GetGroupVolume(AudioGroup.Effects), 2);
                    break;
                case "interface":
                    ClickAlong(host, ui.interfaceSlider!, 0.5f);
                    check = h => Assert.Equal(0.5f, h.Runtime.Audio.GetGroupVolume(AudioGroup.Interface), 2);
                    break;
                case "sensitivity":
                    ClickAlong(host, ui.sensitivitySlider!, 1f);
                    check = h => Assert.Equal(GameSettings.MAX_AIM_SENSITIVITY, GameSettings.ReadAimSensitivity(h.Runtime.Prefs));
                    break;
                case "guide":
                    ClickAlong(host, ui.guideLineSlider!, 0f);
                    check = h => Assert.Equal(GameSettings.MIN_GUIDE_LINE_LENGTH, GameSettings.ReadGuideLineLength(h.Runtime.Prefs), 3);
                    break;
                case "pointer":
                    ClickSwitch(host, ui.pointerAimTxt!);
                    check = h => Assert.False(AimPreferences.IsPointerAimOn(h.Runtime.Prefs));
                    break;
                case "fullscreen":
                    ClickSwitch(host, ui.fullscreenTxt!);
                    Assert.True(host.Runtime.Window.Fullscreen);
                    check = h => Assert.Equal(1, h.Runtime.Prefs.GetInt(GameSettings.FULLSCREEN_KEY));
                    break;
                case "cap":
                    ClickSwitch(host, ui.frameCapTxt!);
                    check = h => Assert.Equal((120, false), (h.Runtime.Window.TargetFps, h.Runtime.Window.VSync));
                    break;
                case "fps":
                    ClickSwitch(host, ui.showFpsTxt!);
                    host.RunFrame();
                    check = h => Assert.True(h.Runtime.FindObjectOfType<FpsCounter>()!.strip!.ActiveSelf);
                    break;
                case "colour":
                    ClickSwitch(host, ui.colourBlindTxt!);
                    check = h => Assert.Equal(1, h.Runtime.Prefs.GetInt(GameSettings.COLOUR_BLIND_MARKINGS_KEY));
                    break;
                default:
                    Assert.True(ui.ApplyMatchmakerAddress("https://mm.example.org:8443/"));
                    check = h => Assert.Equal("https://mm.example.org:8443/", CustomNetworkManager.Instance!.matchmakerAddress);
                    break;
            }
            check(host);
        }
        using HeadlessHost again = AtTheMenu(PreferenceStore.Open(path));
        check(again);
    }

    [Theory]
    [InlineData(GameSettings.EFFECTS_VOLUME_KEY, "i", 250f, 100f)]
    [InlineData(GameSettings.EFFECTS_VOLUME_KEY, "i", -5f, 0f)]
    [InlineData(GameSettings.INTERFACE_VOLUME_KEY, "f", 40.4f, 40f)]
    [InlineData(GameSettings.INTERFACE_VOLUME_KEY, "f", float.NaN, 100f)]
    [InlineData(GameSettings.INTERFACE_VOLUME_KEY, "s", 0f, 100f)]
    [InlineData(GameSettings.AIM_SENSITIVITY_KEY, "f", 9f, 2f)]
    [InlineData(GameSettings.AIM_SENSITIVITY_KEY, "f", 0f, 0.25f)]
    [InlineData(GameSettings.AIM_SENSITIVITY_KEY, "f", float.PositiveInfinity, 1f)]
    [InlineData(GameSettings.AIM_SENSITIVITY_KEY, "i", 2f, 2f)]
    [InlineData(GameSettings.AIM_SENSITIVITY_KEY, "s", 0f, 1f)]
    [InlineData(GameSettings.GUIDE_LINE_LENGTH_KEY, "f", -1f, 0.2f)]
    [InlineData(GameSettings.GUIDE_LINE_LENGTH_KEY, "f", 5f, 1f)]
    [InlineData(GameSettings.GUIDE_LINE_LENGTH_KEY, "f", float.NaN, 1f)]
    [InlineData(GameSettings.FRAME_CAP_KEY, "i", 45f, 60f)]
    [InlineData(GameSettings.FRAME_CAP_KEY, "i", -1f, -1f)]
    [InlineData(GameSettings.FRAME_CAP_KEY, "s", 0f, 60f)]
    [InlineData(GameSettings.SHOW_FPS_KEY, "i", 2f, 0f)]
    [InlineData(GameSettings.COLOUR_BLIND_MARKINGS_KEY, "s", 0f, 0f)]
    public void AStoredValueOutOfRangeOrOfTheWrongKindReadsAsItsDefaultOrNearestEnd(string key, string kind, float stored, float expected)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        switch (kind)
        {
            case "i":
                store.SetInt(key, (int)stored);
                break;
            case "f":
                store.SetFloat(key, stored);
                break;
            default:
                store.SetString(key, "loud");
                break;
        }
        float read = key switch
        {
            GameSettings.EFFECTS_VOLUME_KEY or GameSettings.INTERFACE_VOLUME_KEY => GameSettings.ReadVolume(store, key),
            GameSettings.AIM_SENSITIVITY_KEY => GameSettings.ReadAimSensitivity(store),
            GameSettings.GUIDE_LINE_LENGTH_KEY => GameSettings.ReadGuideLineLength(store),
            GameSettings.FRAME_CAP_KEY => (float)GameSettings.ReadFrameCap(store),
            _ => store.GetInt(key, 0) == 1 ? 1f : 0f,
        };
        Assert.Equal(expected, read, 3);
    }

    /// <summary>A profile with every setting damaged still reaches the menu, whose settings screen shows the defaults.</summary>
    [Fact]
    public void ADamagedProfileOpensTheSettingsWithTheDefaults()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetString(GameSettings.EFFECTS_VOLUME_KEY, "x");
        store.SetFloat(GameSettings.AIM_SENSITIVITY_KEY, float.NaN);
        store.SetInt(GameSettings.FRAME_CAP_KEY, 7);
        store.SetString(GameSettings.MATCHMAKER_ADDRESS_KEY, "gopher://old");
        using HeadlessHost host = AtTheMenu(store);
        Assert.Equal((60, false), (host.Runtime.Window.TargetFps, host.Runtime.Window.VSync));
        SettingsUI ui = OpenSettings(host);
        Assert.Equal(100f, ui.effectsSlider!.Value);
        Assert.Equal(1f, ui.sensitivitySlider!.Value, 3);
        Assert.Equal("Frame cap: 60", ui.frameCapTxt!.Text);
        Assert.Equal("http://127.0.0.1:7780/", ui.matchmakerField!.Text);
    }

    [Theory]
    [InlineData("http://127.0.0.1:7780", "http://127.0.0.1:7780/")]
    [InlineData("  https://mm.example.org/base/  ", "https://mm.example.org/base/")]
    [InlineData("", null)]
    [InlineData("127.0.0.1:7780", null)]
    [InlineData("ftp://mm.example.org/", null)]
    [InlineData("http://mm.example.org/?key=1", null)]
    [InlineData("http://me@mm.example.org/", null)]
    [InlineData("not an address", null)]
    public void OnlyAnHttpOrHttpsAddressIsTakenAndARefusalKeepsTheOldOne(string typed, string? taken)
    {
        using HeadlessHost host = AtTheMenu(PreferenceStore.InMemory());
        SettingsUI ui = OpenSettings(host);
        string before = CustomNetworkManager.Instance!.matchmakerAddress;
        UiDriver.Click(host, ui.matchmakerField!.RectTransform);
        ui.matchmakerField.Text = typed;
        bool ok = ui.ApplyMatchmakerAddress(ui.matchmakerField.Text);
        Assert.Equal(taken is not null, ok);
        Assert.Equal(taken ?? before, CustomNetworkManager.Instance.matchmakerAddress);
        Assert.Equal(taken ?? "", host.Runtime.Prefs.GetString(GameSettings.MATCHMAKER_ADDRESS_KEY, ""));
        Assert.Equal(taken is null, ui.matchmakerMessageTxt!.Text.Length > 0 && !ui.matchmakerMessageTxt.Text.StartsWith("Saved", StringComparison.Ordinal));
    }
}
