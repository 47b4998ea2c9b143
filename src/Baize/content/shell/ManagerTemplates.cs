/*
 * Builds the long-lived manager objects and hands their recipes to a Loader. Each template pairs a
 * name with a factory that makes a fresh GameObject, adds its components and fills in their
 * sounds, catalogues, texts or interface references. AddLoader only assigns these templates to a
 * loader's fields. The fader and the frame counter each bring their own canvas, and their sort
 * orders are set relative to each other.
 */
using System.Numerics;
using Baize.Content.Ui;
using Baize.Engine.Animation;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.UI;
using Baize.Net;
using Baize.Profile;
using Baize.Shell;

namespace Baize.Content.Shell;

/// <summary>The long-lived managers as a loader creates them.</summary>
public static class ManagerTemplates
{
    /// <summary>
    /// Length of each half of a fade: both clips end on it, so covering and uncovering the screen
    /// take 0.5 s together.
    /// </summary>
    public const float FADE_SECONDS = 0.25f;
    /// <summary>
    /// A canvas that the fade must hide needs a lower order than this.
    /// </summary>
    public const int FADER_SORT_ORDER = 1000;

    /// <summary>
    /// The host is supplied by the caller and receives the component directly. The templates are
    /// assigned after AddComponent returns, so Loader cannot read them while it is being added.
    /// </summary>
    public static Loader AddLoader(GameObject host)
    {
        Loader loader = host.AddComponent<Loader>();
        loader.sceneManagerTemplate = SceneManager;
        loader.audioManagerTemplate = AudioManager;
        loader.playerInfoTemplate = PlayerInfo;
        loader.popupManagerTemplate = PopupManager;
        // This field takes a template like the others, despite its name.
        loader.appStoreManager = AppStore;
        loader.networkManagerTemplate = NetworkManager;
        loader.gameFinderTemplate = GameFinder;
        loader.fpsCounterTemplate = FpsCounter;
        return loader;
    }

    public static ObjectTemplate PlayerInfo { get; } = new("PlayerInfo", () =>
    {
        var go = new GameObject("PlayerInfo");
        PlayerInfo info = go.AddComponent<PlayerInfo>();
        // The catalogues are created inside the factory, so they are made when a PlayerInfo is
        // built.
        info.avatarsList = AvatarCatalogue.Create();
        info.cuesList = CueCatalogue.Create();
        info.tablesList = TableCatalogue.Create();
        return go;
    });

    public static ObjectTemplate AudioManager { get; } = new("AudioManager", () =>
    {
        var go = new GameObject("AudioManager");
        // The source is added first, so it is already on the object when the audio manager joins
        // it.
        go.AddComponent<AudioSource>().Volume = 0.8f;
        Baize.Shell.AudioManager am = go.AddComponent<Baize.Shell.AudioManager>();
        am.btnSound = ContentSounds.ButtonClick;
        am.swooshSound = ContentSounds.PopupSwoosh;
        am.coinSound = ContentSounds.CoinClink;
        return go;
    });

    public static ObjectTemplate PopupManager { get; } = new("PopupManager", () =>
    {
        var go = new GameObject("PopupManager");
        go.AddComponent<Baize.Shell.PopupManager>().popupTemplate = PopupTemplate.Create();
        go.AddComponent<ProfileNotices>();
        return go;
    });

    public static ObjectTemplate NetworkManager { get; } = new("CustomNetworkManager", () =>
    {
        var go = new GameObject("CustomNetworkManager");
        go.AddComponent<CustomNetworkManager>();
        return go;
    });

    public static ObjectTemplate GameFinder { get; } = new("GameFinder", () =>
    {
        var go = new GameObject("GameFinder");
        go.AddComponent<GameFinder>();
        return go;
    });

    public static ObjectTemplate AppStore { get; } = new("AppStoreManager", () =>
    {
        var go = new GameObject("AppStoreManager");
        AppStoreManager store = go.AddComponent<AppStoreManager>();
        store.ratePopupHeading = "Enjoying Baize?";
        store.ratePopupMsg = "If you like the game, tell a friend who loves pool.";
        store.ratePopupPositiveBtnTxt = "Sure";
        store.ratePopupNegativeBtnTxt = "Later";
        store.showRatePopupAfterLaunches = 3;
        return go;
    });

    /// <summary>Over everything, the fader too: a small counter in the top-left corner, on a strip that keeps it legible.</summary>
    public static ObjectTemplate FpsCounter { get; } = new("FpsCounter", () =>
    {
        // 1000 + 100 = 1100, so the readout stays visible while the fader covers the screen.
        Canvas canvas = UiFactory.Canvas("FpsCounter", FADER_SORT_ORDER + 100);
        Image strip = UiFactory.Image("Fps", canvas.Transform, null, new Color(0f, 0f, 0f, 0.6f));
        // Neither the strip nor its label takes pointer hits, so controls beneath the corner still
        // respond.
        strip.RaycastTarget = false;
        strip.RectTransform.Place(new Vector2(0f, 1f), new Vector2(4f, -4f), new Vector2(150f, 40f));
        Label label = UiParts.Text("Label", strip.Transform, "", Theme.SMALL_SIZE, bold: true);
        label.RaycastTarget = false;
        label.Wrap = false;
        label.RectTransform.Stretch();
        // Only the strip starts hidden. The counter sits on the canvas object, which stays active,
        // and holds a reference for showing the strip.
        strip.GameObject.SetActive(false);
        Baize.Shell.FpsCounter counter = canvas.GameObject.AddComponent<Baize.Shell.FpsCounter>();
        counter.fpsTxt = label;
        counter.strip = strip.GameObject;
        return canvas.GameObject;
    });

    /// <summary>The scene manager with its fader: a black screen that fades in 0.25 s and out 0.25 s in real time.</summary>
    public static ObjectTemplate SceneManager { get; } = new("PoolSceneManager", () =>
    {
        var go = new GameObject("PoolSceneManager");
        // Both clips address this object by the name "Fader", relative to the animator's object;
        // renaming or reparenting it alone would break the fades.
        Canvas canvas = UiFactory.Canvas("Fader", FADER_SORT_ORDER);
        canvas.Transform.SetParent(go.Transform, false);
        canvas.GameObject.AddComponent<CanvasGroup>();
        Image black = UiFactory.Image("Black", canvas.Transform, null, Color.Black);
        black.RectTransform.Stretch();
        PoolSceneManager manager = go.AddComponent<PoolSceneManager>();
        manager.fader = canvas.GameObject;
        // "In" refers to the black: alpha rises from 0 to 1, so this clip covers the scene.
        manager.fadeInClip = new AnimationClip("FadeIn") { UnscaledTime = true }
            .Alpha("Fader", new Keyframe(0f, 0f), new Keyframe(FADE_SECONDS, 1f, Ease.EaseIn));
        // Starts at the alpha where the other clip ends, so playing it next uncovers the scene
        // without a jump.
        manager.fadeOutClip = new AnimationClip("FadeOut") { UnscaledTime = true }
            .Alpha("Fader", new Keyframe(0f, 1f), new Keyframe(FADE_SECONDS, 0f, Ease.EaseOut));
        Animator anim = go.AddComponent<Animator>();
        // Set on the animator as well as on both clips, so fades do not depend on the game's time
        // scale.
        anim.UnscaledTime = true;
        // The animator gets the same clip instances the manager holds.
        anim.AddClip(manager.fadeInClip).AddClip(manager.fadeOutClip);
        return go;
    });
}
