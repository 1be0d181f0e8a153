using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>A development stopwatch on the engine clock.</summary>
public class ClockTest
{
    private readonly int watch = EngineTime.TickCount;

    public void Stop() => EngineLog.Info("Watch Stop " + unchecked(EngineTime.TickCount - watch));
}
