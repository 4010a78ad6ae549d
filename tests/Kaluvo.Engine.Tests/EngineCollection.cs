using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Engine.Tests;

/// <summary>Tests that use the engine's one world run one after another; each test's host lives for that test.</summary>
[CollectionDefinition("Engine")]
[HostPerTest]
public sealed class EngineCollection;
