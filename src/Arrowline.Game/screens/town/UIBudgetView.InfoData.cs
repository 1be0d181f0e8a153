using Arrowline.Engine;

namespace Arrowline.Game;

public partial class UIBudgetView
{
    /// <summary>
    /// One counter: its panel (a hidden panel is not updated), the shown number, the icon earn flights aim at, its add
    /// button, the eased value and the texts of its running count-up.
    /// </summary>
    public sealed class InfoData
    {
        public SceneObject? panel;
        public QVTextMeshUI? label;
        public QVImage? icon;
        public QVButton? add;
        public QVViewNumberLong viewNum = new();
        public readonly CountUpTexts countUp = new();
    }
}
