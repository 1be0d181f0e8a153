using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>A gold or gem row of the shop: what it grants and its purchase button.</summary>
public sealed class UIShopGoldElement : Component
{
    public QVImage? _icon;
    public QVTextMeshUI? _valueText;
    public QVButton? _button;
    public QVImage? _buttonIcon;
    public QVTextMeshUI? _buttonText;
}
