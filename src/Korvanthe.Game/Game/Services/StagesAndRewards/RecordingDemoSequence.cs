using Korvanthe.Core.Events;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;

namespace Korvanthe.Game.Services;

/// <summary>
/// Runs the recording demo's stages in order: once the demo stage is won, the base stage becomes the current
/// stage, so the next battle that auto-repeat starts is the base battle.
/// </summary>
public sealed class RecordingDemoSequence : IDisposable
{
    private readonly IStageService _stage;
    private readonly RecordingDemoDefinition _definition;
    private readonly IDisposable _subscription;

    public RecordingDemoSequence(IEventBus bus, IStageService stage, RecordingDemoDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(bus);
        _stage = stage ?? throw new ArgumentNullException(nameof(stage));
        _definition = definition ?? throw new ArgumentNullException(nameof(definition));
        _subscription = bus.Subscribe<StageCleared>(OnStageCleared);
    }

    public void Dispose() => _subscription.Dispose();

    private void OnStageCleared(StageCleared e)
    {
        if (_definition.BaseStage is { } baseStage && e.StageId == _definition.stage?.id)
        {
            _stage.SetCurrentStage(baseStage.id);
        }
    }
}
