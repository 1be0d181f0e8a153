using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The light of a dungeon map: once per frame it moves to the battle player's unit.</summary>
public class DungeonLight : Component
{
    public SceneObject? spotLight { get; set; }

    protected override void Update()
    {
        if (spotLight is not null && InGameManager.HasInstance && InGameManager.Instance._player?.GetUnit() is { } unit)
        {
            System.Numerics.Vector2 p = unit.GetCameraPosition();
            spotLight.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, 0f);
        }
    }
}

/// <summary>The settings on the root of a dungeon map template, read by the dungeon mode.</summary>
public class DungeonMap : Component
{
    public Arrowline.Engine.Rendering.Renderer? tiledRenderer { get; set; }

    public SceneObject? terrain { get; set; }

    public SceneObject? blocks { get; set; }

    public SceneObject? endwall { get; set; }

    public SceneObject? b2Endwall { get; set; }

    public SceneObject? b2EndwallClear { get; set; }

    public SceneObject? units { get; set; }

    public SceneObject? stars { get; set; }

    public SceneObject? rooms { get; set; }

    public SceneObject? b2Room { get; set; }

    public SceneObject? b2RoomClose { get; set; }

    public string dialogueTitle { get; set; } = string.Empty;
}

/// <summary>The kind of a unit marker of a dungeon map.</summary>
public enum DungeonUnitType
{
    Start = 0,
    End = 1,
    RoomClose = 2,
    Unit = 3,
}

/// <summary>The settings of one unit marker of a dungeon map.</summary>
public class DungeonUnitData : Component
{
    public DungeonUnitType type { get; set; } = DungeonUnitType.Unit;

    public bool AI { get; set; } = true;

    public bool startFlipX { get; set; }

    public bool startFlipY { get; set; }

    public bool isBoss { get; set; }

    public bool isTrap { get; set; }

    public bool isOnlyStand { get; set; }

    public bool isStandFlipX { get; set; }

    public float addAngle { get; set; }

    public float scale { get; set; } = 1f;
}
