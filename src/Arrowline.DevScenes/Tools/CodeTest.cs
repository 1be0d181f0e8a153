using Arrowline.Engine;

namespace Arrowline.DevScenes;

/// <summary>At start stores a shared empty callback and calls it; calls it again each frame.</summary>
public sealed class CodeTest : Component
{
    private static readonly Action s_empty = static () => { };

    public float dt = 111f;
    public Action? action;

    protected override void Start()
    {
        action = s_empty;
        action();
    }

    protected override void Update() => action?.Invoke();
}
