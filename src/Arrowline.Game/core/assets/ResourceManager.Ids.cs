using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Text;

namespace Arrowline.Game;

/// <summary>
/// The caches by the game's own ids: data assets, shaders and per-unit materials, fonts and text styles by font
/// and effect, pooled particle effects with a lifetime and pooled world-space text nodes. Entries are never
/// removed, except the particle pools by <see cref="ClearAll"/>.
/// </summary>
public sealed partial class ResourceManager
{
    private readonly Dictionary<eAsset, object> _assetPools = new(6);
    private readonly Dictionary<eAnimation, ObjectAnimationPoolerList> _particlePools = new(8);
    private readonly Dictionary<eShader, Shader?> _shaders = new(8);
    private readonly Dictionary<(eUnit, eShader), Material> _materials = new(138);
    private readonly Dictionary<eFont, FontAsset> _TMPfonts = new(8);
    private readonly Dictionary<(eFont, eFontEffect), TextStyle> _TMPMaterials = new();
    private readonly List<TMPNode> _TMPList = new(16);
    private readonly Dictionary<eAnimation, ObjectCreateFuncPool<TMPNode>> _TMPNodePools = new();

    // Made on first use: the manager's type is set up by the first table read, which needs no serializer.
    private static JsonSerializerOptions? s_assetJson;

    private static JsonSerializerOptions AssetJson => s_assetJson ??= new() { IncludeFields = true };

    /// <summary>The live text nodes the frame step walks.</summary>
    public IReadOnlyList<TMPNode> TMPList => _TMPList;

    /// <summary>The particle pool of an animation id, or null before its first effect.</summary>
    public ObjectAnimationPoolerList? GetParticlePool(eAnimation animation) =>
        _particlePools.TryGetValue(animation, out ObjectAnimationPoolerList? pool) ? pool : null;

    public int ParticlePoolCount => _particlePools.Count;

    /// <summary>
    /// The data asset of the asset table row, loaded persistently on first request: a text asset as it is, any
    /// other type read from its JSON. None when the file is missing or the cached asset is not a <typeparamref name="T"/>.
    /// </summary>
    [RequiresUnreferencedCode("Reads any type from its JSON by reflection; the game itself asks only for text assets.")]
    [RequiresDynamicCode("Reads any type from its JSON by reflection; the game itself asks only for text assets.")]
    public T? GetAsset<T>(eAsset title)
        where T : class
    {
        if (_assetPools.TryGetValue(title, out object? cached))
        {
            return cached as T;
        }

        dAsset row = DataManager.Instance.GetAssetMap()[title];
        TextAsset? text = LoadFromResources_Persistent<TextAsset>(row.path ?? string.Empty);
        if (text is null)
        {
            return null;
        }

        object asset;
        if (typeof(T) == typeof(TextAsset))
        {
            asset = text;
        }
        else
        {
            try
            {
                asset = JsonSerializer.Deserialize<T>(text.bytes, AssetJson) ?? (object)text;
            }
            catch (JsonException ex)
            {
                LastError = $"data asset \"{row.path}\" is not a {typeof(T).Name}: {ex.Message}";
                return null;
            }
        }

        _assetPools[title] = asset;
        return asset as T;
    }

    /// <summary>A pooled particle effect: active, scaled by the row's scale times <paramref name="scale"/>, living for the row's duration.</summary>
    public ObjectAnimationElement CreateParticle(eParticle title, float scale)
    {
        dParticle row = DataManager.Instance.GetParticleMap()[title];
        ObjectAnimationPoolerList pool = ParticlePool(row.GetAnimation());
        ObjectAnimationElement element = pool.NewAdd();
        SceneObject obj = element.gameObject;
        if (!obj.ActiveSelf)
        {
            obj.SetActive(true);
        }

        float s = row.scale * scale;
        obj.Transform.LocalScale = new Vector3(s, s, s);
        element.timer = row.duration;
        return element;
    }

    /// <summary>
    /// Makes idle copies of the effect up front until its pool holds <paramref name="count"/> (live and idle), so that
    /// the battle's first bursts of it do not build copies in the middle of a frame.
    /// </summary>
    public void ReserveParticle(eParticle title, int count)
    {
        ObjectAnimationPoolerList pool = ParticlePool(DataManager.Instance.GetParticleMap()[title].GetAnimation());
        ObjectAnimationPool idle = pool.GetObjectPool();
        for (int have = pool.objectList.Count + idle.GetPool().Count; have < count; have++)
        {
            ObjectAnimationElement element = idle.Get();
            element.gameObject.SetActive(false);
            idle.Return(element);
        }
    }

