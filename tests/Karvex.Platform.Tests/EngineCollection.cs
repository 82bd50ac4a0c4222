namespace Karvex.Platform.Tests;

/// <summary>Tests that touch static engine state (log sinks, preferences) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public class EngineCollection
{
}
