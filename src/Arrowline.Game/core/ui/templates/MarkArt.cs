using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>The built marks the templates draw by address: the tick of a check box and the stamp on a claimed reward.</summary>
public static class MarkArt
{
    public const string Check = "UI/Marks/Check";

    public const string Claimed = "UI/Marks/Claimed";

    public static readonly string[] Addresses = [Check, Claimed];

    /// <summary>The mark's picture; null where no art is built (bare test hosts).</summary>
    public static Sprite? Load(string address) =>
        DataManager.HasInstance && DataManager.Instance.HasAnimation() ? ResourceManager.LoadFromResources_Persistent<Sprite>(address) : null;
}
