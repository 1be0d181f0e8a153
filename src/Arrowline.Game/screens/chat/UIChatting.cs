/*
 * Runs the chat popup from opening to sending. Create builds it and calls Init, which starts the
 * subscription; Update then moves arrived messages from ServerDataManager's buffer into
 * Controller_Chatting. SendInputMessage adds no line itself and only hands the text to the cloud.
 * The chosen channel lives in SceneManager and the buffer in ServerDataManager, so both outlast a
 * popup, and two popups open at once would empty each other's messages.
 */
using Arrowline.Cloud;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The chat popup: one channel at a time through the cloud's push channel (its 20 newest messages, then every
/// new one), polled once per frame into the list; a typed line with emoji is checked and sent, and comes back
/// through the subscription like any other message. Choosing a channel reopens the popup on it.
/// </summary>
public sealed class UIChatting : UIPopupBase
{
    /// <summary>
    /// RequestServerData moves Complete to ReqeustChattingLog, which lasts for a single
    /// UpdateServerData call; ChildListenerUpdate then stays for as long as messages are polled.
    /// </summary>
    public enum RequestChatSequence
    {
        ReqeustChattingLog = 0,
        ChildListenerUpdate = 1,
        Complete = 2,
    }

    /// <summary>
    /// Wait between destroying the old popup and creating the next. The old one's OnDestroy removes
    /// the chat listener without naming a channel, so it has to run before the new Init adds its
    /// own.
    /// </summary>
    public const float ReopenDelay = 0.1f;

    public Controller_Chatting? _controller;
    public QVInputField? _inputField;
    public RequestChatSequence _chattingSequnece = RequestChatSequence.Complete;
    public SceneObject? _emojiContents;
    public Sprite?[] _emojiSprites = [];
    public SceneObject? _emojiSample;
    public QVTextMeshUI? _selectedChannel;
    public SceneObject? _channelNode;
    public SceneObject? _channelSample;
    public SceneObject? _channelSample2;
    public string _channelName = "";

    /// <summary>
    /// True from a started send until its callback, which blocks a second send of the same line.
    /// </summary>
    private bool _sending;

