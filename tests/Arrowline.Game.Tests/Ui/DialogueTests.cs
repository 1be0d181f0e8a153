/*
 * Pins the timing of dialogue text at two levels. The typewriter tests build a bare
 * MessageController with Typewriter and let Run step it in fixed 10 ms steps, noting when each
 * stage is first reached. The other tests create a whole UIDialogueBox for a message group, step
 * host frames and send touches or the back key in between, so the number of frames before a touch
 * decides whether it reveals the line, is ignored or ends it.
 */
using Arrowline.Engine;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Ui;

[Collection(nameof(StaticStateCollection))]
public sealed class DialogueTests : IDisposable
{
    /// <summary>
    /// Step length of the typewriter tests only; tests with a whole box run on the host's own frame
    /// time.
    /// </summary>
    private const float Frame = 1f / 100f;
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The label and show type go in before the message, because SetMessage prepares the letters:
    /// straight after it the length is known and the characters are transparent.
    /// </summary>
    private MessageController Typewriter(string text, MessageController.ShowType type = MessageController.ShowType.Sequence)
    {
        var obj = new SceneObject("Typer", _world.Config.SceneParent!.SceneObject);
        MessageController typer = obj.AddComponent<MessageController>();
        typer._contentsText = UiBuild.Label(obj, "Text", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(900f, 100f), 40f, UiStyle.Text);
        typer.SetShowType(type);
        typer.SetMessage(text);
        return typer;
    }

    /// <summary>Steps the typewriter in 10 ms steps and answers the times at which the marks first held.</summary>
    private static (float First, float Complete, float All) Run(MessageController typer, float seconds)
    {
        // A mark that is never reached stays at -1 and so falls outside every range the tests
        // check.
        float first = -1f, complete = -1f, all = -1f;
        // Rounding keeps float error from dropping the last step: 2.1 s gives 210 steps.
        for (int i = 1; i <= (int)MathF.Round(seconds / Frame); i++)
        {
            typer.Step(Frame);
            // Taken from the step number rather than summed up, so the measured time does not
            // drift.
            float t = i * Frame;
            // The first letter counts as started only when it is fully opaque; a letter with no
            // entry yet does not count.
            if (first < 0f && typer._lettersRunOpacity.TryGetValue(0, out byte a) && a == 255)
            {
                first = t;
            }
            if (complete < 0f && typer.IsTextComplete())
            {
                complete = t;
            }
            if (all < 0f && typer.IsAllComplete())
            {
                all = t;
            }
        }
        return (first, complete, all);
    }

    [Fact]
    public void Ten_characters_start_at_a_third_of_a_second_complete_at_a_half_and_finish_at_two()
    {
        MessageController typer = Typewriter("abcdefghij");
        Assert.Equal(10, typer._letterLength);
        Assert.Equal(0, typer.GetLabel()!.GetCharacterAlpha(3));

        (float first, float complete, float all) = Run(typer, 2.1f);

        // Within one 10 ms step: the timers count down in floats.
        Assert.InRange(first, 0.32f - 0.001f, 0.33f + 0.001f);
        // The ranges fit a first delay of 0.3 s and then 0.02 s a letter: 0.3 + 10 × 0.02 = 0.5 s,
        // with the first letter at 0.32 s.
        Assert.InRange(complete, 0.50f - 0.001f, 0.51f + 0.001f);
        // The end comes about 1.5 s after the last letter, so the run of 2.1 s has to reach past
        // it.
        Assert.InRange(all, 2.00f - 0.001f, 2.02f + 0.001f);
        Assert.Equal(255, typer.GetLabel()!.GetCharacterAlpha(9));
    }

    [Fact]
    public void A_whole_text_completes_after_the_first_delay_and_an_empty_one_at_the_first_step()
    {
        (_, float once, _) = Run(Typewriter("shown at once", MessageController.ShowType.Once), 1f);
        (_, float empty, _) = Run(Typewriter(string.Empty), 1f);

        // With no time per letter, thirteen characters are done when the first delay ends, while
        // ten typed ones need 0.5 s.
        Assert.InRange(once, 0.30f - 0.001f, 0.32f + 0.001f);
        // An empty text still waits out the first delay before it counts as complete.
        Assert.InRange(empty, 0.30f - 0.001f, 0.32f + 0.001f);
    }

