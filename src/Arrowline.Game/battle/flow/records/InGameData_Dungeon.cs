using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The dungeon battle's own record beside the battle record: the loaded map, the HUD, the markers passed and the stars.
/// The battle record stays one singleton, so the dungeon's part hangs on it (<see cref="InGameData._dungeonData"/>)
/// and goes with it.
/// </summary>
public sealed class InGameData_Dungeon
{
    public DungeonMap? _dungeonMap;

    /// <summary>The dungeon HUD of the running battle (the battle screen's dungeon panel), when there is one.</summary>
    public Component? _uiDungeon;

    public Vector2 _playerPosition;
    public Vector2 _clearPosition;
    public bool _closeRoom;
    public Vector2 _closeRoomPosition;
    public bool _dungeonClearDoor;
    public bool _notifyClear;
    public int _prevStar;
    public int _starCount;

    /// <summary>Destroys only the map object: the dungeon builds no landing lines or play-area walls of its own.</summary>
    public void Destroy()
    {
        if (_dungeonMap is { } map && SceneObject.IsAlive(map.SceneObject) && !map.SceneObject.IsDestroying)
        {
            var walls = new List<DungeonWallBody>();
            map.SceneObject.GetComponentsInChildren(walls, includeInactive: true);
            foreach (DungeonWallBody wall in walls)
            {
                wall.RemoveBody();
            }
            map.SceneObject.Destroy();
        }
        _dungeonMap = null;
    }
}
