using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Engine.Templates;

namespace Arrowline.Game;

/// <summary>
/// The cache behind the animation ids: each template or sprite is loaded once (on first use or during the
/// loading screen's scene preparation) and kept with its load handle; held templates stay inactive, and every
/// object the game makes from an id is a fresh active copy. Skeleton templates keep an initialised sample so
/// bones, slots and bounding boxes can be read without an instance.
/// </summary>
public sealed class AnimationManager : Singleton<AnimationManager>
{
    private readonly Dictionary<eAnimation, AddressableData<ObjectTemplate>> _gameObjectPrefabs = new();
    private readonly Dictionary<eAnimation, AddressableData<Sprite>> _spriteObjects = new();
    private readonly Dictionary<eAnimation, ISkeletonComponent> _spineAnimationSamples = new();
    private readonly Dictionary<eAnimation, Skeleton> _spineSkeletonSamples = new();
    private readonly Dictionary<eAnimation, eTextureType> _spineTextureTypes = new();

    /// <summary>Why the last sprite load failed.</summary>
    public string? LastError { get; private set; }

    public bool ExistAnimationPrefab(eAnimation animation) => _gameObjectPrefabs.ContainsKey(animation);

    /// <summary>Whether the id has a template to make objects from: held already, or one a load would find.</summary>
    public bool HasTemplate(eAnimation animation) =>
        ExistAnimationPrefab(animation)
        || (DataManager.Instance.HasAnimation() && DataManager.Instance.GetAnimationMap().TryGetValue(animation, out dAnimation? row)
            && row.GetPrefab() is { Length: > 0 } address
            && (TemplateRegistry.Exists(address) || ResourceManager.Catalog.Exists<ObjectTemplate>(address)));

    public bool ExistSkeletonData(eAnimation animation) => _gameObjectPrefabs.ContainsKey(animation);

    public bool ExistSprite(eAnimation animation) => _spriteObjects.ContainsKey(animation);

    /// <summary>The kind recorded for an id when its template was added, or Null.</summary>
    public eTextureType GetTextureType(eAnimation animation) =>
        _spineTextureTypes.TryGetValue(animation, out eTextureType kind) ? kind : eTextureType.Null;

    /// <summary>The held template's inactive sample object; loaded with a blocking load on first request.</summary>
    public SceneObject GetAnimationPrefab(eAnimation animation) => GetTemplate(animation).Sample;

    /// <summary>The held template; loaded with a blocking load on first request.</summary>
    public ObjectTemplate GetTemplate(eAnimation animation)
    {
        if (_gameObjectPrefabs.TryGetValue(animation, out AddressableData<ObjectTemplate>? held))
        {
            return held.data!;
        }

        dAnimation info = GetInfo(animation);
        string address = info.GetPrefab() ?? string.Empty;
        AddressableData<ObjectTemplate> loaded = ResourceManager.LoadFromResources<ObjectTemplate>(address);
        if (loaded.data is null)
        {
            ResourceManager.ReleaseResource(loaded.handle);
            throw new MissingTemplateException(
                $"Animation {(int)animation} ({animation}) has no template at \"{address}\": {loaded.handle.Error}. " +
                $"Give it a static builder marked [Template(\"{address}\")].");
        }

        try
        {
            AddAnimationPrefab(animation, loaded, info);
        }
        catch (MissingTemplateException)
        {
            ResourceManager.ReleaseResource(loaded.handle);
            throw;
        }

        return loaded.data;
    }

    /// <summary>
    /// Registers a loaded template under the id (replacing an earlier one); the sample is made inactive. A template
    /// whose sample cannot be built, or a skeleton template without a skeleton component, is not registered.
    /// </summary>
    public void AddAnimationPrefab(eAnimation animation, AddressableData<ObjectTemplate> gameObject, dAnimation? info)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        ObjectTemplate template = gameObject.data ?? throw new ArgumentException("The load holds no template.", nameof(gameObject));
        info ??= GetInfo(animation);
        eTextureType kind = info.GetGType();
        SceneObject sample;
        try
        {
            sample = template.Sample;
        }
        catch (TemplateBuildException ex)
        {
            throw Unusable(animation, template.Address, ex);
        }

