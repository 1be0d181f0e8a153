using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// The built pictures templates draw by address rather than through the animation table: the tick of a check box,
/// the stamp on a claimed reward, the padlock of locked gear, the player's level badge, an empty party slot, the first
/// battle's opening view, the battle's auto icon and stage banner and the tutorial spotlight's frame.
/// </summary>
public static class TemplateArt
{
    public const string Check = "UI/Marks/Check";

    public const string Claimed = "UI/Marks/Claimed";

    public const string Padlock = "UI/Marks/Padlock";

    public const string LevelBadge = "UI/Marks/LevelBadge";

    public const string EmptySlot = "UI/Marks/EmptySlot";

    public const string IntroSpace = "Backgrounds/Intro/Space";

    public const string IntroPlanet = "Backgrounds/Intro/Planet";

    public const string IntroLanding = "Backgrounds/Intro/Landing";

    public const string AutoIcon = "UI/Battle/AutoIcon";

    public const string StageBanner = "UI/Battle/StageBanner";

    /// <summary>Drawn sliced: its corners keep their size on any window.</summary>
    public const string SpotlightFrame = "UI/Common/SpotlightFrame";

    /// <summary>The spotlight frame's slice border in its pixels (a third of the 96-pixel picture).</summary>
    public const float SpotlightBorder = 32f;

    public static readonly string[] Addresses = [Check, Claimed, Padlock, LevelBadge, EmptySlot, IntroSpace, IntroPlanet, IntroLanding, AutoIcon, StageBanner, SpotlightFrame];

    /// <summary>The picture; null where no art is built (bare test hosts).</summary>
    public static Sprite? Load(string address) =>
        DataManager.HasInstance && DataManager.Instance.HasAnimation() ? ResourceManager.LoadFromResources_Persistent<Sprite>(address) : null;

    /// <summary>Draws <paramref name="sprite"/> on <paramref name="obj"/>, kept to its shape and letting touches through.</summary>
    public static QVImage Show(SceneObject obj, Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(obj);
        QVImage image = obj.AddComponent<QVImage>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
