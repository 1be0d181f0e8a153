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
        CameraManager.ResetInstance();
        ResourceManager.ResetInstance();
        AnimationManager.ResetInstance();
        DataManager.ResetInstance();
        UserDataManager.ResetInstance();
        EventManager.ResetInstance();
        // A town script left running keeps its 0.4 s button debounce, and a sweep its input block.
        CinemaManager.ResetInstance();
        QVButton.BlockTime = QVButton.DefaultBlockTime;
        QVButton.EnableClick();
        DeploymentSettings.Reset();
        AssetCatalog.ResetDefault();
        UINotifyMessage.ResetPools();
        PlatformStorage.UseInMemory();
        StartupNotices.Reset();
        HttpsTimeDelegate.Check = null;
    }
}
