using System.Numerics;
using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>One button per row of the sound table, captioned with the row's title; a click plays that sound at full volume.</summary>
public sealed class SoundTest : Component
{
    public const int Columns = 7;
    public static readonly Vector2 ButtonSize = new(250f, 84f);
    public static readonly Vector2 Spacing = new(262f, 94f);

    /// <summary>The button template: a copy is made per row and its caption set.</summary>
    public Func<Transform, QVButton>? buttonTemplate;
    public Transform? buttonContainer;

    /// <summary>The buttons made, in row order.</summary>
    public List<QVButton> Buttons { get; } = [];

    /// <summary>The name of the button of row <paramref name="index"/>.</summary>
    public static string ButtonName(int index) => "Sound" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static SoundTest Build(GameHost host)
    {
        SoundTest script = PopupStage.Build<SoundTest>(host);
        script.buttonContainer = script.Transform;
        script.buttonTemplate = static parent =>
        {
            QVButton button = UiBuild.Button(parent.SceneObject, "Sound", Vector2.Zero, ButtonSize, UiStyle.Neutral, out Game.QVTextMeshUI caption);
            caption.FontSize = UiStyle.MinimumSize + 6f;
            // The button plays its row's sound, not the touch sound too.
            button.enableSound = false;
            return button;
        };
        return script;
    }

    protected override void Start()
    {
        // The sound manager loads the sound table when it starts.
        _ = SoundManager.Instance;
        if (buttonTemplate is null || buttonContainer is null || !DataManager.Instance.HasSound())
        {
            return;
        }
        dSound?[] rows = DataManager.Instance.GetSoundList().values ?? [];
        int shownRows = (rows.Length + Columns - 1) / Columns;
        for (int i = 0; i < rows.Length; i++)
        {
            QVButton button = buttonTemplate(buttonContainer);
            button.SceneObject.Name = ButtonName(i);
            if (button.GetComponent<Arrowline.Engine.Ui.RectTransform>() is { } rect)
            {
                int column = i % Columns, line = i / Columns;
                rect.AnchoredPosition = new Vector2((column - ((Columns - 1) / 2f)) * Spacing.X, (((shownRows - 1) / 2f) - line) * Spacing.Y);
            }
            if (button.GetComponentInChildren<Game.QVTextMeshUI>() is { } caption)
            {
                caption.text = rows[i]?.GetTitle() ?? "";
            }
            int index = i;
            button.Clicked += () => Play(index);
            Buttons.Add(button);
        }
    }

    /// <summary>Music and effects at full volume, then the sound whose id is the row index.</summary>
    public static void Play(int index)
    {
        SoundManager sound = SoundManager.Instance;
        sound.SetVolumeBGM(100);
        sound.SetVolumeSFX(100);
        sound.PlaySound((eSound)(byte)index, 0f, 1f);
    }
}
