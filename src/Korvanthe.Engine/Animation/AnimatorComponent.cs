using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Animation;

/// <summary>
/// An <see cref="Animator"/> on a node: advanced once per frame by the host's scaled or unscaled frame time
/// (as its <see cref="Animator.UpdateMode"/> says), and its clip events handed to every
/// <see cref="IAnimationEventReceiver"/> on the same node. A disabled component does not advance.
/// </summary>
public sealed class AnimatorComponent : Component
{
    private readonly List<IAnimationEventReceiver> _receivers = new();
    private Animator? _animator;

    public AnimatorController? Controller
    {
        get => _animator?.Controller;
        set
        {
            if (ReferenceEquals(value, _animator?.Controller))
            {
                return;
            }

            if (_animator != null)
            {
                _animator.EventFired -= Relay;
            }

            _animator = value == null ? null : new Animator(value);
            if (_animator != null)
            {
                _animator.EventFired += Relay;
            }
        }
    }

    /// <summary>The running state machine, or null without a controller.</summary>
    public Animator? Animator => _animator;

    protected internal override void Update()
    {
        _animator?.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    private void Relay(AnimationEventFired fired)
    {
        _receivers.Clear();
        Node.GetComponents(_receivers);
        foreach (var receiver in _receivers)
        {
            if (receiver is not Component { IsActiveAndEnabled: false })
            {
                receiver.OnAnimationEvent(fired);
            }
        }
    }
}
