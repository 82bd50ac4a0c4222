namespace Karvex.ContentServer.Tests;

/// <summary>Tests that touch static engine state (the current engine, log sinks) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public class EngineCollection
{
}
