namespace Arrowline.Game;

/// <summary>Main configuration of the loading scene.</summary>
public sealed class SceneConfigData_Loading : SceneConfigData
{
    protected override void Awake() => RegistConfigData(eSceneConfig.Main);
}
