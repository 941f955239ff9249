namespace Kelmar.Tests;

/// <summary>Runs its tests while no other test runs.</summary>
[CollectionDefinition(nameof(KeptValuesHeldTests), DisableParallelization = true)]
public sealed class KeptValuesHeldCollection;
