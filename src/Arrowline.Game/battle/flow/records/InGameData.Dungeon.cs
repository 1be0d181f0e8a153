namespace Arrowline.Game;

/// <summary>
/// What a dungeon run shares with the drops every battle kind steps: its screen, the stars of this run and the exit door's
/// request. The rest of the run is the dungeon's own record (<see cref="InGameData_Dungeon"/>).
/// </summary>
public partial class InGameData
{
    /// <summary>The dungeon's battle screen, taken from the battle HUD at the start; none outside a dungeon.</summary>
    public UIInGameDungeon? _uiDungeon;

    /// <summary>Stars picked up in this run.</summary>
    public int _starCount;

    /// <summary>A dungeon boss died: the exit door opens on the mode's next update.</summary>
    public bool _dungeonClearDoor;
}
