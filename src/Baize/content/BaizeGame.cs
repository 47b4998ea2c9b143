using Baize.Content.Scenes;
using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Shell;

namespace Baize.Content;

/// <summary>
/// The game's entry: registers its scenes and services with a runtime. It lives with the content, so the
/// content hands itself to the game and no other folder has to reach into it.
/// </summary>
public static class BaizeGame
{
    public const string TITLE = "Baize";
    public const string LAUNCH_SCENE = LaunchScene.NAME;

    /// <summary>Registers the game's scenes; <paramref name="developer"/> adds the scenes only developers open.</summary>
    public static void Register(GameRuntime runtime, bool developer = false)
    {
        // The flags set here are the runtime's own, whichever runtime this thread ran last.
        using RuntimeScope scope = runtime.MakeCurrent();
        runtime.Services.Advertising = new HouseAdvertising(runtime, new HouseAdvertisingViews());
        runtime.Scenes.Register(LAUNCH_SCENE, LaunchScene.Build);
        runtime.Scenes.Register(MainMenuScene.NAME, MainMenuScene.Build);
        runtime.Scenes.Register(EditProfileScene.NAME, EditProfileScene.Build);
        runtime.Scenes.Register(ShopScene.NAME, ShopScene.Build);
        runtime.Scenes.Register(TournamentScene.NAME, TournamentScene.Build);
        runtime.Scenes.Register(LobbyLanScene.NAME, LobbyLanScene.Build);
        runtime.Scenes.Register(ReplaysScene.NAME, ReplaysScene.Build);
        runtime.Scenes.Register(RecordScene.NAME, RecordScene.Build);
        // The bracket's skip and reset keys are developer aids: with them anyone could collect the prize.
        Tournament.TournamentManager.developerShortcuts = developer;
        runtime.Scenes.Register(GameLocalScene.NAME, GameLocalScene.Build);
        runtime.Scenes.Register(PracticeScene.NAME, PracticeScene.Build);
        runtime.Scenes.Register(GameNetScene.NAME, GameNetScene.Build);
        if (!developer)
            return;
        runtime.Scenes.Register(GalleryScene.NAME, GalleryScene.Build);
        runtime.Scenes.Register(HudPreviewScene.NAME, HudPreviewScene.Build);
    }
}
