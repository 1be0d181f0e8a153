using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// A pooled copy of an animation template with its component of type <typeparamref name="T"/>, the components
/// of that type on it and its descendants, and a lifetime its owner counts down.
/// </summary>
public sealed class ObjectComponentElement<T> : IObjectDestroy
    where T : class
{
    public SceneObject gameObject;
    public T? component;
    public T[] childComponents;
    public float timer;

    public ObjectComponentElement(SceneObject gameObject, T? component, T[] childComponents)
    {
        this.gameObject = gameObject;
        this.component = component;
        this.childComponents = childComponents;
    }

    public void Destroy()
    {
        if (SceneObject.IsAlive(gameObject) && !gameObject.IsDestroying)
        {
            gameObject.Destroy();
        }
    }
}