    private ObjectAnimationPoolerList ParticlePool(eAnimation animation)
    {
        if (!_particlePools.TryGetValue(animation, out ObjectAnimationPoolerList? pool))
        {
            pool = new ObjectAnimationPoolerList(animation, 16);
            _particlePools.Add(animation, pool);
        }
        return pool;
    }

    public ObjectAnimationElement CreateParticle(eParticle title, Vector2 position) => CreateParticle(title, position, 1f);

    public ObjectAnimationElement CreateParticle(eParticle title, Vector2 position, float scale)
    {
        ObjectAnimationElement element = CreateParticle(title, scale);
        element.gameObject.Transform.Position = new Vector3(position.X, position.Y, 0f);
        return element;
    }

    /// <summary>An unpooled particle object of the row's animation; the caller owns and destroys it.</summary>
    public SceneObject CreateParticle_Instance(eParticle title, float scale)
    {
        dParticle row = DataManager.Instance.GetParticleMap()[title];
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(row.GetAnimation());
        if (!obj.ActiveSelf)
        {
            obj.SetActive(true);
        }

        float s = row.scale * scale;
        obj.Transform.LocalScale = new Vector3(s, s, s);
        return obj;
    }

    public SceneObject CreateParticle_Instance(eParticle title, float scale, Vector2 position)
    {
        SceneObject obj = CreateParticle_Instance(title, scale);
        obj.Transform.Position = new Vector3(position.X, position.Y, 0f);
        return obj;
    }

    /// <summary>Starts the element's own particle system, then each child's.</summary>
    public static void PlayParticle(ObjectComponentElement<ParticleSystem> particle)
    {
        ArgumentNullException.ThrowIfNull(particle);
        particle.component?.Play();
        foreach (ParticleSystem child in particle.childComponents)
        {
            if (!ReferenceEquals(child, particle.component))
            {
                child.Play();
            }
        }
    }

    /// <summary>The shader of the row's name; a failed lookup is cached as none too.</summary>
    public Shader? GetShader(eShader title)
    {
        dShader row = DataManager.Instance.GetShaderMap()[title];
        if (_shaders.TryGetValue(title, out Shader? cached))
        {
            return cached;
        }

        Shader? shader = Shader.Find(row.path);
        _shaders[title] = shader;
        return shader;
    }

    /// <summary>One material per unit kind and shader, copied from <paramref name="originMaterial"/> on first request.</summary>
    public Material CreateMaterial(Material originMaterial, eUnit unitTitle, eShader shaderTitle)
    {
        if (_materials.TryGetValue((unitTitle, shaderTitle), out Material? cached))
        {
            return cached;
        }

        var material = new Material(originMaterial) { Shader = GetShader(shaderTitle) };
        _materials[(unitTitle, shaderTitle)] = material;
        return material;
    }

    public bool ExistTMPFont(eFont font) => _TMPfonts.ContainsKey(font);

    public void AddTMPFont(eFont font, FontAsset asset) => _TMPfonts[font] = asset;

    /// <summary>The font of the row's address, loaded persistently on first request; a missing file falls back to the default chain.</summary>
    public FontAsset GetTMPAsset(eFont title)
    {
        if (_TMPfonts.TryGetValue(title, out FontAsset? cached))
        {
            return cached;
        }

        dFont row = DataManager.Instance.GetFontMap()[title];
        string address = row.path ?? string.Empty;
        // Text must still show when a font file is missing: the backend's default chain draws it.
        FontAsset asset = LoadFromResources_Persistent<FontAsset>(address) ?? new FontAsset(address, TextRenderer.DefaultFont);
        _TMPfonts[title] = asset;
        return asset;
    }

    /// <summary>The font for a language number; -1 is the current language.</summary>
    public static eFont GetScriptTMPFont(int type)
    {
        if (type == -1)
        {
            type = SceneManager.CurrentLanguage;
        }

        return type switch
        {
            6 => eFont.ChatEmpty,
            22 => eFont.NotoSansJP,
            23 => eFont.NotoSans,
            36 => eFont.NotoSansThai,
            40 or 41 => eFont.ChatEmpty,
            _ => eFont.NotoSansGlobal,
        };
    }

    public FontAsset GetScriptTMPAsset() => GetTMPAsset(GetScriptTMPFont(-1));

