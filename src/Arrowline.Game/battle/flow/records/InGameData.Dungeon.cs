namespace Arrowline.Game;

/// <summary>The dungeon battle's part of the battle record; dropped, with its map, when the record goes.</summary>
public sealed partial class InGameData
{
    public InGameData_Dungeon? _dungeonData;

    public override void DestroyInstance()
    {
        _dungeonData?.Destroy();
        _dungeonData = null;
        base.DestroyInstance();
    }
}
