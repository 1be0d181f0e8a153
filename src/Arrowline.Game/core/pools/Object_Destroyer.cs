namespace Arrowline.Game;

/// <summary>One queued destruction: seconds left and the object to destroy.</summary>
public struct Object_Destroyer<T>
{
    public float _timer;
    public T _object;

    public Object_Destroyer(float timer, T obj)
    {
        _timer = timer;
        _object = obj;
    }
}
