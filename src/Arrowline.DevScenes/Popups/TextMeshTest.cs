/*
 * Makes a floating text at the pressed point and animates it by hand in Update. Build sets up the
 * camera, the text template and optionally the curves; Start copies the curves into fields, and
 * Update reads only those fields. One text is animated at a time: a press replaces the current
 * object, its base point and its timer together, so the earlier text is no longer touched.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// A press makes a text where it was pressed that rises along a curve and fades; a new press takes over and the older
/// texts stay where they stopped.
/// </summary>
public sealed class TextMeshTest : Component
{
    /// <summary>The text template: a copy is made at a world point.</summary>
    public Func<GameHost, Vector3, SceneObject>? textTemplate;
    public TMPAnimation animation = new();

    public TextRenderer? textMesh;
    public Func<float, float>? curve;
    public Func<float, float>? alpha;
    public float timer;
    public float timeMax;
    /// <summary>
    /// The height of the whole rise in world units, not a coordinate; Start overwrites it from the
    /// animation.
    /// </summary>
    public float positionY = 2f;
    public Vector2 basePosition;
    public SceneObject? lastObject;

    /// <summary>Every text made, oldest first (tests).</summary>
    public List<SceneObject> Made { get; } = [];

    /// <summary>
    /// The animation has to be in place before Start runs, since a later change to it is not picked
    /// up.
    /// </summary>
    public static TextMeshTest Build(GameHost host, TMPAnimation? animation = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = new Color(0.36f, 0.5f, 0.66f);
        var cameraObject = new SceneObject(host, "Camera");
        Camera2D camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = host.ClearColor;
        TextMeshTest script = new SceneObject(host, nameof(TextMeshTest)).AddComponent<TextMeshTest>();
        script.textTemplate = static (h, at) =>
        {
            var obj = new SceneObject(h, "FloatingText");
            obj.Transform.Position = at;
            TextRenderer text = obj.AddComponent<TextRenderer>();
            text.Space = RenderSpace.World;
            text.FontSize = 0.8f;
            text.Alignment = HorizontalAlignment.Center;
            text.VerticalAlignment = VerticalAlignment.Middle;
            text.Outline = 2f;
            text.Color = new Color(1f, 0.85f, 0.3f);
            text.SortingLayer = SortingID.Status;
            text.Text = "+1234";
            return obj;
        };
        if (animation is not null)
        {
            script.animation = animation;
        }
        return script;
    }

    protected override void Awake()
    {
        DataManager data = DataManager.Instance;
        // Loads the tables only if no hero data is there yet; a failed load is logged and the
        // scene goes on.
        if (!data.HasHero() && !data.LoadInfoes())
        {
            Arrowline.Engine.Platform.EngineLog.Warning($"The static tables did not load: {data.LoadError}");
        }
    }

    protected override void Start()
    {
        curve = animation.PositionCurveY;
        timeMax = animation.DurtaionTimeY;
        positionY = animation.MovementY;
        alpha = animation.AlphaCurve;
    }

    protected override void Update()
    {
        if (Host.Input.PointerPressedThisFrame && Camera2D.Main is { } camera && textTemplate is not null)
        {
            Vector3 world = camera.ScreenToWorldPoint(Host.Input.PointerPosition);
            lastObject = textTemplate(Host, new Vector3(world.X, world.Y, 0f));
            Made.Add(lastObject);
            basePosition = new Vector2(world.X, world.Y);
            // The timer restarts here but is advanced below in the same frame, so a new text is
            // first placed one frame's time into its curve.
            timer = 0f;
            textMesh = lastObject.GetComponentInChildren<TextRenderer>();
        }
        // Nothing to animate before the first press, or once the current text has been destroyed
        // from elsewhere.
        if (lastObject is null || lastObject.IsDestroyed)
        {
            return;
        }
        timer += Time.DeltaTime;
        // A curve of no duration is at its end at once (no 0/0).
        float u = timeMax > 0f ? timer / timeMax : 1f;
        // The share is not capped at 1, so a custom curve must cope with larger values; the
        // default ones clamp, leaving the text at the top and invisible. With the defaults, 0.9 s
        // of 1.2 s gives 0.75, a rise of 0.9375 * 2 = 1.875 units and half opacity.
        float rise = curve?.Invoke(u) ?? 0f;
        // Measured from the pressed point rather than the current position, so the rise does not
        // add up over frames.
        lastObject.Transform.Position = new Vector3(basePosition.X, basePosition.Y + (rise * positionY), 0f);
        if (textMesh is not null)
        {
            Color c = textMesh.Color;
            // Replaces the alpha and keeps the colour; without a fade curve the text stays opaque.
            textMesh.Color = new Color(c.R, c.G, c.B, Math.Clamp(1f - (alpha?.Invoke(u) ?? 0f), 0f, 1f));
        }
    }
}
