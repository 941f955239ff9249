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

    // Only the main thread changes the list, so it may read it without the lock.
    readonly List<Voice> voices = [];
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

    static readonly Comparison<Voice> LouderFirst = static (a, b) =>
        (b.TargetGain.X + b.TargetGain.Y).CompareTo(a.TargetGain.X + a.TargetGain.Y) is var louder and not 0
            ? louder
            : a.Source.Id.CompareTo(b.Source.Id);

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

        var listener = Camera.Main?.Transform;
        lock (gate)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var voice = voices[i];
                if (voice.HasEnded)
                    voice.Source.Stop();
                else
                    voice.TargetGain = voice.Source.GainFor(listener) * listenerVolume;
            }

            // The loudest come first, where they are heard; a voice of the same loudness keeps its turn by its source.
            if (voices.Count > MostHeard)
            {
                voices.Sort(LouderFirst);
                for (int i = 0; i < voices.Count; i++)
                    voices[i].Slot = i;
            }
        }
    }
}
