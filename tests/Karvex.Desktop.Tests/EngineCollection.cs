namespace Karvex.Desktop.Tests;

/// <summary>Tests that touch static engine state (the current engine, the one window) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public class EngineCollection
{
}
