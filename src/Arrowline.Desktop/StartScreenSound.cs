using System.Reflection;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop;

/// <summary>The start screen's sound: the player's volumes and the loading scene's music.</summary>
public static class StartScreenSound
{
    /// <summary>Sets the volumes from the player's settings and starts the loading scene's music; silent when the data is missing.</summary>
    public static void Begin()
    {
        SoundManager sound = SoundManager.Instance;
        if (DeploymentSettings.Loaded == null && !AssetCatalog.Default.Exists(DeploymentSettings.Address))
        {
            EngineLog.Warning("No deployment settings, so no player settings: default volumes.");
        }
        else
        {
            try
            {
                sound.SetVolumesFromUserData(UserDataManager.Instance.GetUserData());
            }
            catch (Exception e) when (e is TargetInvocationException or InvalidOperationException or FormatException or IOException)
            {
                EngineLog.Warning($"No player settings, default volumes: {(e.InnerException ?? e).Message}");
            }
        }

        sound.PlaySound(LoadingMusic(), -1f, 1f);
    }

    /// <summary>The music the scene table gives the loading scene, else the menu tune.</summary>
    public static eSound LoadingMusic()
    {
        DataManager data = DataManager.Instance;
        if ((data.HasScene() || data.LoadSceneInfoes()) && data.GetSceneMap().TryGetValue(eScene.Loading, out dScene? row) && row.ExistBgm())
        {
            return row.GetBgm();
        }

        return eSound.MenuBGM;
    }
}
