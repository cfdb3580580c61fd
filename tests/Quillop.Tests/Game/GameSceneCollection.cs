namespace Quillop.Tests.Game;

/// <summary>The game keeps its managers in static instances, so tests that load the game scene run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "Game scene";
}
