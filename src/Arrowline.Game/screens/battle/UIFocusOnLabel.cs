using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The label that announces a hero's skill; showing it again restarts its animation.</summary>
public class UIFocusOnLabel : Component
{
    public QVTextMeshUI? titleText;
    public UiAnimator? animator;
}
