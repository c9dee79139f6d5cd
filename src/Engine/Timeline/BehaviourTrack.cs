/*
 * Runs custom behaviours over time spans, turning the player's time into play, process, pause and
 * destroy calls. A Run creates one behaviour per clip when it is built and keeps a playing flag
 * beside each, so OnPlay and OnPause come only when that flag changes. Evaluate drives clips in
 * and out of their spans, Pause ends those still playing, and Destroy lets the behaviours go.
 */
using Engine.Core;

namespace Engine.Timeline;

/// <summary>A track of custom clips, each with its own behaviour, all given the track's bound object.</summary>
public class BehaviourTrack(string name, Type? bindingType = null) : TimelineTrack(name)
{
    private readonly List<(ClipSpan Span, BehaviourClip Clip)> clips = new();

    public IReadOnlyList<(ClipSpan Span, BehaviourClip Clip)> Clips => clips;
    public override Type? BindingType => bindingType;
    public override float End => LatestEnd(clips, static c => c.Span.End);

    public BehaviourTrack AddClip(float start, float duration, BehaviourClip clip)
    {
        if (clip == null || !(start >= 0f) || !(duration >= 0f))
        {
            Log.Error($"Behaviour track '{Name}': a clip needs settings, a start and a duration of 0 or more");
            return this;
        }
        clips.Add((new ClipSpan(start, duration), clip));
        Changed();
        return this;
    }

    protected internal override TrackRun CreateRun(TimelinePlayer player) => new Run(this, player);

    private sealed class Run : TrackRun
    {
        private readonly TimelinePlayer player;
        /// <summary>
        /// Filled once from the track's clips, so clips added later are not in this run. A null
        /// behaviour marks a slot to skip.
        /// </summary>
        private readonly (ClipSpan Span, ClipBehaviour? Behaviour, bool Playing)[] items;

        public Run(BehaviourTrack track, TimelinePlayer player)
        {
            this.player = player;
            items = new (ClipSpan, ClipBehaviour?, bool)[track.clips.Count];
            for (int i = 0; i < items.Length; i++)
            {
                ClipBehaviour? b = null;
                // A clip that fails here keeps a null behaviour, and the other clips still play.
                try { b = track.clips[i].Clip.CreateBehaviour(player); }
                catch (Exception e) { Log.Error($"Behaviour track '{track.Name}': making a clip behaviour failed: {e}"); }
                items[i] = (track.clips[i].Span, b, false);
            }
        }

        protected internal override void Evaluate(double time, float delta, object? binding)
        {
            for (int i = 0; i < items.Length; i++)
            {
                var (span, b, playing) = items[i];
                if (b == null) continue;
                // Local time is clamped to the clip: with start 2 and duration 3, a player time of
                // 6 gives 3, so OnPause sees the clip's end.
                var frame = new ClipFrame(player, (float)Math.Clamp(time - span.Start, 0, span.Duration), span.Duration, delta, false);
                try
                {
                    if (span.Covers(time))
                    {
                        if (!playing)
                        {
                            // Set through the array, as the deconstructed values are copies, and
                            // before the call, so an OnPlay that throws is not called again next
                            // frame.
                            items[i].Playing = true;
                            b.OnPlay(binding, frame);
                        }
                        b.OnProcess(binding, frame);
                    }
                    else if (playing)
                    {
                        // Cleared first, so a Pause made from inside OnPause does not call it a
                        // second time.
                        items[i].Playing = false;
                        b.OnPause(binding, frame with { EffectivelyPaused = true });
                    }
                }
                catch (Exception e) { Log.Error($"Clip behaviour failed: {e}"); }
            }
        }

        protected internal override void Pause(object? binding)
        {
            for (int i = 0; i < items.Length; i++)
            {
                var (span, b, playing) = items[i];
                if (b == null || !playing) continue;
                // With the flag cleared, the first evaluation after a resume calls OnPlay again if
                // the clip still covers the time.
                items[i].Playing = false;
                // The player resets its time only after pausing its runs, so this is still the
                // time at which it stopped.
                var frame = new ClipFrame(player, (float)Math.Clamp(player.Time - span.Start, 0, span.Duration), span.Duration, 0f, true);
                Call(() => b.OnPause(binding, frame));
            }
        }

        protected internal override void Destroy()
        {
            for (int i = 0; i < items.Length; i++)
            {
                var b = items[i].Behaviour;
                // Emptying the slot first means OnDestroy is called at most once, and later
                // evaluations skip the clip.
                items[i].Behaviour = null;
                if (b != null) Call(b.OnDestroy);
            }
        }

        private static void Call(Action a)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"Clip behaviour failed: {e}"); }
        }
    }
}
