namespace Throwdown.Engine.Tests;

/// <summary>Tests that change the process's environment variables run in this collection, alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";
}
