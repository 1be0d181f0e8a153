namespace Arrowline.Engine.Templates;

/// <summary>
/// A loaded object template: its builder, and an inactive sample built on first use that survives scene loads
/// (what caches hold and read without making an instance). Copies are made by running the builder again, so
/// every copy has the children and components the builder gives. Disposing destroys the sample.
/// </summary>
public sealed class ObjectTemplate : IDisposable
{
    private readonly TemplateBuilder _builder;
    private SceneObject? _sample;

    public ObjectTemplate(TemplateBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _builder = builder;
    }

    public string Address => _builder.Address;

    /// <summary>The builder method, for messages.</summary>
    public string DescribedAs => _builder.DescribedAs;

    /// <summary>Number of copies made (the sample not counted).</summary>
    public int InstanceCount { get; private set; }

    public bool HasSample => SceneObject.IsAlive(_sample) && GameHost.HasCurrent && ReferenceEquals(_sample!.Host, GameHost.Current);

    /// <summary>The inactive sample in the running host, built on first use.</summary>
    public SceneObject Sample
    {
        get
        {
            if (!HasSample)
            {
                _sample = Build(GameHost.Current, active: false);
                _sample.DontDestroyOnLoad();
            }
            return _sample!;
        }
    }

    /// <summary>A new root object in the active scene built from the template; active unless asked otherwise.</summary>
    public SceneObject Instantiate(bool active = true)
    {
        SceneObject copy = Build(GameHost.Current, active);
        InstanceCount++;
        return copy;
    }

    /// <summary>A copy of an object that a template built (the sample or an instance), active only when the original is.</summary>
    public static SceneObject Copy(SceneObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        TemplateInstance? origin = original.GetComponent<TemplateInstance>();
        if (origin?.Template is null)
        {
            throw new InvalidOperationException($"\"{original.Name}\" was not built from a template, so it cannot be copied.");
        }
        return origin.Template.Instantiate(original.ActiveSelf);
    }

    public void Dispose()
    {
        if (SceneObject.IsAlive(_sample) && !_sample!.IsDestroying)
        {
            _sample.Destroy();
        }
        _sample = null;
    }

    public override string ToString() => Address;

    private SceneObject Build(GameHost host, bool active)
    {
        int slash = Address.LastIndexOf('/');
        var root = new SceneObject(host, slash < 0 ? Address : Address[(slash + 1)..]);
        root.SetActive(false);
        try
        {
            _builder.Build(root);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            root.Destroy();
            throw new TemplateBuildException($"Template \"{Address}\" ({DescribedAs}) failed to build: {ex.Message}", ex);
        }
        root.AddComponent<TemplateInstance>().Template = this;
        if (active)
        {
            root.SetActive(true);
        }
        return root;
    }
}

/// <summary>Marks the root of an object a template built, so that it can be copied.</summary>
public sealed class TemplateInstance : Component
{
    public ObjectTemplate? Template { get; internal set; }
}

/// <summary>A template builder threw; the message names the address and the builder method.</summary>
public sealed class TemplateBuildException(string message, Exception inner) : Exception(message, inner);
