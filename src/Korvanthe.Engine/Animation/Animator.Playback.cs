/*
 * Tracks how far one state has played and turns that time into a clip position for sampling. Run
 * moves Time forward and clears FromStart, while Sample reads tracks through TrySample. Instances
 * are reused through StartOf and Retire, so Restart has to reset every property that playback
 * changes.
 */
namespace Korvanthe.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Where one state's clip stands: seconds of clip time since the state began.</summary>
    private sealed class Playback
    {
        public Playback(AnimatorState? state)
        {
            State = state;
        }

        public AnimatorState? State { get; private set; }

        /// <summary>Starts over for a state, as a fresh playback would.</summary>
        public void Restart(AnimatorState? state)
        {
            State = state;
            Time = 0f;
            FromStart = true;
        }

        public float Time { get; set; }

        /// <summary>Until the first advance, events at the start time fire as well.</summary>
        public bool FromStart { get; set; } = true;

        public float NormalizedTime
        {
            get
            {
                if (State == null)
                {
                    return 0f;
                }

                var length = State.Length;
                // A state without length counts as finished, which also avoids dividing by zero.
                return length <= 0f ? 1f : Time / length;
            }
        }

        public AnimatorStateInfo Info => State == null
            ? AnimatorStateInfo.None
            : new AnimatorStateInfo(State.Hash, State.Name, NormalizedTime, State.Length, State.Speed, State.Loop);

        /// <summary>
        /// False tells a missing track from one whose value is 0, so a cross-fade can use the other
        /// state's value unblended.
        /// </summary>
        public bool TrySample(string track, out float value)
        {
            value = 0f;
            var clip = State?.Clip;
            if (clip == null || !clip.TryGetTrack(track, out var curve))
            {
                return false;
            }

            value = curve.Sample(ClipTime(clip));
            return true;
        }

        private float ClipTime(AnimationClip clip)
        {
            if (clip.Length <= 0f)
            {
                return 0f;
            }

            if (!clip.Loop)
            {
                return Math.Min(Time, clip.Length);
            }

            // Time keeps growing across loops. With a length of 2, time 5 samples at 1, but time 4
            // samples at 2, the end of the loop just finished, not at 0.
            var wrapped = Time % clip.Length;
            return wrapped == 0f && Time > 0f ? clip.Length : wrapped;
        }
    }
}
