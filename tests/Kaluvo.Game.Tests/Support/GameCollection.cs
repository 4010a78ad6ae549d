using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Game.Tests.Support;

/// <summary>Tests that play the game share its one world and its static state: they run one after another, and each test's host lives for that test.</summary>
[CollectionDefinition("Game")]
[HostPerTest]
public sealed class GameCollection;
