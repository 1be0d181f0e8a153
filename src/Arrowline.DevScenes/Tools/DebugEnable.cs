using Arrowline.Engine;

namespace Arrowline.DevScenes;

/// <summary>Switches its own object on or off at start, by <see cref="enable"/>.</summary>
public sealed class DebugEnable : Component
{
    public bool enable;

    protected override void Start() => SceneObject.SetActive(enable);
}
