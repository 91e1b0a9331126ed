namespace Korvanthe.Client.Tests.Support;

/// <summary>
/// Tests of what one process keeps for every game in it, run one at a time and beside no other test: the
/// scale the drawn figures and scenery follow (a window of another size redraws them for everyone), the drawn
/// figures' keeping budget, and the interface colours read from the last started game's style.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process state";
}
