using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Base of the developer test scenes' scripts: each runs on an object of a scene of its own, with a camera on the
/// battlefield and, where it shows battle objects, the developer battlefield and its picture.
/// </summary>
public abstract class DevScene : Component
{
    /// <summary>The longest frame a battle scene steps at once.</summary>
    public const float MaxStep = 0.06f;

    public static readonly Color Background = new(0.09f, 0.1f, 0.13f);

    /// <summary>The scene's battlefield, when it uses one.</summary>
    public BattleSandbox? Sandbox { get; private set; }

    /// <summary>Seconds since the scene started, by the frame times it was given.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Builds the scene's camera, its battlefield with its picture and the script object.</summary>
    public static T Build<T>(GameHost host, bool landingLines, float cameraSize = 8f, Vector2 cameraAt = default)
        where T : DevScene, new()
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = Background;
        var camera = new SceneObject(host, "Camera");
        camera.Transform.LocalPosition = new Vector3(cameraAt, 0f);
        Camera2D view = camera.AddComponent<Camera2D>();
        view.OrthographicSize = cameraSize;
        view.BackgroundColor = Background;
        var sandbox = new BattleSandbox(landingLines, builtFigures: DevTables.LoadBuilt());
        var root = new SceneObject(host, typeof(T).Name);
        BattleFieldRenderer field = root.AddComponent<BattleFieldRenderer>();
        field.PhysicsView = !sandbox.BuiltFigures;
        if (sandbox.BuiltFigures && landingLines)
        {
            AddBackdrop(host);
        }
        else if (sandbox.BuiltFigures)
        {
            // The plain physics scenes stand on the same field, their floor at its near edge.
            TownScene.AddFieldBackdrop(new SceneObject(host, "Backdrop"), GroundY - 0.2f, cameraAt.Y + (cameraSize * 0.8f));
            field.FloorPicture = ResourceManager.LoadFromResources_Persistent<Sprite>(FloorAddress);
            field.CratePicture = ResourceManager.LoadFromResources_Persistent<Sprite>(CrateAddress);
            field.BallPicture = ResourceManager.LoadFromResources_Persistent<Sprite>(BallAddress);
        }
        T script = root.AddComponent<T>();
        script.Sandbox = sandbox;
        return script;
    }

    /// <summary>The plain physics scenes' floor: its middle, 0.4 thick.</summary>
    public const float GroundY = -6f;

    public const string FloorAddress = "Dev/Floor";
    public const string CrateAddress = "Dev/Crate";
    public const string BallAddress = "Dev/Ball";

    /// <summary>The field's built backdrop behind the battlefield's 48 lanes.</summary>
    public static void AddBackdrop(GameHost host) =>
        TownScene.AddFieldBackdrop(new SceneObject(host, "Backdrop"), BattleSandbox.LineY(0) - 0.5f, BattleSandbox.LineY(InGameData.LandingLineCount - 1) + 0.5f);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Elapsed += dt;
        Step(dt);
    }

    /// <summary>The scene's frame; <paramref name="dt"/> is the frame time.</summary>
    protected abstract void Step(float dt);

    protected override void OnDestroy()
    {
        Sandbox?.Dispose();
        Sandbox = null;
    }

    /// <summary>One battle frame of at most <see cref="MaxStep"/> seconds, in the battle's own order.</summary>
    protected static void StepBattle(float dt) => BattleFrame.Step(MathF.Min(dt, MaxStep));

    /// <summary>A static floor across the view at y -6, drawn by the scene's picture.</summary>
    protected Engine.Physics.PhysicsBody AddGround(float friction, float bounciness)
    {
        Engine.Physics.PhysicsWorld world = B2WorldManager.Instance.World;
        Engine.Physics.PhysicsBody ground = world.CreateBody(Engine.Physics.PhysicsBodyType.Static, new Vector2(0f, GroundY));
        Engine.Physics.PhysicsMaterial material = B2WorldManager.Instance.GetMaterial(bounciness, friction);
        GetComponent<BattleFieldRenderer>()?.Colliders.Add(world.AddPolygon(ground, [new(-14f, -0.2f), new(14f, -0.2f), new(14f, 0.2f), new(-14f, 0.2f)], material));
        return ground;
    }

    /// <summary>A dynamic box of side 0.8 at the point, drawn by the scene's picture.</summary>
    protected Engine.Physics.PhysicsBody AddBox(Vector2 at, float friction, float bounciness)
    {
        Engine.Physics.PhysicsWorld world = B2WorldManager.Instance.World;
        Engine.Physics.PhysicsBody body = world.CreateBody(Engine.Physics.PhysicsBodyType.Dynamic, at);
        Engine.Physics.PhysicsMaterial material = B2WorldManager.Instance.GetMaterial(bounciness, friction);
        GetComponent<BattleFieldRenderer>()?.Colliders.Add(world.AddPolygon(body, [new(-0.4f, -0.4f), new(0.4f, -0.4f), new(0.4f, 0.4f), new(-0.4f, 0.4f)], material));
        return body;
    }

    /// <summary>
    /// A soldier's figure on its own, posed by the scene: the soldier's built skeleton when the battlefield wears the
    /// built art, else the sandbox figure, which the scene's picture draws.
    /// </summary>
    protected SkeletonRenderer CreateFigure(string name)
    {
        SceneObject figure;
        if (Sandbox is { BuiltFigures: true } sandbox)
        {
            figure = AnimationManager.Instance.CreateAnimationObject(sandbox.UnitRow(BattleSandbox.Soldier).GetSkeleton());
            figure.Name = name;
        }
        else
        {
            figure = SandboxFigure.Create(name);
        }
        SkeletonRenderer renderer = figure.GetComponentInChildren<SkeletonRenderer>(includeInactive: true)
            ?? throw new InvalidOperationException($"The figure \"{name}\" has no skeleton.");
        renderer.Space = RenderSpace.World;
        renderer.AutoUpdate = false;
        if (Sandbox is not { BuiltFigures: true })
        {
            GetComponent<BattleFieldRenderer>()?.Figures.Add(renderer);
        }
        return renderer;
    }

    /// <summary>Plays the figure animation on a track when the figure has it.</summary>
    protected static void Play(Unit? unit, string name, bool loop, int track = 0)
    {
        if (unit?.GetSkeletonAnimation() is { Data: { } data } renderer && data.FindAnimation(name) is not null)
        {
            renderer.Play(name, loop, track);
        }
    }
}
