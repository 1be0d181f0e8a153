/*
 * Builds the chat popup's object tree and hands its parts to the UIChatting and
 * Controller_Chatting components. Build lays out the window and wires the buttons to the popup's
 * methods, then BuildEmoji and BuildChannels add two panels holding only sample objects.
 * UIChatting makes the real buttons from those samples later, in Init and Start, so the fields
 * have to be filled here before Init runs. UIChatting checks most of these fields for null, so a
 * forgotten assignment tends to show as a missing piece, not as an exception.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.ChatTemplates))]

namespace Arrowline.Game;

/// <summary>The chat popup: the channel title and chooser, the message list, the emoji panel and the input row.</summary>
public static class ChatTemplates
{
    public const string InputName = "ChatInput";
    public const string SendButton = "SendButton";
    public const string EmojiButtonName = "EmojiButton";
    public const string ChannelButtonName = "ChannelButton";

    [Template("UI/Popup/UIChattingPopup")]
    private static void Build(SceneObject root)
    {
        var size = new Vector2(1300f, 980f);
        SceneObject window = SettingsLayout.PopupRoot(root, size, out UIChatting popup);
        SettingsLayout.Close(window, size, popup.ClosePopup_Dimed);
        popup._selectedChannel = UiBuild.Label(window, "ChannelTitle", new Vector2(-120f, (size.Y / 2f) - 60f), new Vector2(700f, 80f), UiStyle.TitleSize, UiStyle.Gold);
        popup._selectedChannel.Font = UiText.BoldFont;
        SettingsLayout.Button(window, ChannelButtonName, new Vector2(400f, (size.Y / 2f) - 60f), new Vector2(260f, 84f), UiStyle.Neutral,
            MessageText.Get(eMessage.m_language), popup.TouchLanguageSelect);

        // The list spans -360 to 380 vertically, which fits between the channel button's lower
        // edge at 388 and the input row's upper edge at -375. Its width leaves 40 beyond a line.
        UiRecyclingList scroller = ListWindow.Build(window, "ChatList", new Vector2(0f, 10f), new Vector2(ChatLayout.LineWidth + 40f, 740f), UiStyle.Slate, 10f, 4f);
        Controller_Chatting controller = scroller.SceneObject.AddComponent<Controller_Chatting>();
        controller.scroller = scroller;
        controller.parent = popup;
        popup._controller = controller;
        SceneObject measure = UiBuild.Element(window, "TextSizeCalculator", Vector2.Zero, new Vector2(Controller_Chatting.TextWidth, 40f));
        controller.textSizeCalculator = measure.AddComponent<QVTextMeshUI>();
        ChatLayout.StyleContents(controller.textSizeCalculator);
        // The object is only asked for its preferred size and is not meant to be seen, so it stays
        // inactive.
        measure.SetActive(false);

        float rowY = -(size.Y / 2f) + 70f;
        // The caption is empty because EmojiFace supplies either a picture or a text right after.
        QVButton emoji = SettingsLayout.Button(window, EmojiButtonName, new Vector2(-560f, rowY), new Vector2(110f, 90f), UiStyle.Neutral, "", popup.OnEmojiClicked);
        EmojiFace(emoji);
        popup._inputField = SettingsLayout.Input(window, InputName, new Vector2(-40f, rowY), new Vector2(900f, 90f), MessageText.Get(eMessage.m_chat_input), ChatText.MaxLength);
        SettingsLayout.Button(window, SendButton, new Vector2(530f, rowY), new Vector2(180f, 90f), UiStyle.Confirm, MessageText.Get(eMessage.m_chat_send), popup.SendInputMessage);

        // Both panels cover part of the list's area, so they are added to the window after it.
        BuildEmoji(window, popup, rowY);
        BuildChannels(window, popup);
    }

    /// <summary>The emoji button's face: the first emoji's own picture, the ":)" glyphs only where no art is loaded.</summary>
    private static void EmojiFace(QVButton button)
    {
        Sprite? face = ResourceManager.LoadFromResources_Persistent<Sprite>(
            QVTextMeshUI.InlineSpriteAddress + ChatText.FirstEmoji.ToString(CultureInfo.InvariantCulture));
        if (face is null)
        {
            button.SceneObject.GetComponentInChildren<QVTextMeshUI>()!.text = ":)";
            return;
        }
        // The picture is a child that ignores the pointer, which leaves clicks to the button.
        QVImage icon = UiBuild.Element(button.SceneObject, EmojiIconName, Vector2.Zero, new Vector2(60f, 60f)).AddComponent<QVImage>();
        icon.Sprite = face;
        icon.RaycastTarget = false;
    }

    public const string EmojiIconName = "EmojiIcon";

    private static void BuildEmoji(SceneObject window, UIChatting popup, float rowY)
    {
        SceneObject panel = UiBuild.Element(window, "EmojiContents", new Vector2(-200f, rowY + 220f), new Vector2(800f, 200f));
        UiBuild.Panel(panel, UiStyle.Frame);
        SceneObject sample = UiBuild.Element(panel, "EmojiSample", new Vector2(-345f, 48f), new Vector2(84f, 84f));
        var sprites = new Sprite?[ChatText.EmojiCount];
        for (int i = 0; i < sprites.Length; i++)
        {
            // Entry i belongs to emoji 16 + i, so the array covers 16 to 31. A sprite that did not
            // load stays as a null entry, which keeps the other positions unchanged.
            sprites[i] = ResourceManager.LoadFromResources_Persistent<Sprite>(QVTextMeshUI.InlineSpriteAddress + (ChatText.FirstEmoji + i).ToString(CultureInfo.InvariantCulture));
        }
        popup._emojiSprites = sprites;
        popup._emojiSample = sample;
        popup._emojiContents = panel;
    }

    /// <summary>
    /// The second sample exists only for its distance from the first: 286 - 342 = -56, the step
    /// CreateChannelSelect uses from one button to the next.
    /// </summary>
    private static void BuildChannels(SceneObject window, UIChatting popup)
    {
        SceneObject node = UiBuild.Element(window, "ChannelNode", new Vector2(400f, 40f), new Vector2(300f, 760f));
        UiBuild.Panel(node, new Color(0.08f, 0.09f, 0.12f, 0.96f));
        popup._channelSample = UiBuild.Element(node, "ChannelSample", new Vector2(0f, 342f), new Vector2(280f, 50f));
        popup._channelSample2 = UiBuild.Element(node, "ChannelSample2", new Vector2(0f, 286f), new Vector2(280f, 50f));
        popup._channelNode = node;
    }
}
