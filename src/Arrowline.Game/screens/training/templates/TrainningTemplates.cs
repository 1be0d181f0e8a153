/*
 * Builds the training screen in code and links its three components: UITrainning holds the tabs
 * and row models, Controller_Trainning the list, and UITrainningDetail the selected row.
 * BuildScreen creates them in that order, because each is wired to the one before it. List lines
 * are not made here at once; Controller_Trainning.CreateView calls BuildLine when the list needs a
 * view, and BuildCell fills in the parts that RowCell_Trainning switches and writes.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.TrainningTemplates))]

namespace Arrowline.Game;

/// <summary>The training screen: three tabs over the list on the left, the detail panel on the right.</summary>
public static class TrainningTemplates
{
    public const string CloseButtonName = "CloseButton";
    public const string UpgradeButtonName = "UpgradeButton";
    /// <summary>
    /// In the order of UITrainning._contentTypes; BuildScreen uses one index for the name, caption,
    /// handler and focus bar of a tab.
    /// </summary>
    public static readonly string[] TabNames = ["TabBasic", "TabIntermediate", "TabAdvanced"];

    [Template("UI/UITrainning")]
    private static void BuildScreen(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UiBuild.Panel(root, UiStyle.Slate);
        UITrainning screen = root.AddComponent<UITrainning>();
        QVTextMeshUI title = UiBuild.Label(root, "Title", new Vector2(-640f, 470f), new Vector2(560f, 80f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_train_trainning));
        title.Font = UiText.BoldFont;

        // Captions and handlers must keep the order Basic, Intermediate, Advanced. UpdateTab
        // lights _tabFocus[i] when _contentTypes[i] is the current grade, so changing the order of
        // one array alone would light a bar under the wrong tab.
        eMessage[] tabs = [eMessage.m_train_BasicTrainning, eMessage.m_train_IntermediateTraining, eMessage.m_train_AdvancedTraining];
        Action[] touches = [screen.TouchBasic, screen.TouchIntermediate, screen.TouchAdvanced];
        for (int i = 0; i < tabs.Length; i++)
        {
            // The tabs are centred at -760, -450 and -140. At 290 wide they stand 20 apart, with
            // the middle one over the centre of the list.
            Vector2 at = new(-760f + (i * 310f), 370f);
            QVButton tab = UiBuild.Button(root, TabNames[i], at, new Vector2(290f, 90f), UiStyle.PanelLight, out QVTextMeshUI caption);
            caption.text = MessageText.Get(tabs[i]);
            caption.FontSize = UiStyle.SmallSize;
            tab.Clicked += touches[i];
            // A child of the tab, 8 high at -50, so it lies along the lower edge of the 90 high
            // button.
            SceneObject focus = UiBuild.Element(tab.SceneObject, "Focus", new Vector2(0f, -50f), new Vector2(270f, 8f));
            UiBuild.Panel(focus, UiStyle.Gold).RaycastTarget = false;
            screen._tabFocus[i] = focus;
        }

        UiRecyclingList scroller = ListWindow.Build(root, "TrainningList", new Vector2(-450f, -90f), new Vector2(940f, 800f), UiStyle.Panel, 8f, 6f);
        Controller_Trainning controller = scroller.SceneObject.AddComponent<Controller_Trainning>();
        controller.scroller = scroller;
        // Collect takes the rows and the current grade from parent and gathers nothing without it,
        // while UpdateTab reaches the list through _controller. Both links must be in place before
        // UITrainning.Init runs.
        controller.parent = screen;
        screen._controller = controller;

        // Built after the controller because the upgrade button is bound to its TouchUpgrade. The
        // controller finds the panel through screen._detail when it selects or clears a row.
        screen._detail = BuildDetail(root, controller);

        PopupFrame.Close(root, CloseButtonName, new Vector2(880f, 470f), new Vector2(100f, 100f), screen.CloseCanvas);
    }

    private static UITrainningDetail BuildDetail(SceneObject root, Controller_Trainning controller)
    {
        SceneObject panel = UiBuild.Element(root, "Detail", new Vector2(480f, -90f), new Vector2(860f, 800f));
        UiBuild.Panel(panel, UiStyle.Panel);
        UITrainningDetail detail = panel.AddComponent<UITrainningDetail>();
        detail.parent = controller;
        // The container is the panel that carries the component itself, so SetObjectActiveFalse
        // hides the whole detail side until SetItem shows it again.
        detail.container = panel;
        detail.titleLabel = UiBuild.Label(panel, "TitleLabel", new Vector2(0f, 330f), new Vector2(800f, 70f), UiStyle.TitleSize, UiStyle.Gold);
        detail.titleLabel.Font = UiText.BoldFont;
        detail.explainLabel = UiBuild.Label(panel, "ExplainLabel", new Vector2(0f, 220f), new Vector2(780f, 120f), UiStyle.BodySize, UiStyle.Text);

        // Both values and the arrow are children of this one object, so SetItem hides them
        // together at the top level. The explanation label stays outside it and still shows the
        // current value.
        SceneObject next = UiBuild.Element(panel, "NextValue", new Vector2(0f, 90f), new Vector2(780f, 80f));
        detail.nextValueObj = next;
        detail.curValue = UiBuild.Label(next, "CurValue", new Vector2(-220f, 0f), new Vector2(260f, 70f), UiStyle.TitleSize, UiStyle.Text);
        UiBuild.Label(next, "Arrow", Vector2.Zero, new Vector2(120f, 70f), UiStyle.TitleSize, UiStyle.TextDim, ">>");
        detail.nextValue = UiBuild.Label(next, "NextValueLabel", new Vector2(220f, 0f), new Vector2(260f, 70f), UiStyle.TitleSize, UiStyle.Confirm);

        UiBuild.Label(panel, "MaterialTitle", new Vector2(0f, -10f), new Vector2(780f, 50f), UiStyle.SmallSize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_train_material));
        // AddIcon places the price icons in here, from -195 to 195 across a width of 780.
        SceneObject materials = UiBuild.Element(panel, "Materials", new Vector2(0f, -130f), new Vector2(780f, 160f));
        detail.materialParent = materials.Transform;
        // Shares the place of the price icons. SetItem destroys the icons before it shows this
        // label and hides the label before it adds new ones, so the two do not overlap.
        detail.materialMaxLabel = UiBuild.Label(panel, "MaterialMaxLabel", new Vector2(0f, -130f), new Vector2(780f, 80f), UiStyle.TitleSize,
            UiStyle.Gold, MessageText.Get(eMessage.m_train_levelmax)).SceneObject;

        detail.upgradeButton = UiBuild.Button(panel, UpgradeButtonName, new Vector2(0f, -310f), new Vector2(420f, 110f), UiStyle.Confirm,
            out QVTextMeshUI caption);
        caption.text = MessageText.Get(eMessage.m_train_upgrade);
        detail.upgradeButton.Clicked += controller.TouchUpgrade;
        return detail;
    }

    /// <summary>One line of the list: a row with level, name, status marks, selection frame and the locked overlay.</summary>
    public static SceneObject BuildLine(SceneObject parent) =>
        GridLines.BuildLine<CellView_Trainning, Data_Trainning, RowCell_Trainning>(parent, 1, Controller_Trainning.LineSize, 10f, 0f, BuildCell);

    private static RowCell_Trainning BuildCell(SceneObject slot)
    {
        // The component comes first because SelectableRow needs its OnClick and hands back the
        // frame stored in its selectItem.
        RowCell_Trainning cell = slot.AddComponent<RowCell_Trainning>();
        SceneObject row = GridLines.SelectableRow(slot, UiStyle.PanelLight, cell.OnClick, out cell.selectItem);
        // Only the row inside the slot is the container: SetData switches it off for an empty
        // place, while the cell component stays on the slot and can be bound again.
        cell.container = row;

        // With centred pivots the level covers -430 to -250, the name -250 to 170 and the status
        // mark 185 to 435, so a wider column would run into its neighbour.
        cell.levelText = UiBuild.Label(row, "Level", new Vector2(-340f, 0f), new Vector2(180f, 60f), UiStyle.BodySize, UiStyle.Gold);
        cell.titleText = UiBuild.Label(row, "Name", new Vector2(-40f, 0f), new Vector2(420f, 60f), UiStyle.BodySize, UiStyle.Text);
        cell.titleText.Alignment = HorizontalAlignment.Left;
        cell.titleText.SetAutoSizing(UiStyle.BodySize);
        // The three marks lie on the same spot; RowCell_Trainning.Refresh leaves just one of them
        // active.
        cell.possibleObj = Status(row, "Possible", eMessage.m_train_possible, UiStyle.Confirm);
        cell.notEnoughObj = Status(row, "NotEnough", eMessage.m_train_notenough, UiStyle.Warning);
        cell.levelMaxObj = Status(row, "LevelMax", eMessage.m_train_levelmax, UiStyle.Gold);

        // Created after the texts and marks so that it draws over them. A locked row cannot be
        // selected, since Controller_Trainning.SelectItem returns when _isOpen is false.
        SceneObject overlay = UiBuild.Stretch(row, "Overay");
        UiBuild.Panel(overlay, new Color(0f, 0f, 0f, 0.6f));
        cell.overayObj = overlay;
        cell.overayText = UiBuild.Label(overlay, "OverayText", Vector2.Zero, new Vector2(800f, 60f), UiStyle.BodySize, UiStyle.TextDim);
        return cell;
    }

    private static SceneObject Status(SceneObject row, string name, eMessage text, Color colour)
    {
        SceneObject mark = UiBuild.Element(row, name, new Vector2(310f, 0f), new Vector2(250f, 70f));
        // Neither the mark nor its text takes taps, so a tap there still reaches the row beneath.
        UiBuild.Panel(mark, colour).RaycastTarget = false;
        UiBuild.Label(mark, "Text", Vector2.Zero, new Vector2(240f, 60f), UiStyle.SmallSize, UiStyle.Text, MessageText.Get(text)).RaycastTarget = false;
        return mark;
    }
}
