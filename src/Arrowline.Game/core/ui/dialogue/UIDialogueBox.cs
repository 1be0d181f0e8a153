/*
 * Plays a queue of dialogue lines as a cycle driven by Step. SetDialogueGroup, usually through
 * Create, fills _messageList and arms _messageListTimer; when that runs out, ShowLine loads the
 * next line into the inherited typing fields and RunAnimation fades the box in. An Auto line ends
 * by the inherited delay and a Touch line through TouchEnded; both start RunFadeOutAnimation,
 * whose callback FadedOut hides the box and arms the timer again. When the timer runs out with no
 * line left, CompleteListener fires.
 */
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The one dialogue box of the game: plays a group of lines of the dialogue table one after the other, each
/// fading in, typing, ending by its timer or by a touch, and fading out; raises <see cref="CompleteListener"/>
/// when no line is left. The back key reaches it first while its line waits for a touch.
/// </summary>
public partial class UIDialogueBox : MessageController, IBackButtonHandler
{
    public const float Touch_Disable_Time = 0.3f;
    public const float Run_Animation_Time = 0.15f;
    public const float AvatarBox = 445f;

    public enum EndType
    {
        Auto = 0,
        Touch = 1,
    }

    public enum SpriteAnchor
    {
        Left = 0,
        Right = 1,
    }

    public static UIDialogueBox? DialogueBox;

    /// <summary>
    /// Shared by all boxes; a line goes back through MessageData.Return and is reset when it is
    /// taken out again.
    /// </summary>
    private static readonly ObjectPool<MessageData> _objectPool = new(20);

    public static Arrowline.Engine.Rendering.Color _defaultDimedColor = new(0f, 0f, 0f, 0f);

    public EventListener CompleteListener { get; } = new();

    public SceneObject? _container;

    public UiCanvasGroup? _canvasGroup;

    public QVImage? _character;

    public QVTextMeshUI? _nameText;

    public SceneObject? _nextImage;

    public QVImage? _dimed;

    /// <summary>
    /// Seconds until a postponed RunAnimation; zero or less means that none is pending.
    /// </summary>
    public float _runTimer = -1f;

    public float _messageListTimer;

    /// <summary>
    /// Counts the lines already started, so it is the index of the next one, and the line on screen
    /// is at _messageCount - 1.
    /// </summary>
    public int _messageCount;

    public readonly List<MessageData> _messageList = new();

    public EndType _endType = EndType.Touch;

    public SpriteAnchor _spriteAnchor = SpriteAnchor.Left;

    public bool _touchLayerEnable = true;

    public float _touchDisableTimer;

    public bool _visible;

