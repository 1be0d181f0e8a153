using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>A package or subscription row of the shop: title, limit text, reward slots and the purchase button.</summary>
public sealed class UIShopPackageElement : Component
{
    public QVTextMeshUI? _titleText;
    public QVTextMeshUI? _limitText;
    public QVImage?[] _icons = [];
    public QVTextMeshUI?[] _materials = [];
    public QVButton? _button;
    public QVTextMeshUI? _buttonText;
}
