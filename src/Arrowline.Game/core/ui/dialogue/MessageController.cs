/*
 * Reveals a label's text by raising the alpha of its characters from 0 to 255. SetMessage resets
 * the state, measures the text and hides it; Step, driven by Update, counts _delayTimer down and
 * at each tick has UpdateMessage queue a FadeChar coroutine for the next character. After the last
 * one Complete raises TextComplete, and Step turns to _completeDelayTimer, whose end calls
 * CompleteAnimation. The first delay is copied into its timer at the reset, so it has to be set
 * before SetMessage.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// Types a text into a label one character at a time, each fading in over 0.06 s, and reports when the text is
/// fully shown and, <see cref="_completeDelayTime"/> later, when it is done.
/// </summary>
public class MessageController : Component
{
    public const float CharFadeTime = 0.06f;

    public enum ShowType
    {
        Sequence = 0,
        Once = 1,
    }

    public EventListener ChangedMessage { get; } = new();

    public EventListener TextComplete { get; } = new();

    public EventListener AllComplete { get; } = new();

    public QVCourutine AnimationCourutine { get; } = new();

    public QVTextMeshUI? _contentsText;

    public float _charDelayTime = 0.02f;

    public float _firstDelayTime = 0.3f;

    public float _delayTimer;

    public bool _textComplete;

    /// <summary>
    /// Falls below zero once and stays there until it is refilled, which is what keeps Step from
    /// calling CompleteAnimation on every later frame.
    /// </summary>
    public float _completeDelayTimer;

    public float _completeDelayTime = 1.5f;

    public bool _allComplete;

    /// <summary>
    /// Characters with an index below this should show. The first tick orders none and raises it
    /// from 0 to 1, so a typed text ends at _letterLength + 1.
    /// </summary>
    public int _textCurrent;

    public int _letterLength;

    /// <summary>
    /// Holds the opacity last ordered for each index, not the one drawn now, so a character still
    /// fading is not started again.
    /// </summary>
    public readonly Dictionary<int, byte> _lettersRunOpacity = new();

    public string? _message;

    public ShowType _showType = ShowType.Sequence;

    /// <summary>
    /// Step's dt, kept in a field because a resumed iterator receives no argument.
    /// </summary>
    private float _stepTime;

    public void SetMessage(string text)
    {
        // Fades work by index, so those left from the former text would light up characters of the
        // new one.
        AnimationCourutine.Clear();
        ClearLabelConfig();
        _message = text ?? string.Empty;
        if (_contentsText is not null)
        {
            _contentsText.text = _message;
        }
        ChangedMessage.Execute();
        if (_contentsText is null)
        {
            return;
        }
        if (_showType == ShowType.Sequence)
        {
            _letterLength = GetStringLength(_contentsText);
            for (int i = 0; i < _letterLength; i++)
            {
                SetCharOpacity(_contentsText, i, 0);
            }
        }
        else
        {
            _textCurrent = _letterLength = GetStringLength(_contentsText);
        }
    }

    /// <summary>
    /// Starts the remaining fades at once but does not complete the text: the next tick does, when
    /// it moves _textCurrent past _letterLength. A skip 0.1 s into a first delay of 0.3 s therefore
    /// completes 0.2 s later.
    /// </summary>
    public void SkipText()
    {
        _textCurrent = _letterLength;
        UpdateMessage();
    }

    public void SetCharDelayTime(float seconds) => _charDelayTime = seconds;

    public void SetFirstDelayTime(float seconds) => _firstDelayTime = seconds;

    public void SetShowType(ShowType type) => _showType = type;

    public void SetCompleteDelayTime(float seconds)
    {
        _completeDelayTime = seconds;
        _completeDelayTimer = seconds;
    }

    public ShowType GetShowType() => _showType;

    public bool IsTextComplete() => _textComplete;

    public bool IsAllComplete() => _allComplete;

    public QVTextMeshUI? GetLabel() => _contentsText;

    public void ClearLabelConfig()
    {
        _textComplete = false;
        _allComplete = false;
        _delayTimer = _firstDelayTime;
        _completeDelayTimer = _completeDelayTime;
        _textCurrent = 0;
        _letterLength = 0;
        _lettersRunOpacity.Clear();
    }

    public static int GetStringLength(QVTextMeshUI text) => text.CharacterCount;

    public static void SetCharOpacity(QVTextMeshUI text, int index, byte opacity) => text.SetCharacterAlpha(index, opacity);

    public static byte GetCharOpacity(QVTextMeshUI text, int index) => text.GetCharacterAlpha(index);

    /// <summary>The text lays itself out on demand; kept for callers that force it.</summary>
    public static void ForceMeshUpdate(QVTextMeshUI text) => _ = text.CharacterCount;

    /// <summary>Character alphas are read at every draw; nothing to upload.</summary>
    public static void UpdateTextColor32(QVTextMeshUI text)
    {
    }

    /// <summary>
    /// Listeners run before the flag is set, so IsAllComplete is still false inside them; Complete
    /// does it the other way round.
    /// </summary>
    public virtual void CompleteAnimation()
    {
        AllComplete.Execute();
        _allComplete = true;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>The typing step, with the scaled frame time.</summary>
    public virtual void Step(float dt)
    {
        _stepTime = dt;
        // Runs ahead of the returns below, because the last character is still fading when
        // _textComplete is set.
        AnimationCourutine.Update(dt);
        if (_textComplete)
        {
            if (_completeDelayTimer >= 0f)
            {
                _completeDelayTimer -= dt;
                if (_completeDelayTimer < 0f)
                {
                    CompleteAnimation();
                }
            }
            return;
        }
        if (_showType == ShowType.Once || _textCurrent > _letterLength)
        {
            if (_delayTimer >= 0f)
            {
                _delayTimer -= dt;
                if (_delayTimer < 0f)
                {
                    Complete();
                }
            }
            return;
        }
        _delayTimer -= dt;
        if (_delayTimer <= 0f)
        {
            // Adding keeps the overshoot, so a late frame is caught up at one tick per Step. With
            // the default delays, three characters start at about 0.32, 0.34 and 0.36 s, and the
            // text completes with the third.
            _delayTimer += _charDelayTime;
            UpdateMessage();
            _textCurrent++;
        }
        if (_textCurrent > _letterLength)
        {
            Complete();
        }
    }

    /// <summary>Starts the fade-in of every character that should show and has not been ordered to yet.</summary>
    protected void UpdateMessage()
    {
        if (_showType != ShowType.Sequence || _contentsText is null)
        {
            return;
        }
        for (int k = 0; k < _letterLength; k++)
        {
            byte wanted = k < _textCurrent ? (byte)255 : (byte)0;
            bool had = _lettersRunOpacity.TryGetValue(k, out byte previous);
            if (had && previous == wanted)
            {
                continue;
            }
            _lettersRunOpacity[k] = wanted;
            if (wanted == 255)
            {
                AnimationCourutine.AddCoroutine(FadeChar(k, had ? previous : (byte)0, 255));
            }
        }
    }

    private void Complete()
    {
        _textComplete = true;
        TextComplete.Execute();
    }

    private IEnumerator<float> FadeChar(int index, byte start, byte end)
    {
        float e = 0f;
        while (e < CharFadeTime)
        {
            e += _stepTime;
            float f = Math.Clamp(e / CharFadeTime, 0f, 1f);
            // Steps of 0.03 s give alpha 127, then 255.
            SetCharOpacity(_contentsText!, index, (byte)(start + ((end - start) * f)));
            yield return 0f;
        }
        SetCharOpacity(_contentsText!, index, end);
    }
}
