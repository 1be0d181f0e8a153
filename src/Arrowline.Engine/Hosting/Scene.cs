namespace Arrowline.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, bool isSurvivorScene)
    {
        Name = name;
        IsSurvivorScene = isSurvivorScene;
    }

    public string Name { get; }

    /// <summary>True for the scene that holds the objects kept across scene loads.</summary>
    public bool IsSurvivorScene { get; }

    /// <summary>False once a scene load has replaced it.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => _roots.Count;

    public SceneObject GetRoot(int index) => _roots[index];

    /// <summary>Copies the root objects into <paramref name="results"/> (cleared first).</summary>
    public void GetRoots(List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(_roots);
    }

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
        obj.RootScene = this;
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        if (ReferenceEquals(obj.RootScene, this))
        {
            obj.RootScene = null;
        }
    }

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }
}