    public void AddTMPMaterial((eFont, eFontEffect) key, TextStyle material) => _TMPMaterials[key] = material;

    /// <summary>
    /// The text style of a font and effect, loaded persistently from the row's address for that effect on first
    /// request. <c>Normal</c> is plain text: a style without outline or shadow, not loaded from a file.
    /// </summary>
    public TextStyle GetTMPMaterial(eFont title, eFontEffect effect)
    {
        dFont row = DataManager.Instance.GetFontMap()[title];
        if (_TMPMaterials.TryGetValue((title, effect), out TextStyle? cached))
        {
            return cached;
        }

        string? address = effect switch
        {
            eFontEffect.Outline => row.outline,
            eFontEffect.Shadow => row.shadow,
            eFontEffect.OutShadow => row.outShadow,
            eFontEffect.Skill => row.Skill,
            _ => null,
        };
        TextStyle style = address is null
            ? new TextStyle { Name = $"{title}/{effect}" }
            : LoadFromResources_Persistent<TextStyle>(address) ?? new TextStyle { Name = address };
        _TMPMaterials[(title, effect)] = style;
        return style;
    }

    /// <summary>A new style copied from the given one; the caller owns it.</summary>
    public static TextStyle GetTMPNewMaterial(TextStyle oldMaterial)
    {
        ArgumentNullException.ThrowIfNull(oldMaterial);
        return oldMaterial.Copy();
    }

    /// <summary>A pooled world-space text node made from the animation's template, active and in the live list.</summary>
    public TMPNode CreateTMPNode(eAnimation animation)
    {
        if (!_TMPNodePools.TryGetValue(animation, out ObjectCreateFuncPool<TMPNode>? pool))
        {
            pool = AddTMPNodePool(animation);
        }

        TMPNode node = pool.Get();
        while (!HasLiveObject(node))
        {
            // An idle node whose text went with its scene would never show again: drop it for the next one.
            node = pool.Get();
        }

        node.ActiveData();
        return node;
    }

    /// <summary>Forgets every particle pool; the pooled objects go with their scene.</summary>
    public void ClearAll() => _particlePools.Clear();

    /// <summary>The frame steps by id: text nodes, then particle lifetimes.</summary>
    public void UpdateResources(float dt)
    {
        UpdateTMPNodes(dt);
        UpdateParticles(dt);
    }

    // Its own method: a lambda capturing the id in CreateTMPNode would allocate its closure on every call.
    private ObjectCreateFuncPool<TMPNode> AddTMPNodePool(eAnimation animation)
    {
        var pool = new ObjectCreateFuncPool<TMPNode>(() => NewTMPNode(animation));
        _TMPNodePools.Add(animation, pool);
        return pool;
    }

    private TMPNode NewTMPNode(eAnimation animation)
    {
        var node = new TMPNode();
        node.SetTitle(animation);
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(animation);
        node.SetGameObjectTexture(eTextureType.TextMesh, obj);
        node.OnActiveListAdd = () => _TMPList.Add(node);
        node.OnInActiveListRemove = () => _TMPList.Remove(node);
        return node;
    }

    private static bool HasLiveObject(TMPNode node)
    {
        SceneObject? obj = node.GetGameObject();
        return SceneObject.IsAlive(obj) && !obj!.IsDestroying;
    }

    private void UpdateTMPNodes(float dt)
    {
        for (int i = _TMPList.Count - 1; i >= 0; i--)
        {
            if (i >= _TMPList.Count)
            {
                continue;
            }

            TMPNode node = _TMPList[i];
            node.PreUpdate(dt);
            node.Update(dt);
            if (node.deleteStatus == eDeleteStatus.ToObjectPool)
            {
                node.deleteStatus = eDeleteStatus.Complete;
                _TMPNodePools[node.GetTitle()].Return(node);
            }
        }
    }

    private void UpdateParticles(float dt)
    {
        foreach (ObjectAnimationPoolerList pool in _particlePools.Values)
        {
            List<ObjectAnimationElement> live = pool.GetList();
            for (int i = live.Count - 1; i >= 0; i--)
            {
                ObjectAnimationElement element = live[i];
                if (!SceneObject.IsAlive(element.gameObject))
                {
                    // Went with its scene: nothing to return.
                    live.RemoveAt(i);
                    continue;
                }

                if (element.timer <= 0f)
                {
                    element.gameObject.SetActive(false);
                    pool.RemoveAt(i);
                    continue;
                }

                element.timer -= dt;
            }
        }
    }
}
