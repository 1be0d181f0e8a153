namespace Arrowline.Game.Tests.Data;

/// <summary>Tests that touch process-wide state (keys, catalogue, data manager) run one at a time.</summary>
[CollectionDefinition(nameof(StaticStateCollection), DisableParallelization = true)]
public sealed class StaticStateCollection;
