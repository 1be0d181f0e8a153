/*
 * Plays two kinds of flash in turn over one portrait, from a routine that Start launches once the
 * random source exists. Build supplies the image, and the flashes made are collected in order.
 */
using System.Collections;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>Three rounds of a level-up flash and, 2.15 s later, an orange-to-red overlay flash over one image.</summary>
public sealed class UIEffectTest : Component
{
    public const int Rounds = 3;
    public const float Interval = 2.15f;

    private static readonly WaitSeconds s_interval = new(Interval);

    public QVImage? testImage;

    /// <summary>The flashes made, in order (tests).</summary>
    public List<Component> Effects { get; } = new(Rounds * 2);

    private Random? _random;

    /// <summary>The image is a hero portrait in the middle of the screen.</summary>
    public static UIEffectTest Build(GameHost host)
    {
        UIEffectTest script = PopupStage.Build<UIEffectTest>(host);
        SceneObject picture = UiBuild.Element(script.SceneObject, "TestImage", Vector2.Zero, new Vector2(360f, 360f));
        QVImage image = picture.AddComponent<QVImage>();
        image.Sprite = AnimationManager.Instance.GetSprite(eAnimation.Portrait_Veteran);
        image.PreserveAspect = true;
        script.testImage = image;
        return script;
    }

    protected override void Start()
    {
        _random = EngineRandom.Create();
        StartRoutine(Flash());
    }

    private IEnumerator Flash()
    {
        // A round lasts two waits, about 4.3 s, so flashes come at roughly 0, 2.15, 4.3 s and so
        // on up to 10.75 s.
        for (int i = 0; i < Rounds; i++)
        {
            if (testImage is not null)
            {
                Effects.Add(UILevelUpEffect.Create(testImage));
            }
            yield return s_interval;
            // Checked again because the public field may have been cleared during the wait;
            // without an image the flash is skipped but the timing stays the same.
            if (testImage is not null)
            {
                // Only green varies: 0 gives pure red, 0.5 orange and values near 1 almost yellow.
                float g = (float)_random!.NextDouble();
                Effects.Add(UIOverayEffect.Create(testImage, new Color(1f, g, 0f, 1f)));
            }
            yield return s_interval;
        }
    }
}
