namespace Karvex.Desktop.Tests;

/// <summary>Runs that touch the static log, preferences and engine go one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public class EngineCollection
{
}
