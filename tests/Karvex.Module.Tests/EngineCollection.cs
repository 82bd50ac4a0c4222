namespace Karvex.Module.Tests;

/// <summary>Tests that touch engine statics (current engine, log sinks, preferences, instances) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public class EngineCollection
{
}
