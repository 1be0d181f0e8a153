using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Text;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The controls the settings, language, terms and deletion popups are built from, in the game's look.</summary>
public static class SettingsLayout
{
    public const float ColumnStep = 560f;
    public const float RowStep = 92f;

    /// <summary>A switch: a box with a check mark and a caption to its right; the whole row takes the tap.</summary>
    public static QVToggle Toggle(SceneObject parent, string name, Vector2 position, float width, string caption)
    {
        SceneObject row = UiBuild.Element(parent, name, position, new Vector2(width, 76f));
        QVImage hit = row.AddComponent<QVImage>();
        hit.Color = new Color(0f, 0f, 0f, 0f);
        SceneObject box = UiBuild.Element(row, "Box", new Vector2((-width / 2f) + 38f, 0f), new Vector2(60f, 60f));
        UiBuild.Panel(box, UiStyle.Slate).RaycastTarget = false;
        SceneObject check = Tick(box, "Checkmark", new Vector2(56f, 56f));
        QVTextMeshUI label = UiBuild.Label(row, "Label", new Vector2(40f, 0f), new Vector2(width - 100f, 70f), UiStyle.BodySize, UiStyle.Text, caption);
        label.Alignment = HorizontalAlignment.Left;
        label.RaycastTarget = false;
        QVToggle toggle = row.AddComponent<QVToggle>();
        // A new toggle is off; its mark shows only once it is turned on.
        check.SetActive(false);
        toggle.Checkmark = check;
        return toggle;
    }

    /// <summary>The built tick picture in the middle of <paramref name="parent"/>; a gold square where no art is built.</summary>
    public static SceneObject Tick(SceneObject parent, string name, Vector2 size)
    {
        if (TemplateArt.Load(TemplateArt.Check) is not { } sprite)
        {
            SceneObject square = UiBuild.Element(parent, name, Vector2.Zero, size * 0.7f);
            UiBuild.Panel(square, UiStyle.Gold).RaycastTarget = false;
            return square;
        }
        SceneObject tick = UiBuild.Element(parent, name, Vector2.Zero, size);
        TemplateArt.Show(tick, sprite);
        return tick;
    }

    /// <summary>A radio toggle of the language list, placed in two columns.</summary>
    public static QVToggle LanguageToggle(SceneObject parent, int index, string caption)
    {
        Vector2 at = new(((index % 2) - 0.5f) * ColumnStep, 250f - ((index / 2) * RowStep));
        return Toggle(parent, "Language", at, 500f, caption);
    }

    /// <summary>A volume slider, 0 to 100 in whole steps, with a track, a fill and a handle.</summary>
    public static QVSlider Slider(SceneObject parent, string name, Vector2 position, float width)
    {
        SceneObject track = UiBuild.Element(parent, name, position, new Vector2(width, 40f));
        UiBuild.Panel(track, UiStyle.Slate);
        SceneObject area = UiBuild.Stretch(track, "FillArea");
        area.GetComponent<RectTransform>()!.Stretch(4f, 4f, 4f, 4f);
        SceneObject fill = UiBuild.Stretch(area, "Fill");
        UiBuild.Panel(fill, UiStyle.Player).RaycastTarget = false;
        SceneObject handleArea = UiBuild.Stretch(track, "HandleArea");
        SceneObject handle = UiBuild.Element(handleArea, "Handle", Vector2.Zero, new Vector2(44f, 60f));
        UiBuild.Panel(handle, UiStyle.Frame).RaycastTarget = false;
        QVSlider slider = track.AddComponent<QVSlider>();
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = handle.GetComponent<RectTransform>();
        return slider;
    }

    /// <summary>A single-line field with its hint.</summary>
    public static QVInputField Input(SceneObject parent, string name, Vector2 position, Vector2 size, string hint, int limit, char? mask = null)
    {
        SceneObject obj = UiBuild.Element(parent, name, position, size);
        QVInputField field = obj.AddComponent<QVInputField>();
        field.Color = UiStyle.Slate;
        field.CharacterLimit = limit;
        field.MaskCharacter = mask;
        field.CaretColor = UiStyle.Text;
        QVTextMeshUI text = UiBuild.Label(obj, "Text", Vector2.Zero, size - new Vector2(30f, 6f), UiStyle.BodySize, UiStyle.Text);
        text.Alignment = HorizontalAlignment.Left;
        field.TextComponent = text;
        QVTextMeshUI placeholder = UiBuild.Label(obj, "Placeholder", Vector2.Zero, size - new Vector2(30f, 6f), UiStyle.BodySize, UiStyle.TextDim, hint);
        placeholder.Alignment = HorizontalAlignment.Left;
        field.Placeholder = placeholder.SceneObject;
        return field;
    }

    /// <summary>A caption to the left of a row.</summary>
    public static QVTextMeshUI Caption(SceneObject parent, string name, Vector2 position, float width, string text)
    {
        QVTextMeshUI label = UiBuild.Label(parent, name, position, new Vector2(width, 60f), UiStyle.SmallSize, UiStyle.TextDim, text);
        label.Alignment = HorizontalAlignment.Left;
        return label;
    }

    /// <summary>A popup root: stretched, dimmed, with a framed window and an opening animation.</summary>
    public static SceneObject PopupRoot<T>(SceneObject root, Vector2 size, out T popup)
        where T : UIPopupBase, new()
    {
        root.AddComponent<RectTransform>().Stretch();
        popup = root.AddComponent<T>();
        SceneObject window = PopupFrame.Window(root, popup, size, out _);
        popup.BindDimedLayer();
        return window;
    }

    public static QVTextMeshUI Title(SceneObject window, Vector2 size, string text)
    {
        QVTextMeshUI title = UiBuild.Label(window, "Title", new Vector2(0f, (size.Y / 2f) - 60f), new Vector2(size.X - 240f, 80f), UiStyle.TitleSize, UiStyle.Gold, text);
        title.Font = UiText.BoldFont;
        return title;
    }

    public static QVButton Close(SceneObject window, Vector2 size, Action click)
    {
        QVButton close = UiBuild.Button(window, "CloseButton", new Vector2((size.X / 2f) - 60f, (size.Y / 2f) - 60f), new Vector2(90f, 90f), UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        close.Clicked += click;
        return close;
    }

    public static QVButton Button(SceneObject parent, string name, Vector2 position, Vector2 size, Color colour, string caption, Action click)
    {
        QVButton button = UiBuild.Button(parent, name, position, size, colour, out QVTextMeshUI text);
        text.text = caption;
        button.Clicked += click;
        return button;
    }
}
