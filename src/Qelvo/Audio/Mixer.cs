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

    // Only the main thread changes the list, or swaps it for the other, so it may read it without the lock.
    List<Voice> voices = [];

    // The next order of the voices, the heard first, made outside the lock while the sound thread goes on with the list.
    List<Voice> reordered = [];

    // The loudest voices found so far, kept as a heap whose first is the quietest of them.
    readonly Voice[] loudest = new Voice[MostHeard];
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
    public void Mix(Span<float> output)
    {
        output.Clear();
        SampleStream.BeginMix();
        lock (gate)
        {
            var frames = MemoryMarshal.Cast<float, Vector2>(output);
            for (int i = 0; i < voices.Count; i++)
            {
                if (i < MostHeard)
                    voices[i].MixInto(frames, OutputRate);
                else
                    voices[i].Pass(frames.Length, OutputRate);
            }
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

    protected internal override void OnBeginFrame()
    {
        if (HasDevice)
            return;

        foreach (var voice in voices)
            voice.Skip(Time.UnscaledDelta);
    }

    protected internal override void OnEndFrame()
    {
        if (voices.Count == 0)
            return;

        // The sound thread may go on with the list meanwhile: each voice that ends holds the lock only to leave it, and
        // the gains and the order are worked out outside it, as nothing but this thread changes the list.
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].HasEnded)
                voices[i].Source.Stop();
        }

        var listener = Camera.Main?.Transform;
        foreach (var voice in voices)
            voice.NextGain = voice.Source.GainFor(listener) * listenerVolume;

        if (voices.Count <= MostHeard)
        {
            lock (gate)
            {
                foreach (var voice in voices)
                    voice.TargetGain = voice.NextGain;
            }

            return;
        }

        ChooseLoudest();
        reordered.Clear();
        foreach (var voice in voices)
        {
            if (voice.IsHeard)
                reordered.Add(voice);
        }

        foreach (var voice in voices)
        {
            if (!voice.IsHeard)
                reordered.Add(voice);
        }

        lock (gate)
        {
            for (int i = 0; i < MostHeard; i++)
                reordered[i].TargetGain = reordered[i].NextGain;
            (voices, reordered) = (reordered, voices);
        }

        // The sound thread reads no gain past the heard until a later frame moves its voice up, under the lock.
        reordered.Clear();
        for (int i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            voice.Slot = i;
            voice.IsHeard = false;
            if (i >= MostHeard)
                voice.TargetGain = voice.NextGain;
        }
    }

    // Marks the loudest voices, as many as are heard, in one walk of the list that keeps the quietest of those found so
    // far at the top of a heap: each voice costs at most a climb down it, however the loudness is spread.
    void ChooseLoudest()
    {
        foreach (var voice in voices)
            voice.Loudness = voice.NextGain.X + voice.NextGain.Y;

        for (int i = 0; i < MostHeard; i++)
            loudest[i] = voices[i];
        for (int i = MostHeard / 2 - 1; i >= 0; i--)
            SiftDown(i);

        for (int i = MostHeard; i < voices.Count; i++)
        {
            if (Louder(voices[i], loudest[0]))
            {
                loudest[0] = voices[i];
                SiftDown(0);
            }
        }

        foreach (var voice in loudest)
            voice.IsHeard = true;
        Array.Clear(loudest);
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
