namespace Arrowline.Game;

/// <summary>How a column's units take their lanes: one after another from the lowest lane, or around a centre lane.</summary>
public enum eSpawnType
{
    Evenly = 0,
    Center = 1,
}