    public static UIChatting Create()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIChattingPopup);
        UIManager.SetPopupExtendParent(obj.Transform);
        UIChatting popup = obj.GetComponent<UIChatting>() ?? throw new InvalidOperationException("The chat template has no UIChatting.");
        popup.Init();
        popup.OpenPopup();
        return popup;
    }

    /// <summary>The channel entries in chooser order: the global one (3), then the supported languages.</summary>
    public static int[] ChannelEntries()
    {
        int[] languages = SceneUtil.GetSupportedLanguages();
        var entries = new int[languages.Length + 1];
        // The global channel takes slot 0 and shifts the languages by one, so three languages give
        // four entries.
        entries[0] = GlobalChannel;
        Array.Copy(languages, 0, entries, 1, languages.Length);
        return entries;
    }

    public const int GlobalChannel = 3;

    public void Init()
    {
        int channel = SceneManager.Instance.GetChattingChannelType();
        _channelName = SceneUtil.GetChattingChannel(channel);
        if (_selectedChannel is not null)
        {
            _selectedChannel.text = MessageText.Get(SceneUtil.GetChannelName(channel < 0 ? GlobalChannel : channel));
        }
        if (_controller is not null)
        {
            _controller.parent = this;
        }
        if (_inputField is not null)
        {
            _inputField.CharacterLimit = ChatText.MaxLength;
        }
        NetworkManager.Instance.RequestServerTime_Single(true);
        RequestServerData();
        // Performs the first step at once, so the subscription starts within Init and not at the
        // next frame.
        UpdateServerData();
        CreateEmojiContents();
    }

    protected override void Start()
    {
        base.Start();
        CreateChannelSelect();
    }

    protected override void Update() => UpdateServerData();

    protected override void OnDestroy()
    {
        if (ServerDataManager.HasInstance)
        {
            ServerDataManager.Instance.RemoveChildListener_ChatData();
        }
    }

    public void RequestServerData()
    {
        // Only an idle popup accepts the request, so calling this again during a subscription does
        // not clear the buffer or add a second listener.
        if (_chattingSequnece == RequestChatSequence.Complete)
        {
            _chattingSequnece = RequestChatSequence.ReqeustChattingLog;
        }
    }

    public void UpdateServerData()
    {
        ServerDataManager server = ServerDataManager.Instance;
        switch (_chattingSequnece)
        {
            case RequestChatSequence.ReqeustChattingLog:
                // Drops what an earlier channel left behind. This must come before the listener is
                // added, or it could throw away the new channel's first messages.
                server.GetChattingData().Clear();
                _chattingSequnece = RequestChatSequence.ChildListenerUpdate;
                // SendInputMessage uses this same name, so a sent line goes to the channel being
                // listened to.
                _channelName = SceneUtil.GetChattingChannel(-1);
                server.AddChildListener_ChatData(_channelName);
                break;
            case RequestChatSequence.ChildListenerUpdate:
                List<ServerDataManager.ChatData> arrived = server.GetChattingData();
                if (arrived.Count > 0)
                {
                    _controller?.AddData(arrived);
                    // AddData has taken the messages into its own lists by now; without this clear
                    // the next frame would add them again.
                    arrived.Clear();
                }
                break;
        }
    }

    /// <summary>The channel buttons, each the sample's copy one sample distance further down.</summary>
    public void CreateChannelSelect()
    {
        if (_channelSample is null || _channelNode is null)
        {
            return;
        }
        float step = (_channelSample2?.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0f) - (_channelSample.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0f);
        int[] entries = ChannelEntries();
        for (int j = 0; j < entries.Length; j++)
        {
            // A local for each pass gives each handler its own channel. Capturing j instead would
            // leave them all with its final value, entries.Length.
            int code = entries[j];
            QVButton button = ChatLayout.ChannelButton(_channelNode, _channelSample, j, step, MessageText.Get(SceneUtil.GetChannelName(code)));
            button.Clicked += () => ChangeChannel(code);
        }
        _channelSample.SetActive(false);
        _channelSample2?.SetActive(false);
        // The panel starts closed, and TouchLanguageSelect opens and closes it.
        _channelNode.SetActive(false);
    }

    /// <summary>Stores the channel and reopens the popup on it, with an empty list.</summary>
    public void ChangeChannel(int code)
    {
        // Stored first, because the new popup's Init reads the channel from SceneManager.
        SceneManager.Instance.SetChattingChannelType(code);
        SceneObject.Destroy();
        SceneManager.Instance.Scheduler.ScheduleOnce(() => Create(), ReopenDelay);
    }

    public void TouchLanguageSelect() => _channelNode?.SetActive(!_channelNode.ActiveSelf);

    public void OnEmojiClicked() => _emojiContents?.SetActive(!_emojiContents.ActiveSelf);

    public static string ExtractAndAddSpriteNumbers(string text) => ChatText.ExtractAndAddSpriteNumbers(text);

    /// <summary>
    /// Each call adds a full set of buttons, so it runs once per popup, from Init.
    /// </summary>
    public void CreateEmojiContents()
    {
        if (_emojiSample is null || _emojiContents is null)
        {
            return;
        }
        for (int i = 0; i < _emojiSprites.Length; i++)
        {
            // A sprite whose name ends in "_17" gives the tag "<sprite=17>", a form
            // ChatText.Format lets through as an emoji.
            string insert = ExtractAndAddSpriteNumbers(_emojiSprites[i]?.Name ?? "");
            QVButton button = ChatLayout.EmojiButton(_emojiSample, i, _emojiSprites[i]);
            button.Clicked += () => InsertText(insert);
        }
        _emojiSample.SetActive(false);
        _emojiContents.SetActive(false);
    }

    /// <summary>
    /// Sends the typed line unless it is empty or holds a forbidden word; the line is cleared and the chat counted
    /// only once the cloud took it, and a refusal says why.
    /// </summary>
    public void SendInputMessage()
    {
        if (_inputField is null || _sending)
        {
            return;
        }
        string text = _inputField.Text.Trim();
        if (text.Length == 0)
        {
            return;
        }
        if (StringUtil.CheckForbiddenWords(text))
        {
            PlayerFeedback.Show(eMessage.m_chat_forbiddenword, true);
            return;
        }
        // The return value tells whether the send was started. If so, _sending stays true until
        // the callback; if not, it is false again at once and the failure is shown below.
        _sending = ServerDataManager.Instance.SendChatData(_channelName, text, status =>
        {
            // Released for every status, so a refused line, which stays in the field, can be sent
            // again.
            _sending = false;
            if (status != CloudStatus.Ok)
            {
                PlayerFeedback.Show(status switch
                {
                    CloudStatus.TooMany => eMessage.m_chat_too_fast,
                    CloudStatus.Invalid => eMessage.m_chat_forbiddenword,
                    _ => eMessage.m_chat_send_failed,
                }, true);
                return;
            }
            // The answer may come after the popup began closing or the player typed on. If "hi"
            // was sent and the field now reads "hi there", the text is kept.
            if (_inputField is not null && !SceneObject.IsDestroying && _inputField.Text.Trim() == text)
            {
                _inputField.Text = "";
            }
            _emojiContents?.SetActive(false);
            EventManager.Instance.PurchaseEvent(QVEvent.SendChat, QVEventData.Get());
        });
        if (!_sending)
        {
            PlayerFeedback.Show(eMessage.m_chat_send_failed, true);
        }
    }

    private void InsertText(string insert)
    {
        // Inserts the whole tag or nothing, since a cut tag would show as plain characters.
        // "<sprite=17>" has 11 characters, so it fits after 109 but not after 110.
        if (_inputField is not null && _inputField.Text.Length + insert.Length <= ChatText.MaxLength)
        {
            _inputField.Text += insert;
        }
    }
}
