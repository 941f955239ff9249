using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>
/// Adds up the sources that are playing. A sound device pulls the result on a thread of its own, so a slow frame does
/// not break the sound; without a device the frame clock moves the sounds on, and they end on time.
/// </summary>
[NotForScripts]
public sealed class Mixer : EngineSystem
{
    public const int OutputRate = 48_000;

    /// <summary>
    /// The most voices that are heard at once, the loudest. Scripts and content may play as many sources as they make, and
    /// adding each up costs the sound thread, which holds the list meanwhile, as much as every other; the ones past this
    /// go on in silence and end on time.
    /// </summary>
    public const int MostHeard = 256;

    readonly Lock gate = new();
    readonly FrameTally tally = Engine.Get<FrameTally>();

    // Only the main thread changes the list, so it may read it without the lock; the heard are its first ones.
    readonly List<Voice> voices = [];

    // The loudest voices found so far in the frame's walk, kept as a heap whose first is the quietest of them.
    readonly Voice[] loudest = new Voice[MostHeard];
    int found;

    // The voices of the heard that the walk found past them, and those in their places that it did not choose.
    readonly List<Voice> risen = [], fallen = [];

    // The frames of output mixed so far, which the sound thread alone moves on under the lock.
    long mixed;
    float listenerVolume = 1;

    public static Mixer Current => Engine.Get<Mixer>();

    /// <summary>The master volume, from 0 to 1.</summary>
    public static float ListenerVolume
    {
        get => Current.listenerVolume;
        set => Current.listenerVolume = value > 0 ? Math.Min(value, 1) : 0;
    }

    /// <summary>Set by a host while its device calls <see cref="Mix"/>.</summary>
    public bool HasDevice { get; set; }

    /// <summary>Fills a buffer with the next left and right samples in turn. Any thread may call this.</summary>
    /// <remarks>It looks at the heard alone, however many play: the others are moved on by the frame's one walk, and one
    /// that comes up among the heard first catches up here on what was mixed without it.</remarks>
    public void Mix(Span<float> output)
    {
        output.Clear();
        SampleStream.BeginMix();
        lock (gate)
        {
            var frames = MemoryMarshal.Cast<float, Vector2>(output);
            int heard = Math.Min(voices.Count, MostHeard);
            for (int i = 0; i < heard; i++)
            {
                var voice = voices[i];
                if (voice.MixedTo < mixed)
                    voice.Pass(mixed - voice.MixedTo, OutputRate);
                voice.MixInto(frames, OutputRate);
                voice.MixedTo = mixed + frames.Length;
            }

            mixed += frames.Length;
            tally.Add(FrameTally.Walk.Voices, heard);
        }

        foreach (ref float sample in output)
            sample = float.IsNaN(sample) ? 0 : Math.Clamp(sample, -1, 1);
    }

    // The loudest first; a voice of the same loudness keeps its turn by its source, so that which are heard does not
    // change from frame to frame while nothing changes.
    static bool Louder(Voice a, Voice b) =>
        a.Loudness.CompareTo(b.Loudness) is var louder and not 0 ? louder > 0 : a.Source.Id < b.Source.Id;

    internal bool IsPlaying(Voice voice)
    {
        lock (gate)
            return voice.IsListed && !voice.HasEnded;
    }

    internal void Add(Voice voice)
    {
        voice.TargetGain = voice.Source.GainFor(Camera.Main?.Transform) * listenerVolume;
        voice.SkipGlide();
        voice.IsListed = true;
        lock (gate)
        {
            voice.Slot = voices.Count;
            voice.MixedTo = mixed;
            voices.Add(voice);
        }
    }

    internal void Remove(Voice voice)
    {
        if (!voice.IsListed)
            return;

        // The last voice takes the place of the one that goes, so that many voices ending together each cost the same;
        // the order of the sum is nobody's to hear. The walks that stop voices go from the back for it.
        voice.IsListed = false;
        lock (gate)
        {
            var last = voices[^1];
            voices[last.Slot = voice.Slot] = last;
            voices.RemoveAt(voices.Count - 1);
            voice.Slot = -1;
        }
    }