    [Fact]
    public void Skipping_reveals_every_character_at_once()
    {
        MessageController typer = Typewriter("abcdef");
        // Long enough to get past the first delay, so the skip arrives while letters are being
        // typed.
        Run(typer, 0.33f);
        typer.SkipText();
        Run(typer, 0.1f);

        Assert.True(typer.IsTextComplete());
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(255, typer.GetLabel()!.GetCharacterAlpha(i)));
    }

    [Fact]
    public void The_speakers_picture_stands_within_the_boxs_side_edges_on_either_side()
    {
        UIDialogueBox box = UIDialogueBox.Create("Talk", 0.001f, enableTouchLayer: true);
        RectTransform frame = box._container!.Transform.Find("Box")!.SceneObject.GetComponent<RectTransform>()!;
        RectTransform picture = box._character!.RectTransform;
        var sides = new List<UIDialogueBox.SpriteAnchor>();
        _world.Host.Step();
        // The limit turns a dialogue that never changes sides into a failed comparison below
        // instead of an endless loop.
        for (int i = 0; i < 400 && sides.Count < 2; i++)
        {
            // Measures once per change of side, and only while the box is visible.
            if (box.IsVisible() && (sides.Count == 0 || sides[^1] != box._spriteAnchor))
            {
                // One more frame lets the picture and box be laid out for the new side before
                // their bounds are read.
                _world.Host.Step();
                sides.Add(box._spriteAnchor);
                UiRect outer = frame.ScreenBounds, inner = picture.ScreenBounds;
                Assert.True(inner.X >= outer.X && inner.X + inner.Width <= outer.X + outer.Width, $"{box._spriteAnchor}: picture {inner} past box {outer}");
            }
            // Touching on every pass moves the dialogue along without exact timing: touches that
            // come too early are ignored, and later ones reveal or end the line.
            box.TouchEnded();
            _world.Host.Step();
        }
        Assert.Equal([UIDialogueBox.SpriteAnchor.Left, UIDialogueBox.SpriteAnchor.Right], sides);
    }

    [Fact]
    public void A_group_plays_in_order_an_auto_line_ends_by_its_timer_and_a_touch_line_by_a_touch()
    {
        int completed = 0;
        UIDialogueBox box = UIDialogueBox.Create("Talk", 0.001f, enableTouchLayer: true);
        box.CompleteListener.SetEvent(() => completed++);
        Assert.Equal([1, 2], box._messageList.Select(l => l._order));
        _world.Host.Step();
        Assert.True(box.IsVisible());
        Assert.Equal(UIDialogueBox.EndType.Auto, box.GetEndType());

        // Touches do not end an Auto line; its two seconds after the full text do.
        _world.Host.StepFrames(40);
        // Neither this touch nor the one 60 frames later may move the group on, so the message
        // count is still 1 afterwards.
        box.TouchEnded();
        _world.Host.StepFrames(60);
        box.TouchEnded();
        Assert.Equal(1, box._messageCount);
        // Waits for the second line instead of counting exact frames, but gives up after 120.
        for (int i = 0; i < 120 && box._messageCount < 2; i++)
        {
            _world.Host.Step();
        }
        Assert.Equal(2, box._messageCount);
        Assert.Equal(UIDialogueBox.EndType.Touch, box.GetEndType());
        Assert.True(_world.Host.LastFrame.ContainsText(UiWorld.Message(eMessage.m_avatar_PortalManager)));

        // A touch while typing reveals the line; one within 0.3 s more is ignored; a later one ends it.
        _world.Host.StepFrames(21);
        box.TouchEnded();
        // The touch fills the typed count within the call itself; IsTextComplete is asked only
        // after two more frames.
        Assert.True(box._textCurrent >= box._letterLength);
        _world.Host.StepFrames(2);
        Assert.True(box.IsTextComplete());
        box.TouchEnded();
        Assert.False(box.IsAllComplete());
        // Together with the two frames above, this outlasts the 0.3 s in which a touch is ignored.
        _world.Host.StepFrames(20);
        box.TouchEnded();
        Assert.True(box.IsAllComplete());
        _world.Host.StepFrames(30);

        Assert.False(box.IsVisible());
        // The listener fires once for the whole group, not once per line.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_back_key_acts_as_a_touch_on_a_touch_line_and_goes_to_the_popups_on_an_auto_line()
    {
        UIDialogueBox box = UIDialogueBox.Create("Once", 0.001f, enableTouchLayer: true);
        _world.Host.StepFrames(40);
        UIAlertPopup popup = UIAlertPopup.Create_Ok("Under the dialogue");
        _world.Host.Step();

        _world.Back();
        // The first key press reveals the line as a touch would, and the popup beneath it must not
        // notice.
        Assert.True(box._textCurrent >= box._letterLength);
        Assert.True(SceneObject.IsAlive(popup.SceneObject));

        // Changing the end type of the same box shows that this alone decides who gets the key.
        box.SetEndType(UIDialogueBox.EndType.Auto);
        _world.Back();
        Assert.False(SceneObject.IsAlive(popup.SceneObject));
    }

    [Fact]
    public void A_hero_speaker_gets_the_heros_name_and_the_picture_stands_on_the_lines_side()
    {
        UIDialogueBox box = UIDialogueBox.Create("Hero", 0.001f, enableTouchLayer: true);
        UIDialogueBox.MessageData line = box._messageList[0];
        // These values come from the group's row in the built content, so a change to that row has
        // to be matched here.
        Assert.Equal((eMessage)544, line._name);
        Assert.Equal((eAnimation)218, line._avatarSkeleton);
        Assert.Equal(0.8f, line._avatarScale);

        _world.Host.StepFrames(30);

        Assert.True(_world.Host.LastFrame.ContainsText(UiWorld.Message((eMessage)544)));
        Assert.Equal(UIDialogueBox.SpriteAnchor.Right, box._spriteAnchor);
        // The side of the line shows in the sign of the picture's offset: right is positive.
        Assert.True(box._character!.RectTransform.AnchoredPosition.X > 0f);
        Assert.Equal(0.8f, box._character.Transform.LocalScale.X);
    }

    [Fact]
    public void A_group_that_no_row_carries_shows_nothing_and_completes_when_its_first_delay_ends()
    {
        int completed = 0;
        UIDialogueBox box = UIDialogueBox.Create("Nobody", 0.1f, enableTouchLayer: false);
        // Attaching the listener after Create is early enough, because even an empty group
        // completes only once its delay has run out. A caller waiting for completion is therefore
        // not left hanging by an unknown group name.
        box.CompleteListener.SetEvent(() => completed++);

        _world.Host.StepFrames(10);

        Assert.False(box.IsVisible());
        Assert.Equal(1, completed);
    }
}
