namespace Arrowline.Game;

/// <summary>The registry of scene configurations: the main one of the current scene and further ones by slot.</summary>
public sealed partial class SceneManager
{
    private readonly Dictionary<eSceneConfig, SceneConfigData> _configData = new(4);
    private SceneConfigData? _mainConfigData;

    public SceneConfigData? GetMainConfigData() => _mainConfigData;

    public void SetMainConfigData(SceneConfigData? data) => _mainConfigData = data;

    public void ClearMainConfigData() => _mainConfigData = null;

    /// <summary>Stores under the slot, replacing an earlier one.</summary>
    public void AddConfigData(eSceneConfig type, SceneConfigData data) => _configData[type] = data;

    public bool ExistConfigData(eSceneConfig type) => _configData.ContainsKey(type);

    /// <summary>The slot's configuration, or null when the slot is empty.</summary>
    public SceneConfigData? GetConfigData(eSceneConfig type) => _configData.GetValueOrDefault(type);

    /// <summary>The slot's configuration when it is of kind <typeparamref name="T"/>, else null.</summary>
    public T? GetConfigData<T>(eSceneConfig type)
        where T : SceneConfigData => _configData.GetValueOrDefault(type) as T;

    public void RemoveConfigData(eSceneConfig type) => _configData.Remove(type);

    /// <summary>Empties every slot; the main configuration stays.</summary>
    public void ClearConfigData() => _configData.Clear();
}