    internal void StopAll(Sound sound)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source.Sound == sound)
                voices[i].Source.Stop();
        }
    }

    /// <summary>
    /// The frame's one walk of the voices, from the back: each is moved on, stopped if it has ended, given its gains for
    /// the listener and weighed for a place among the heard. What follows looks at the heard alone, so a frame costs one
    /// visit of each voice, however many play.
    /// </summary>
    protected internal override void OnEndFrame()
    {
        if (voices.Count == 0)
            return;

        // The sound thread may go on with the list meanwhile: it touches only the voices among the heard, and each voice
        // that ends holds the lock only to leave it. The gains and the order are worked out outside it, as nothing but
        // this thread changes the list.
        long mixedNow;
        lock (gate)
            mixedNow = mixed;

        var listener = Camera.Main?.Transform;
        int walked = voices.Count;
        found = 0;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (!HasDevice)
            {
                voice.Skip(Time.UnscaledDelta);
                voice.MixedTo = mixedNow;
            }
            else if (i >= MostHeard)
            {
                // Past the heard, the sound thread leaves it alone, so it is moved on here by what was mixed without it.
                voice.Pass(mixedNow - voice.MixedTo, OutputRate);
                voice.MixedTo = mixedNow;
            }

            if (voice.HasEnded)
            {
                voice.Source.Stop();
                continue;
            }

            voice.NextGain = voice.Source.GainFor(listener) * listenerVolume;
            voice.Loudness = voice.NextGain.X + voice.NextGain.Y;
            Weigh(voice);
        }

        tally.Add(FrameTally.Walk.Voices, walked);
        if (voices.Count <= MostHeard)
        {
            lock (gate)
            {
                foreach (var voice in voices)
                    voice.TargetGain = voice.NextGain;
            }

            Array.Clear(loudest);
            return;
        }

        // The chosen that stand past the heard change places with those among the heard that were not chosen, as many.
        foreach (var voice in loudest)
        {
            voice.IsHeard = true;
            if (voice.Slot >= MostHeard)
                risen.Add(voice);
        }

        for (int i = 0; i < MostHeard; i++)
        {
            if (!voices[i].IsHeard)
                fallen.Add(voices[i]);
        }

        lock (gate)
        {
            for (int i = 0; i < risen.Count; i++)
            {
                var (up, down) = (risen[i], fallen[i]);
                (up.Slot, down.Slot) = (down.Slot, up.Slot);
                voices[up.Slot] = up;
                voices[down.Slot] = down;

                // The sound thread no longer looks at it, so it is moved on from here.
                down.MixedTo = mixedNow;
            }

            foreach (var voice in loudest)
                voice.TargetGain = voice.NextGain;
        }

        // The sound thread reads no gain past the heard until a later frame moves its voice up, under the lock.
        foreach (var voice in loudest)
            voice.IsHeard = false;
        foreach (var voice in fallen)
            voice.TargetGain = voice.NextGain;
        risen.Clear();
        fallen.Clear();
        Array.Clear(loudest);
    }

    // Keeps the loudest of the voices weighed so far, as many as are heard, in a heap whose first is the quietest of them:
    // each voice costs at most a climb up or down it, however the loudness is spread.
    void Weigh(Voice voice)
    {
        if (found < MostHeard)
        {
            int at = found++;
            while (at > 0 && Louder(loudest[(at - 1) / 2], voice))
            {
                loudest[at] = loudest[(at - 1) / 2];
                at = (at - 1) / 2;
            }

            loudest[at] = voice;
        }
        else if (Louder(voice, loudest[0]))
        {
            loudest[0] = voice;
            SiftDown(0);
        }
    }

    void SiftDown(int at)
    {
        var voice = loudest[at];
        while (2 * at + 1 < MostHeard)
        {
            int child = 2 * at + 1;
            if (child + 1 < MostHeard && Louder(loudest[child], loudest[child + 1]))
                child++;
            if (!Louder(voice, loudest[child]))
                break;
            loudest[at] = loudest[child];
            at = child;
        }

        loudest[at] = voice;
    }
}
