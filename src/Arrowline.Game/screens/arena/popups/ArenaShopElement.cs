using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One goods row of the arena shop: widget references only.</summary>
public sealed class ArenaShopElement : Component
{
    public QVTextMeshUI? title;
    public QVImage? icon;
    public QVTextMeshUI? count;
    public QVButton? purchase;
    public QVTextMeshUI? price;
}
