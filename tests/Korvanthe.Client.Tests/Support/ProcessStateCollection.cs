namespace Korvanthe.Client.Tests.Support;

/// <summary>
/// Tests of what one process keeps for every game in it, run one at a time and beside no other test: the scale
/// the drawn figures and scenery follow, which a window of another size than the canvas sets for every game (the
/// art-scale tests, and those whose window is half the canvas), the drawn figures' keeping budget, the look a node
/// outside any scene takes from the last started game, the rectangle version that any layout anywhere moves, and
/// the process's memory, which the tests of games built and dropped over and over measure.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process state";
}
