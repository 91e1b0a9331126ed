using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Shows the pose frame of the animator's current state on the unit's body image.</summary>
public sealed class UnitFigureFrames : Component
{
    private readonly Dictionary<int, Sprite[]> _frames = new();

    public AnimatorComponent? Animator { get; set; }
    public Image? Image { get; set; }

    public Sprite? Shown => Image?.Sprite;

    public void AddState(string state, Sprite[] frames) => _frames[AnimatorHash.Of(state)] = frames;

    /// <summary>Picks the frame for the state and time now (also called right after a state change).</summary>
    public void Refresh()
    {
        var machine = Animator?.Animator;
        if (machine == null || Image == null)
        {
            return;
        }

        var info = machine.GetCurrentStateInfo();
        if (!_frames.TryGetValue(info.ShortNameHash, out var frames) || frames.Length == 0)
        {
            return;
        }

        var t = info.NormalizedTime;
        int index;
        if (info.Loop)
        {
            var fraction = t - MathF.Floor(t);
            index = (int)(fraction * frames.Length);
        }
        else
        {
            index = (int)(t * frames.Length);
        }

        var sprite = frames[Math.Clamp(index, 0, frames.Length - 1)];
        if (!ReferenceEquals(Image.Sprite, sprite))
        {
            Image.Sprite = sprite;
        }
    }

    protected override void LateUpdate() => Refresh();
}
