namespace Arrowline.Game;

/// <summary>What a dungeon run keeps beside the common battle state: its screen, the stars of this run and the exit door's request.</summary>
public sealed partial class InGameData
{
    /// <summary>The dungeon's battle screen, taken from the battle HUD at the start; none outside a dungeon.</summary>
    public UIInGameDungeon? _uiDungeon;

    /// <summary>Stars picked up in this run.</summary>
    public int _starCount;

    /// <summary>A dungeon boss died: the exit door opens on the mode's next update.</summary>
    public bool _dungeonClearDoor;

    /// <summary>The rest of the dungeon run: its map, markers and stars kept before; dropped with its map.</summary>
    public InGameData_Dungeon? _dungeonData;

    public override void DestroyInstance()
    {
        _dungeonData?.Destroy();
        _dungeonData = null;
        base.DestroyInstance();
    }
}
