using Baize.Engine.Core;
using Baize.Engine.Services;
using Baize.Net;
using Baize.Profile;

namespace Baize.Shell;

/// <summary>
/// Makes sure the long-lived managers exist: each is created from its template when there is no instance
/// yet, so any scene can carry a loader without duplicating them.
/// </summary>
public sealed class Loader : Behaviour
{
    public ObjectTemplate? sceneManagerTemplate;
    public ObjectTemplate? networkManagerTemplate;
    public ObjectTemplate? gameFinderTemplate;
    public ObjectTemplate? audioManagerTemplate;
    public ObjectTemplate? playerInfoTemplate;
    public ObjectTemplate? popupManagerTemplate;
    public ObjectTemplate? appStoreManager;
    public ObjectTemplate? fpsCounterTemplate;

    protected override void Awake()
    {
        IAdvertisingService ads = Runtime.Services.Advertising;
        ads.Initialize();
        ads.ShowBanner(BannerPosition.Bottom, BannerSize.Smart);
        if (PoolSceneManager.Instance is null)
            sceneManagerTemplate?.Instantiate();
        if (CustomNetworkManager.Instance is null)
            networkManagerTemplate?.Instantiate();
        if (GameFinder.Instance is null)
            gameFinderTemplate?.Instantiate();
        if (AudioManager.Instance is null)
            audioManagerTemplate?.Instantiate();
        if (PlayerInfo.Instance is null)
            playerInfoTemplate?.Instantiate();
        if (PopupManager.Instance is null)
            popupManagerTemplate?.Instantiate();
        if (AppStoreManager.Instance is null)
            appStoreManager?.Instantiate();
        if (FpsCounter.Instance is null)
            fpsCounterTemplate?.Instantiate();
    }
}
