using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The dungeon battle's own record beside the battle record: the loaded map, the markers passed and the stars kept
/// before. The battle record stays one singleton (it holds the run's HUD, stars and door request itself), so the rest
/// hangs on it (<see cref="InGameData._dungeonData"/>) and goes with it.
/// </summary>
public sealed class InGameData_Dungeon
{
    public DungeonMap? _dungeonMap;

    public Vector2 _playerPosition;
    public Vector2 _clearPosition;
    public bool _closeRoom;
    public Vector2 _closeRoomPosition;
    public bool _notifyClear;
    public int _prevStar;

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
