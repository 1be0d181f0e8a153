namespace Arrowline.Game.Tests.Core;

/// <summary>Tests that touch process-wide state (the shared random generator, static pools, singletons) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CoreStaticsCollection
{
    public const string Name = "Core statics";
}
