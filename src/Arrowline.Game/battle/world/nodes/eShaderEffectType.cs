namespace Arrowline.Game;

/// <summary>Which effect a renderer shows.</summary>
public enum eShaderEffectType
{
    Null = 0,
    Default = 1,
    Opacity = 2,
    AdditiveColor = 3,
}
