namespace Kelmar.Tests;

/// <summary>
/// Tests that run an engine of their own in the suite's own load context, where one engine may run at a time, or that point
/// that context's log output elsewhere, as each of those engines does while it runs: they take their turns, while the
/// tests that run a client in a fresh context of its own go on beside them.
/// </summary>
[CollectionDefinition(nameof(OneEngine))]
public sealed class OneEngine;
