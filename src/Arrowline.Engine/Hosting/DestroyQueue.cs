namespace Arrowline.Engine;

/// <summary>
/// The host's end-of-frame destruction: objects and components queued during the frame, objects due after a delay,
/// and the immediate destruction a scene switch needs. Destroy callbacks that queue more are handled in the same pass.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly GameHost _host;
    private readonly List<SceneObject> _objects = new(16);
    private readonly List<Component> _components = new(8);
    private readonly List<DelayedDestroy> _delayed = new(8);

    public DestroyQueue(GameHost host) => _host = host;

    /// <summary>Set once a component was destroyed; the frame loop compacts its lists and clears it.</summary>
    public bool ComponentsRemoved { get; set; }

    public void Queue(SceneObject obj, float delaySeconds)
    {
        if (obj.IsDestroyed || obj.IsDestroying)
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            _delayed.Add(new DelayedDestroy(obj, delaySeconds));
            return;
        }
        obj.MarkLayout();
        MarkDestroying(obj);
        _objects.Add(obj);
    }

    public void Queue(Component component)
    {
        if (component.IsDestroying)
        {
            return;
        }
        component._destroyRequested = true;
        if (component.IsAttached)
        {
            component.SceneObject.MarkLayout();
        }
        _components.Add(component);
    }

    /// <summary>Counts the delays down by the frame's time, then destroys whatever is due and queued.</summary>
    public void EndFrame(float deltaTime)
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            DelayedDestroy entry = _delayed[i];
            entry.Remaining -= deltaTime;
            if (entry.Remaining <= 0f || entry.Target.IsDestroyed)
            {
                _delayed.RemoveAt(i);
                Queue(entry.Target, 0f);
            }
            else
            {
                _delayed[i] = entry;
            }
        }
        Flush();
    }

    public void Flush()
    {
        while (_objects.Count > 0 || _components.Count > 0)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                Component c = _components[i];
                DestroyComponentNow(c);
                if (c.IsAttached)
                {
                    c.SceneObject.RemoveComponentEntry(c);
                }
            }
            _components.Clear();
            for (int i = 0; i < _objects.Count; i++)
            {
                DestroyObjectNow(_objects[i]);
            }
            _objects.Clear();
        }
    }

    /// <summary>Runs the destroy callbacks of an object and its children at once and takes it out of its parent or scene.</summary>
    public void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        RunDestroyCallbacks(obj);
        Transform? parent = obj.Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveDestroyedChild(obj.Transform);
            obj.Transform.ClearParentAfterDestroy();
        }
        else
        {
            obj.RootScene?.RemoveRoot(obj);
        }
    }

    private static void MarkDestroying(SceneObject obj)
    {
        obj.IsDestroying = true;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            MarkDestroying(obj.GetChild(i));
        }
    }

    private void DestroyComponentNow(Component c)
    {
        ComponentsRemoved = true;
        try
        {
            c.RunDestroy();
        }
        catch (Exception e) when (_host.ReportCallbackException(e, c))
        {
        }
    }

    private void RunDestroyCallbacks(SceneObject obj)
    {
        obj.IsDestroying = true;
        obj.MarkLayout();
        List<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            DestroyComponentNow(components[i]);
        }
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            if (i < obj.ChildCount)
            {
                RunDestroyCallbacks(obj.GetChild(i));
            }
        }
        obj.MarkDestroyed();
    }

    private struct DelayedDestroy
    {
        public DelayedDestroy(SceneObject target, float remaining)
        {
            Target = target;
            Remaining = remaining;
        }

        public SceneObject Target;
        public float Remaining;
    }
}
