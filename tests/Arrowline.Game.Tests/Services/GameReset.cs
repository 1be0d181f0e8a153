using Arrowline.Engine.Assets;
using Arrowline.Engine.Platform;

namespace Arrowline.Game.Tests.Services;

/// <summary>
/// The managers, hooks and stores of a run back to their defaults, as a new process finds them. Shared by the game's
/// service tests and the desktop's start-up tests (linked into that project).
/// </summary>
internal static class GameReset
{
    public static void ResetGame()
    {
        ThirdPartyManager.ResetAll();
        ThirdPartyManager.Cloud = null;
        PlayerFeedback.Reset();
        SoundManager.ResetInstance();
        SceneManager.ResetInstance();
        ResourceManager.ResetInstance();
        AnimationManager.ResetInstance();
        DataManager.ResetInstance();
        UserDataManager.ResetInstance();
        EventManager.ResetInstance();
        DeploymentSettings.Reset();
        AssetCatalog.ResetDefault();
        UINotifyMessage.ResetPools();
        PlatformStorage.UseInMemory();
        StartupNotices.Reset();
        HttpsTimeDelegate.Check = null;
    }
}
