using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Removal of a scene object's children.</summary>
public static class SceneObjectUtil
{
    /// <summary>Destroys every child object; the object itself stays.</summary>
    public static void DestroyChildren(Transform transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            transform.GetChild(i).SceneObject.Destroy();
        }
    }
}
