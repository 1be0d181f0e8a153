using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>A pooled copy of an animation template with a lifetime that its owner counts down.</summary>
public sealed class ObjectAnimationElement : IObjectDestroy
{
    public SceneObject gameObject;
    public float timer;

    public ObjectAnimationElement(SceneObject gameObject) => this.gameObject = gameObject;

    public void Destroy()
    {
        if (SceneObject.IsAlive(gameObject) && !gameObject.IsDestroying)
        {
            gameObject.Destroy();
        }
    }
}
