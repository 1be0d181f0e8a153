namespace Arrowline.Game;

/// <summary>
/// Reads one table value (a row or a whole document); the reader is on its start. The shared loops take
/// it as a delegate: a static interface member called from shared generic code is left to the JIT by a
/// ReadyToRun image, and one plain delegate type, unlike one per table, adds no type to load at start-up.
/// </summary>
public delegate object TableReader(ref TableScanner reader);
