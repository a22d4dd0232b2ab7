namespace Catdoor.Tests.Game;

/// <summary>The game keeps its state in statics: every test that builds the game scene runs in this collection, one at a time.</summary>
[CollectionDefinition("game", DisableParallelization = true)]
public sealed class GameCollection;
