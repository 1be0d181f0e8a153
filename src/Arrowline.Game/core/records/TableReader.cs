using System.Text.Json;

namespace Arrowline.Game;

/// <summary>
/// Reads one table value (a row or a whole document); the reader is on its start. Shared loops take the
/// reader as a delegate rather than through a static interface member, which a ReadyToRun image cannot
/// precompile in shared generic code and leaves to the JIT at start-up.
/// </summary>
public delegate T TableReader<T>(ref Utf8JsonReader reader);
