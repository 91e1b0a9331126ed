namespace Korvanthe.Client.Tests.Support;

/// <summary>
/// Tests that touch the process-wide interface state (the sound player, the audio
/// settings, the loading screen) run one at a time, never beside another test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientCollection
{
    public const string Name = "Client";
}
