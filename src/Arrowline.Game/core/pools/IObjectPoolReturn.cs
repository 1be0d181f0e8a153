namespace Arrowline.Game;

/// <summary>A pool that takes an object back; what the pooler lists return their live objects through.</summary>
public interface IObjectPoolReturn<T>
    where T : class
{
    void Return(T obj);
}
