using System.Collections;
using Baize.Engine.Core;
using Baize.Profile;

namespace Baize.Shell;

/// <summary>
/// The launch: a returning player goes to the main menu; a new one gets a profile (name, avatar, coins,
/// cue and table) and goes to the profile editor first.
/// </summary>
public sealed class Startup : Behaviour
{
    public float initialCoinBalance;
    public string defaultAvatarId = "";
    public string defaultCueId = "";
    public string defaultTableId = "";

    protected override void Start() => StartCoroutine(LaunchCo());

    private IEnumerator LaunchCo()
    {
        Prefs.Store.SetString("playername", "BOT");
        // By the end of the frame every manager the loader makes has run its creation step.
        yield return WaitForEndOfFrame.Instance;
        PlayerInfo? info = PlayerInfo.Instance;
        PoolSceneManager? scenes = PoolSceneManager.Instance;
        if (info is null || scenes is null)
            yield break;
        if (info.IsInfoSetup)
        {
            scenes.LoadScene(scenes.mainMenuSceneName);
            yield break;
        }
        var settings = new FirstRunSettings
        {
            initialCoinBalance = initialCoinBalance,
            defaultAvatarId = defaultAvatarId,
            defaultCueId = defaultCueId,
            defaultTableId = defaultTableId,
        };
        info.InitializeFirstRun(settings);
        // A build without the profile editor still starts: the new profile goes to the menu.
        scenes.LoadScene(Runtime.Scenes.IsRegistered(scenes.editProfileSceneName) ? scenes.editProfileSceneName : scenes.mainMenuSceneName);
    }
}
