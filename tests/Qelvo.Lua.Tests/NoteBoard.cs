namespace Qelvo.Lua.Tests;

/// <summary>Keeps the notes pinned to it, as a component's list keeps records that scripts make.</summary>
public sealed class NoteBoard : Component
{
    public readonly List<Note> notes = [];

    public int Pin(Note note)
    {
        notes.Add(note);
        return notes.Count;
    }
}
