/*
 * Saves repeated name searches in a skeleton by remembering the result of the first one, a miss
 * included. The cache by index keeps a looked-up flag next to each result, while the cache by name
 * treats the presence of a key as that flag. Init comes before any lookup and drops everything
 * cached earlier.
 */
using Arrowline.Engine.Skeletal;
using SkeletalAnimation = Arrowline.Engine.Skeletal.Animation;

namespace Arrowline.Game;

/// <summary>Looks a skeleton's animations up by index once (the name from the unit animation ids) and keeps them.</summary>
public class QVAnimationCash
{
    protected SkeletonRenderer? _skeletonAnimation;
    protected SkeletalAnimation?[] _animations = [];
    protected SkeletonData? _skeletonData;
    /// <summary>
    /// Tells an index not searched yet from one searched without success, as both hold null in
    /// _animations.
    /// </summary>
    protected bool[] _setAnimation = [];
    protected bool[] _existAnimation = [];
    protected string _preName = string.Empty;
    protected string _postName = string.Empty;

    public void Init(int size, SkeletonRenderer skeletonAnimation)
    {
        ArgumentNullException.ThrowIfNull(skeletonAnimation);
        _skeletonAnimation = skeletonAnimation;
        _skeletonData = skeletonAnimation.Data;
        // The size must exceed the highest index used; a larger index throws, and so does any
        // index before Init.
        _animations = new SkeletalAnimation?[size];
        _setAnimation = new bool[size];
        _existAnimation = new bool[size];
    }

    /// <summary>Whether <see cref="Init"/> bound the cache to a skeleton.</summary>
    public bool IsBound => _skeletonAnimation is not null;

    /// <summary>
    /// Affects only indexes not looked up yet, because cached results are not searched again; set
    /// the prefix and postfix before the first lookup.
    /// </summary>
    public void SetAnimationNamePrefix(string text) => _preName = text ?? string.Empty;

    public void SetAnimationNamePostfix(string text) => _postName = text ?? string.Empty;

    public SkeletalAnimation? GetAnimation(int index)
    {
        if (!_setAnimation[index])
        {
            CreateAnimation(index);
        }
        return _animations[index];
    }

    public bool ExistAnimation(int index)
    {
        if (!_setAnimation[index])
        {
            CreateAnimation(index);
        }
        return _existAnimation[index];
    }

    /// <summary>
    /// Searches even if the index is already cached and overwrites the result, so a direct call
    /// refreshes one entry after a name change.
    /// </summary>
    public void CreateAnimation(int index)
    {
        string name = UnitAnimation.GetEnumToString(index);
        if (_preName.Length > 0 || _postName.Length > 0)
        {
            // With the prefix "a_" and the postfix "_b", an id named "run" is searched as
            // "a_run_b".
            name = _preName + name + _postName;
        }
        SkeletalAnimation? animation = _skeletonData?.FindAnimation(name);
        _setAnimation[index] = true;
        _existAnimation[index] = animation is not null;
        _animations[index] = animation;
    }
}

/// <summary>The animation cache of a unit, by <see cref="UnitAnimation.ID"/>.</summary>
public class QVAnimationCashUnit : QVAnimationCash
{
    public SkeletalAnimation? GetAnimation(UnitAnimation.ID index) => GetAnimation((int)index);

    public bool ExistAnimation(UnitAnimation.ID index) => ExistAnimation((int)index);
}

/// <summary>An animation cache by name: each name is looked up once, a missing one too.</summary>
public class QVAnimationCashMap
{
    private SkeletonRenderer? _skeletonAnimation;
    private Dictionary<string, SkeletalAnimation?> _animations = [];

    public void Init(int size, SkeletonRenderer skeletonAnimation)
    {
        ArgumentNullException.ThrowIfNull(skeletonAnimation);
        _skeletonAnimation = skeletonAnimation;
        // The size is only a starting capacity here, and names are matched case-sensitively.
        _animations = new Dictionary<string, SkeletalAnimation?>(size, StringComparer.Ordinal);
    }

    public SkeletalAnimation? GetAnimation(string name) => _animations.TryGetValue(name, out SkeletalAnimation? animation) ? animation : CreateAnimation(name);

    public SkeletalAnimation? CreateAnimation(string name)
    {
        SkeletalAnimation? animation = _skeletonAnimation?.Data?.FindAnimation(name);
        // A null is stored as well, so TryGetValue succeeds next time and the missing name is not
        // searched again.
        _animations[name] = animation;
        return animation;
    }
}