        // Checked before anything is stored, so a skeleton row without a skeleton fails the same way every time.
        ISkeletonComponent? component = null;
        if (kind == eTextureType.Skeleton)
        {
            component = FindSkeleton(sample)
                ?? throw new MissingTemplateException($"Animation {(int)animation} ({animation}) is a skeleton, but the template \"{template.Address}\" has no skeleton component.");
            component.TemplateId = (int)animation;
            component.Initialize(overwrite: false);
        }

        if (_gameObjectPrefabs.TryGetValue(animation, out AddressableData<ObjectTemplate>? earlier) && !ReferenceEquals(earlier.handle, gameObject.handle))
        {
            // A bundle's load that lands after a first use replaces it; the replaced load would otherwise keep the template for good.
            ResourceManager.ReleaseResource(earlier.handle);
        }

        _gameObjectPrefabs[animation] = gameObject;
        _spineTextureTypes[animation] = kind;
        if (component is not null)
        {
            _spineAnimationSamples[animation] = component;
            if (component.Skeleton is { } skeleton)
            {
                _spineSkeletonSamples[animation] = skeleton;
            }
        }

        sample.SetActive(false);
    }

    /// <summary>The held sprite; loaded from the row's address on first request and never released. Null when it cannot be loaded.</summary>
    public Sprite? GetSprite(eAnimation animation)
    {
        if (_spriteObjects.TryGetValue(animation, out AddressableData<Sprite>? held))
        {
            return held.data;
        }

        string address = GetInfo(animation).GetPrefab() ?? string.Empty;
        AddressableData<Sprite> loaded = ResourceManager.LoadFromResources<Sprite>(address);
        if (loaded.data is null)
        {
            LastError = $"Animation {(int)animation} ({animation}) has no sprite at \"{address}\": {loaded.handle.Error}";
            ResourceManager.ReleaseResource(loaded.handle);
            return null;
        }

        _spriteObjects[animation] = loaded;
        return loaded.data;
    }

    /// <summary>The initialised sample of a held skeleton template; an id without one is an error.</summary>
    public ISkeletonComponent GetSpineSkeletonSample(eAnimation animation) =>
        _spineAnimationSamples.TryGetValue(animation, out ISkeletonComponent? sample)
            ? sample
            : throw new InvalidOperationException($"Animation {(int)animation} ({animation}) has no skeleton sample.");

    /// <summary>The sample skeleton of an id, when it has one.</summary>
    public Skeleton? GetSpineSkeleton(eAnimation animation) =>
        _spineSkeletonSamples.TryGetValue(animation, out Skeleton? skeleton) ? skeleton : null;

    /// <summary>The named slot of the sample skeleton, loading the template first; a non-skeleton id is an error.</summary>
    public Slot? FindSlot(eAnimation animation, string slotName)
    {
        if (!_spineAnimationSamples.ContainsKey(animation))
        {
            GetTemplate(animation);
        }

        if (GetTextureType(animation) != eTextureType.Skeleton)
        {
            throw new InvalidOperationException($"Animation {(int)animation} ({animation}) is not a skeleton.");
        }

        return GetSpine(animation)?.FindSlot(slotName);
    }

    /// <summary>A new active copy of the id's template; a skeleton copy gets its own skeleton. The caller owns it.</summary>
    public SceneObject CreateAnimationObject(eAnimation animation)
    {
        ObjectTemplate template = GetTemplate(animation);
        SceneObject copy;
        try
        {
            copy = template.Instantiate(active: true);
        }
        catch (TemplateBuildException ex)
        {
            throw Unusable(animation, template.Address, ex);
        }

        if (GetTextureType(animation) == eTextureType.Skeleton && FindSkeleton(copy) is { } skeleton)
        {
            skeleton.TemplateId = (int)animation;
            skeleton.Initialize(overwrite: true);
        }

        return copy;
    }

    public SceneObject CreateAnimationObject(int animation) => CreateAnimationObject((eAnimation)(ushort)animation);

    /// <summary>A plain copy of an object built from a template.</summary>
    public SceneObject InstantiateGameObject(SceneObject gameObject) => ObjectTemplate.Copy(gameObject);

    /// <summary>Releases the held template and forgets it; its sample and kind entries stay. An id without one is an error.</summary>
    public void DisposeAnimation(eAnimation animation)
    {
        if (!_gameObjectPrefabs.Remove(animation, out AddressableData<ObjectTemplate>? held))
        {
            throw new InvalidOperationException($"Animation {(int)animation} ({animation}) has no template to release.");
        }

        ResourceManager.ReleaseResource(held.handle);
    }

    /// <summary>
    /// The loading screen's preparation of <paramref name="next"/>: walks the animation table in file order and
    /// lists a release for every held template whose row names neither the scene nor Common, and a preload for
    /// every essential row that names it and is not held. The steps are run one per frame with <see cref="RunStep"/>.
    /// </summary>
    public void GetScenePreparation(eScene next, List<PreparationStep> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        DataManager data = DataManager.Instance;
        if (!data.HasAnimation())
        {
            data.LoadAnimationnfoes();
        }

        foreach (dAnimation row in data.GetAnimationList().values!)
        {
            eAnimation id = row.GetTitleEnum();
            bool held = ExistSkeletonData(id);
            bool listed = ListsScene(row, next);
            if (held && !listed)
            {
                steps.Add(new PreparationStep(PreparationKind.Release, id));
            }
            else if (!held && listed && row.essential)
            {
                steps.Add(new PreparationStep(row.GetGType() == eTextureType.Sprite ? PreparationKind.PreloadSprite : PreparationKind.PreloadTemplate, id));
            }
        }
    }

    public void RunStep(PreparationStep step)
    {
        switch (step.Kind)
        {
            case PreparationKind.Release:
                DisposeAnimation(step.Animation);
                break;
            case PreparationKind.PreloadSprite:
                GetSprite(step.Animation);
                break;
            default:
                GetTemplate(step.Animation);
                break;
        }
    }

    /// <summary>Releases every held template and forgets every entry (tests, full shutdown).</summary>
    public override void DestroyInstance()
    {
        foreach (AddressableData<ObjectTemplate> held in _gameObjectPrefabs.Values)
        {
            ResourceManager.ReleaseResource(held.handle);
        }

        foreach (AddressableData<Sprite> held in _spriteObjects.Values)
        {
            ResourceManager.ReleaseResource(held.handle);
        }

        _gameObjectPrefabs.Clear();
        _spriteObjects.Clear();
        _spineAnimationSamples.Clear();
        _spineSkeletonSamples.Clear();
        _spineTextureTypes.Clear();
        base.DestroyInstance();
    }

    private static bool ListsScene(dAnimation row, eScene next)
    {
        for (int i = 0; i < row.SizeScene(); i++)
        {
            eScene scene = row.GetScene(i);
            if (scene == next || scene == eScene.Common)
            {
                return true;
            }
        }

        return false;
    }

    private static MissingTemplateException Unusable(eAnimation animation, string address, TemplateBuildException ex) =>
        new($"Animation {(int)animation} ({animation}) has no usable template at \"{address}\": {ex.Message}", ex);

    private static dAnimation GetInfo(eAnimation animation) =>
        DataManager.Instance.GetAnimationMap().TryGetValue(animation, out dAnimation? row)
            ? row
            : throw new MissingTemplateException($"Animation {(int)animation} ({animation}) has no row in the animation table.");

    private Skeleton? GetSpine(eAnimation animation) =>
        _spineSkeletonSamples.TryGetValue(animation, out Skeleton? skeleton) ? skeleton
        : _spineAnimationSamples.TryGetValue(animation, out ISkeletonComponent? sample) ? sample.Skeleton : null;

    private static ISkeletonComponent? FindSkeleton(SceneObject obj) => obj.GetComponentInChildren<ISkeletonComponent>(includeInactive: true);
}

/// <summary>What one step of a scene preparation does.</summary>
public enum PreparationKind : byte
{
    Release = 0,
    PreloadSprite = 1,
    PreloadTemplate = 2,
}

/// <summary>One loading-screen step of a scene preparation.</summary>
public readonly record struct PreparationStep(PreparationKind Kind, eAnimation Animation);