    /// <summary>
    /// Reuses the cached box while it is alive and belongs to the current GameHost, else builds one
    /// from the template. Offset, layout and dimming colour are put back each time, so nothing a
    /// former caller set on them carries over.
    /// </summary>
    public static UIDialogueBox Create(string group, float messageListTime, bool enableTouchLayer)
    {
        if (!Component.IsAlive(DialogueBox) || !ReferenceEquals(DialogueBox!.Host, GameHost.Current))
        {
            SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.DialogueBox);
            DialogueBox = obj.GetComponent<UIDialogueBox>() ?? throw new InvalidOperationException("The template has no dialogue box.");
        }
        UIDialogueBox box = DialogueBox;
        box.SetDialogueGroup(group);
        // Has to follow SetDialogueGroup, which sets 0.05 s itself. Step reacts only to a timer
        // above zero, so a messageListTime of 0 starts no line until SetMessageListTimer is
        // called.
        box._messageListTimer = messageListTime;
        box.SetTouchLayerEnable(enableTouchLayer);
        box.SetDimedColor(_defaultDimedColor);
        box.SetBoxOffset(System.Numerics.Vector2.Zero);
        box.ResetLayout();
        UIManager.SetDialogueParent(box.Transform);
        return box;
    }

    /// <summary>
    /// Empties the queue before fading, so that when FadedOut arms the timer, Step finds no next
    /// line and raises CompleteListener as at a normal end.
    /// </summary>
    public static void Stop()
    {
        if (Component.IsAlive(DialogueBox))
        {
            DialogueBox!.ClearMessage();
            DialogueBox.RunFadeOutAnimation();
        }
    }

    /// <summary>
    /// Replaces the queue with the rows whose group matches exactly, case included. Without a
    /// dialogue table, or with no matching row, the queue stays empty and the timer is left as it
    /// was.
    /// </summary>
    public void SetDialogueGroup(string group)
    {
        ClearMessage();
        DataManager data = DataManager.Instance;
        if (!data.HasDialogue())
        {
            return;
        }
        dDialogueList list = data.GetDialogueList();
        foreach (dDialogue? row in list.values ?? [])
        {
            if (row is null || !string.Equals(row.GetGroup(), group, StringComparison.Ordinal))
            {
                continue;
            }
            MessageData line = _objectPool.Get();
            line.ResetData();
            _messageList.Add(line);
            Fill(line, row, data);
        }
        // A stable sort: lines of one order keep the file's order.
        MessageData[] sorted = _messageList.OrderBy(static l => l._order).ToArray();
        // ToArray has already run the sort; a lazy OrderBy would read the list only after it was
        // emptied.
        _messageList.Clear();
        _messageList.AddRange(sorted);
        if (_messageList.Count > 0)
        {
            _messageListTimer = 0.05f;
        }
    }

    /// <summary>
    /// Returned lines can be handed out again by the pool, so the list must drop them here and no
    /// caller may hold on to one.
    /// </summary>
    public void ClearMessage()
    {
        _messageCount = 0;
        foreach (MessageData line in _messageList)
        {
            line.Return();
        }
        _messageList.Clear();
    }

    /// <summary>
    /// The early return relies on the dimming image's active state matching the flag, so switch
    /// that image only through this method.
    /// </summary>
    public void SetTouchLayerEnable(bool enable)
    {
        if (_touchLayerEnable == enable)
        {
            return;
        }
        _touchLayerEnable = enable;
        _dimed?.SceneObject.SetActive(enable);
    }

    /// <summary>Moves the speaker and the box together from their usual place at the bottom; every new group starts there again.</summary>
    public void SetBoxOffset(System.Numerics.Vector2 offset)
    {
        if (_container?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = offset;
        }
    }

    public void SetDimedColor(Arrowline.Engine.Rendering.Color colour)
    {
        if (_dimed is not null)
        {
            _dimed.Color = colour;
        }
    }

    public void TouchLayer()
    {
        if (_touchLayerEnable && (!IsDialogueComplete() || _visible))
        {
            TouchEnded();
        }
    }

    /// <summary>
    /// The first touch during typing shows the whole text, and a later one ends a Touch line. The
    /// lock of Touch_Disable_Time, set by a skip and by each fade-in, keeps a quick double touch
    /// from doing both. A touch on a fully typed Auto line does nothing, as its timer ends it.
    /// </summary>
    public void TouchEnded()
    {
        if (_touchDisableTimer > 0f || !_visible)
        {
            return;
        }
        if (_textComplete)
        {
            if (_endType == EndType.Touch && !_allComplete)
            {
                RunFadeOutAnimation();
                // Calls the base directly, because the override ignores Touch lines. It sets
                // _allComplete, so further touches during the fade-out do not end the line twice.
                base.CompleteAnimation();
            }
            return;
        }
        SkipText();
        _touchDisableTimer = Touch_Disable_Time;
    }

    /// <summary>
    /// Goes past TouchLayer, so the back key works even when the touch layer is off.
    /// </summary>
    public virtual void OnBackButtonPressed() => TouchEnded();

    /// <summary>
    /// A positive time only arms _runTimer, and Step calls back with 0 when it has run out; zero or
    /// less shows the box and starts the fade at once.
    /// </summary>
    public void RunAnimation(float time)
    {
        if (time > 0f)
        {
            _runTimer = time;
            return;
        }
        _touchDisableTimer = Touch_Disable_Time;
        SetVisible(true);
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
            UIManager.FadeTo(this, _canvasGroup, 1f, Run_Animation_Time, null);
        }
    }

    /// <summary>
    /// The queue moves on only through FadedOut. An inactive box returns without it, so the timer
    /// is not armed and no next line follows.
    /// </summary>
    public void RunFadeOutAnimation()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (_canvasGroup is null)
        {
            FadedOut();
            return;
        }
        UIManager.FadeTo(this, _canvasGroup, 0f, Run_Animation_Time, FadedOut);
    }

    /// <summary>
    /// Reached when the inherited delay after the text has passed. For a Touch line it does
    /// nothing, which leaves _allComplete false so that TouchEnded can still end the line.
    /// </summary>
    public override void CompleteAnimation()
    {
        if (_endType == EndType.Auto)
        {
            RunFadeOutAnimation();
            base.CompleteAnimation();
        }
    }

    /// <summary>
    /// The count alone is not enough, since it rises when a line starts: in a group of two it is
    /// already 2 while the second line is typing. The result turns true as the last line begins to
    /// fade out, before CompleteListener fires.
    /// </summary>
    public bool IsDialogueComplete() => _messageCount >= _messageList.Count && _allComplete;

    /// <summary>
    /// The index refers to the sorted list. ShowLine formats the text when the line starts, so
    /// values have to be added after the group is set and before that moment; an index outside the
    /// list throws.
    /// </summary>
    public void PushDialogueValue(int index, string value) => _messageList[index]._valueList.Add(value);

    public void SetVisible(bool visible)
    {
        if (_visible == visible)
        {
            return;
        }
        _visible = visible;
        _container?.SetActive(visible);
    }

    public bool IsVisible() => _visible;

    public EndType GetEndType() => _endType;

    public void SetMessageListTimer(float seconds) => _messageListTimer = seconds;

    public void SetEndType(EndType type) => _endType = type;

    public void SetSpriteAnchor(SpriteAnchor anchor) => _spriteAnchor = anchor;

    public void SetNameString(string text)
    {
        if (_nameText is not null)
        {
            _nameText.text = text;
        }
    }

    public void CreateIcon(eAnimation animation)
    {
        if (_character is not null)
        {
            UIManager.SetSpriteWithKeepRatio(_character, AnimationManager.Instance.GetSprite(animation), AvatarBox, AvatarBox);
        }
    }

    /// <summary>
    /// Counts the timers down and starts whatever is due. Typing advances only while the box is
    /// visible, whereas the list timer also runs while it is hidden, which is how the next line
    /// gets started.
    /// </summary>
    public override void Step(float dt)
    {
        if (_messageListTimer > 0f)
        {
            _messageListTimer -= dt;
            if (_messageListTimer <= 0f)
            {
                if (_messageCount < _messageList.Count)
                {
                    SetVisible(true);
                    ShowLine(_messageCount);
                    _messageCount++;
                    RunAnimation(0f);
                }
                else
                {
                    // A finished group leaves nothing on screen that catches touches; the next group with a touch layer shows it again.
                    SetTouchLayerEnable(false);
                    CompleteListener.Execute();
                }
            }
        }
        if (_runTimer > 0f)
        {
            _runTimer -= dt;
            if (_runTimer <= 0f)
            {
                RunAnimation(0f);
            }
        }
        if (_touchDisableTimer > 0f)
        {
            _touchDisableTimer -= dt;
        }
        if (_visible)
        {
            // Read before base.Step, so the next mark appears one step after the text completes.
            _nextImage?.SetActive(_textComplete && _endType == EndType.Touch);
            base.Step(dt);
        }
    }

    /// <summary>
    /// Copies the line's settings first, because SetMessage refills the timers from _firstDelayTime
    /// and _completeDelayTime, and ApplyLayout reads _spriteAnchor and _pictureScale. A line with
    /// neither an avatar nor a hero picture keeps the picture and scale of the line before it.
    /// </summary>
    private void ShowLine(int index)
    {
        MessageData line = _messageList[index];
        _endType = line._endType;
        _spriteAnchor = line._spriteAnchor;
        _completeDelayTimer = _completeDelayTime = line._completeTime;
        _charDelayTime = line._charDelayTime;
        _firstDelayTime = line._firstDelayTime;
        SetNameString(MessageText.Get(line._name));
        string text = MessageText.Get(line._message);
        if (line._valueList.Count > 0)
        {
            text = MessageText.Format(text, line._valueList);
        }
        SetMessage(text);
        if (line._avatarAnimation != eAnimation.Null)
        {
            CreateIcon(line._avatarAnimation);
            _pictureScale = 1f;
        }
        else if (line._heroPicture != eAnimation.Null)
        {
            // A hero speaker shows the hero's own portrait, scaled as the hero stands in the select screen.
            CreateIcon(line._heroPicture);
            _pictureScale = line._avatarScale > 0f ? line._avatarScale : 1f;
        }
        // The picture stands on the line's side of the box.
        KeepTemplate();
        // Needed for each line, compact box or not, since the speaker may change sides or scale
        // between lines.
        ApplyLayout();
    }

    /// <summary>
    /// The 0.1 s is the pause between two lines, and after the last line the wait before
    /// CompleteListener.
    /// </summary>
    private void FadedOut()
    {
        SetVisible(false);
        _messageListTimer = 0.1f;
    }

    /// <summary>
    /// Turns a table row into a line that ResetData has just cleared, so a failed lookup leaves the
    /// defaults in place. An avatar's own animation takes precedence over its hero, and the unit
    /// only adds the hero's scale.
    /// </summary>
    private static void Fill(MessageData line, dDialogue row, DataManager data)
    {
        line._message = row.GetMessage();
        if (data.HasAvatar() && data.GetAvatarMap().TryGetValue(row.GetAvatar(), out dAvatar? avatar))
        {
            if (avatar.ExistAnimation())
            {
                line._name = avatar.GetName();
                line._avatarAnimation = avatar.GetAnimation();
            }
            else if (avatar.ExistHero() && data.GetHeroMap().TryGetValue(avatar.GetHero(), out dHero? hero))
            {
                line._name = hero.GetName();
                line._heroPicture = hero.GetAvatarAnimation();
                if (data.GetUnitMap().TryGetValue(hero.GetUnit(), out dUnit? unit))
                {
                    line._avatarSkeleton = UnitManager.GetUnitAnimation(hero.GetUnit());
                    line._avatarScale = unit.GetSelectScale();
                }
            }
        }
        line._order = row.GetOrder();
        line._completeTime = row.GetCompleteTime();
        line._charDelayTime = row.GetCharDelayTime();
        line._firstDelayTime = row.GetFirstDelayTime();
        // An unknown or missing anchor keeps the reset value, Left; an unknown end type below
        // likewise stays Auto.
        line._spriteAnchor = row.GetAnchor() switch
        {
            "Left" => SpriteAnchor.Left,
            "Right" => SpriteAnchor.Right,
            _ => line._spriteAnchor,
        };
        line._endType = row.GetEndType() switch
        {
            "Auto" => EndType.Auto,
            "Touch" => EndType.Touch,
            _ => line._endType,
        };
    }

    /// <summary>One line of a dialogue group, pooled.</summary>
    public sealed class MessageData : IObjectDestroy
    {
        public SpriteAnchor _spriteAnchor = SpriteAnchor.Left;
        public EndType _endType = EndType.Auto;
        public eMessage _name = eMessage.Null;
        public eMessage _message = eMessage.Null;
        public eAnimation _avatarAnimation = eAnimation.Null;
        public eAnimation _avatarSkeleton = eAnimation.Null;
        public float _avatarScale = 1f;
        public eAnimation _heroPicture = eAnimation.Null;
        /// <summary>
        /// Values for the text's placeholders; while it is empty, ShowLine uses the text
        /// unformatted.
        /// </summary>
        public readonly List<string> _valueList = new();
        public float _completeTime = 1.5f;
        public float _charDelayTime = 0.02f;
        public float _firstDelayTime = 0.3f;
        public int _order;

        /// <summary>
        /// Repeats the field initialisers, because a pooled object is not constructed anew. A new
        /// field needs its default here too, or it would keep the value of an earlier line.
        /// </summary>
        public void ResetData()
        {
            _spriteAnchor = SpriteAnchor.Left;
            _endType = EndType.Auto;
            _name = eMessage.Null;
            _message = eMessage.Null;
            _avatarAnimation = eAnimation.Null;
            _avatarSkeleton = eAnimation.Null;
            _avatarScale = 1f;
            _heroPicture = eAnimation.Null;
            _valueList.Clear();
            _completeTime = 1.5f;
            _charDelayTime = 0.02f;
            _firstDelayTime = 0.3f;
            _order = 0;
        }

        public void Return() => _objectPool.Return(this);

        public void Destroy() => _valueList.Clear();
    }
}
