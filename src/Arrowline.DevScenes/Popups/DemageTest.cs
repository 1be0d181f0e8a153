/*
 * Keeps spawning battle texts at fixed places so that many are alive together, and counts them by
 * kind. Build prepares an empty save folder, the tables and a camera before adding the component,
 * and Start then launches five coroutines that run independently of one another. Each coroutine
 * raises its own counters right after each text is created, and ends by itself when its rounds are
 * used up.
 */
using System.Collections;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Floods of floating battle texts: five routines that start together, each after 1.15 s — criticals, ricochets, head
/// shots and shrugged-off knockbacks every 0.35 s, and damage numbers, normal and critical in turn, every 0.02 s.
/// </summary>
public sealed class DemageTest : Component
{
    public const float FirstWait = 1.15f;
    public const float LabelInterval = 0.35f;
    public const float NumberInterval = 0.02f;
    /// <summary>
    /// Counts rounds of two texts: 300 rounds make 600 labels per routine, spread over about 210 s
    /// after the first wait.
    /// </summary>
    public const int LabelRepeats = 300;
    /// <summary>
    /// Also rounds of two: 60000 numbers, at 0.02 s each about 1200 s.
    /// </summary>
    public const int NumberRepeats = 30000;

    public static readonly Vector2 LabelAt = new(0f, 4f);
    public static readonly Vector2 NumberAt = new(4f, 4f);

    /// <summary>
    /// Several routines yield s_first and s_label at the same time, which works only while a
    /// WaitSeconds holds no countdown of its own.
    /// </summary>
    private static readonly WaitSeconds s_first = new(FirstWait);
    private static readonly WaitSeconds s_label = new(LabelInterval);
    private static readonly WaitSeconds s_number = new(NumberInterval);

    /// <summary>Texts made so far, by kind (tests).</summary>
    public int Criticals { get; private set; }

    public int Ricochets { get; private set; }

    public int HeadShots { get; private set; }

    public int Knockbacks { get; private set; }

    public int Numbers { get; private set; }

    public int CriticalNumbers { get; private set; }

    /// <summary>A camera over the three points the texts appear at, on the battlefield's colour.</summary>
    public static DemageTest Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = new Color(0.36f, 0.5f, 0.66f);
        DevSaveFolder.UseEmpty();
        DevTables.Load();
        var cameraObject = new SceneObject(host, "Camera");
        // An x of 2 lies midway between the labels at 0 and the numbers at 4.
        cameraObject.Transform.Position = new Vector3(2f, 3.5f, 0f);
        Camera2D camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 4.5f;
        camera.BackgroundColor = host.ClearColor;
        return new SceneObject(host, nameof(DemageTest)).AddComponent<DemageTest>();
    }

    protected override void Start()
    {
        StartRoutine(Test());
        StartRoutine(Test2());
        StartRoutine(Test3());
        StartRoutine(Test4());
        StartRoutine(Test5());
    }

    /// <summary>
    /// Each round makes two texts that differ in their first argument, 1.5 and then 2.5, with a
    /// wait after each, so Criticals rises by two per round.
    /// </summary>
    private IEnumerator Test()
    {
        yield return s_first;
        for (int i = 0; i < LabelRepeats; i++)
        {
            UICritical.Create(1.5f, LabelAt);
            Criticals++;
            yield return s_label;
            UICritical.Create(2.5f, LabelAt);
            Criticals++;
            yield return s_label;
        }
    }

    /// <summary>
    /// Keeps the rhythm of Test, but Create takes a plain 0 here instead of the point LabelAt.
    /// </summary>
    private IEnumerator Test2()
    {
        yield return s_first;
        for (int i = 0; i < LabelRepeats; i++)
        {
            UIRicochet.Create(1.5f, 0f);
            Ricochets++;
            yield return s_label;
            UIRicochet.Create(2.5f, 0f);
            Ricochets++;
            yield return s_label;
        }
    }

    private IEnumerator Test3()
    {
        yield return s_first;
        for (int i = 0; i < LabelRepeats; i++)
        {
            UIHeadShot.Create(1.5f, 0f);
            HeadShots++;
            yield return s_label;
            UIHeadShot.Create(2.5f, 0f);
            HeadShots++;
            yield return s_label;
        }
    }

    /// <summary>
    /// Both halves of a round make the same text; the pair keeps the total at 600, like the other
    /// label routines.
    /// </summary>
    private IEnumerator Test4()
    {
        yield return s_first;
        for (int i = 0; i < LabelRepeats; i++)
        {
            UIIgnoreKnockback.Create(LabelAt);
            Knockbacks++;
            yield return s_label;
            UIIgnoreKnockback.Create(LabelAt);
            Knockbacks++;
            yield return s_label;
        }
    }

    /// <summary>
    /// A round makes one normal and one critical number, so Numbers is either equal to
    /// CriticalNumbers or one ahead, and both end at 30000.
    /// </summary>
    private IEnumerator Test5()
    {
        yield return s_first;
        for (int i = 0; i < NumberRepeats; i++)
        {
            UIDemage.Create(QVRandom.Range(1, 100000), NumberAt, false);
            Numbers++;
            yield return s_number;
            // The upper bound is ten thousand times that of the normal numbers, so much longer
            // texts are drawn as well.
            UIDemage.Create(QVRandom.Range(1, 1000000000), NumberAt, true);
            CriticalNumbers++;
            yield return s_number;
        }
    }
}
