using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The dungeon battle's record: the common battle state plus the loaded map, the markers passed and the stars kept
/// before. Destroying it destroys only its map object: the dungeon builds no landing lines or walls.
/// </summary>
public sealed class InGameData_Dungeon : InGameData
{
    public DungeonMap? _dungeonMap;

    public Vector2 _playerPosition;
    public Vector2 _clearPosition;
    public bool _closeRoom;
    public Vector2 _closeRoomPosition;

    public bool _notifyClear;
    public int _prevStar;

    public override void Destroy()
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
