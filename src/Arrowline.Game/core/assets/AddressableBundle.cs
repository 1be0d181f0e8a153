using Arrowline.Engine.Assets;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Text;

namespace Arrowline.Game;

/// <summary>A load group of fonts and animation templates, loaded asynchronously into the caches that hold them.</summary>
public sealed class AddressableBundle : AddressableBase
{
    private readonly HashSet<eFont> loadFonts = new();
    private readonly HashSet<eAnimation> loadAnimations = new();

    private AddressableBundle()
    {
    }

    public static AddressableBundle Create() => new();

    /// <summary>Requests a font asset unless the resource manager holds it or this bundle already asked for it.</summary>
    public void AddTMPAsset(eFont title)
    {
        ResourceManager resources = ResourceManager.Instance;
        if (resources.ExistTMPFont(title) || loadFonts.Contains(title))
        {
            return;
        }

        DataManager data = DataInstance;
        if ((!data.HasFont() && !data.LoadInfoes()) || !data.GetFontMap().TryGetValue(title, out dFont? row))
        {
            EngineLog.Warning($"Load bundle: the font table has no row for {title}.");
            return;
        }

        loadFonts.Add(title);
        AssetHandle<FontAsset> handle = ResourceManager.LoadFromResourcesAsync<FontAsset>(row.path ?? string.Empty);
        StartLoadData();
        handle.Completed += done =>
        {
            try
            {
                if (done.Result != null)
                {
                    resources.AddTMPFont(title, done.Result);
                }
                else
                {
                    // The font cache falls back to the default face when the font is first asked for.
                    EngineLog.Warning($"Load bundle: font {title} could not be loaded: {done.Error}");
                }
            }
            finally
            {
                CompleteLoadData(done);
            }
        };
    }

    /// <summary>Requests an animation template unless the cache holds it or this bundle already asked for it.</summary>
    public void AddAnimation(eAnimation title)
    {
        if (AnimationInstance.ExistAnimationPrefab(title) || loadAnimations.Contains(title))
        {
            return;
        }

        DataManager data = DataInstance;
        if ((!data.HasAnimation() && !data.LoadAnimationnfoes()) || !data.GetAnimationMap().TryGetValue(title, out dAnimation? row))
        {
            EngineLog.Warning($"Load bundle: the animation table has no row for {title}.");
            return;
        }

        loadAnimations.Add(title);
        AssetHandle<ObjectTemplate> handle = ResourceManager.LoadFromResourcesAsync<ObjectTemplate>(row.GetPrefab() ?? string.Empty);
        StartLoadData();
        handle.Completed += done =>
        {
            try
            {
                if (done.Result != null)
                {
                    AnimationInstance.AddAnimationPrefab(title, new AddressableData<ObjectTemplate>(done, done.Result), null);
                }
                else
                {
                    // Left to the blocking first use, which names the missing template.
                    EngineLog.Warning($"Load bundle: template of {title} could not be loaded: {done.Error}");
                }
            }
            catch (MissingTemplateException ex)
            {
                // An unusable template is not cached, so the load is let go; the first use reports it again.
                EngineLog.Warning($"Load bundle: template of {title} is unusable: {ex.Message}");
                ResourceManager.ReleaseResource(done);
            }
            finally
            {
                // Counted whatever happened, so the loading screen always sees the bundle finish.
                CompleteLoadData(done);
            }
        };
    }

    public bool IsRequested(eFont title) => loadFonts.Contains(title);

    public bool IsRequested(eAnimation title) => loadAnimations.Contains(title);
}
