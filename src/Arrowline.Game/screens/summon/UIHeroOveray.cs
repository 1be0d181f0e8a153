namespace Arrowline.Game;

/// <summary>The mark on a result hero that was already owned: the flags it turned into.</summary>
public sealed class UIHeroOveray : Engine.Component
{
    public QVTextMeshUI? count;
}
