using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>The dialogue box at start on the village test group, its first line after 0.001 s, its touch layer on.</summary>
public sealed class DialogueTest : Component
{
    // The table numbers its village lines by group; a group of the bare name has none and would show an empty box.
    public const string Group = "Test_Village_1";
    public const float FirstLineDelay = 0.001f;

    public UIDialogueBox? Box { get; private set; }

    protected override void Start() => Box = UIDialogueBox.Create(Group, FirstLineDelay, true);
}
