using System.Collections;
using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// A flood of toasts: 1.15 s in, 300 times a normal and then a red toast 0.15 s apart, each one of the seven purchase,
/// upgrade and earn messages at random — 600 toasts in all.
/// </summary>
public sealed class MessageTest : Component
{
    public const float FirstWait = 1.15f;
    public const float Interval = 0.15f;
    public const int Repeats = 300;

    private static readonly WaitSeconds s_first = new(FirstWait);
    private static readonly WaitSeconds s_interval = new(Interval);

    /// <summary>Every toast made: when (seconds since the scene's first frame began), its message and its style (tests).</summary>
    public List<(float At, eMessage Message, eNotifyType Type)> Toasts { get; } = new(Repeats * 2);

    private double _startedAt;

    protected override void Start()
    {
        // The clock has already moved on by the first frame's time when the script starts.
        _startedAt = Time.TotalTimeAsDouble - Time.DeltaTime;
        StartRoutine(Test());
    }

    private static readonly string[] s_sampleAmount = ["100"];

    /// <summary>One of the seven messages from the purchase success on.</summary>
    public static eMessage RandomMessage() => (eMessage)((int)eMessage.m_purchase_success + QVRandom.Range(0, 6));

    /// <summary>The message's text; the earn messages' amount is a sample one, so that no placeholder shows.</summary>
    public static string Text(eMessage message) => MessageText.Format(MessageText.Get(message), s_sampleAmount);

    private IEnumerator Test()
    {
        yield return s_first;
        for (int i = 0; i < Repeats; i++)
        {
            Toast(eNotifyType.Normal);
            yield return s_interval;
            Toast(eNotifyType.Red);
            yield return s_interval;
        }
    }

    /// <summary>Three pairs of floating event messages 0.15 s apart, without a first wait; nothing starts it.</summary>
    public IEnumerator Test2()
    {
        for (int i = 0; i < 3; i++)
        {
            UIEventMessage.Create(Text(RandomMessage()));
            yield return s_interval;
            UIEventMessage.Create(Text(RandomMessage()));
            yield return s_interval;
        }
    }

    private void Toast(eNotifyType type)
    {
        eMessage message = RandomMessage();
        UINotifyMessage.Create(Text(message), type);
        Toasts.Add(((float)(Time.TotalTimeAsDouble - _startedAt), message, type));
    }
}
