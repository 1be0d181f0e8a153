namespace Arrowline.Content.Tests;

/// <summary>The builder swaps the process-wide keys and the game's catalogue: these tests run one at a time.</summary>
[CollectionDefinition(nameof(StaticStateCollection), DisableParallelization = true)]
public sealed class StaticStateCollection;
