namespace Kelmar.Sample.Art;

/// <summary>Plays written notes onto a tape.</summary>
static class Score
{
    /// <summary>Plays notes such as "D4 F#4:2 -:1 Bb3:0.5": a name or a rest, and its beats if they are not one.</summary>
    public static Tape Play(this Tape tape, Func<int, float, float[]> voice, float volume, float beat, string notes, float start = 0)
    {
        var played = new Dictionary<string, float[]>();
        foreach (string note in notes.Split([' ', '\r', '\n', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = note.Split(':');
            float seconds = beat * (parts.Length > 1 ? float.Parse(parts[1]) : 1);
            if (parts[0] != "-")
                tape.Add(start, played.GetValueOrDefault(note) ?? (played[note] = voice(Pitch(parts[0]), seconds)), volume);
            start += seconds;
        }

        return tape;
    }

    static int Pitch(string name) =>
        "C D EF G A B".IndexOf(name[0]) + name[1] switch { '#' => 1, 'b' => -1, _ => 0 } + 12 * (name[^1] - '0' + 1);
}
