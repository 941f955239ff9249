namespace Qelvo;

/// <summary>What is wrong with a shader's text, and where: the file and, where one is at fault, its line.</summary>
sealed class ShaderFault(string file, string place, string fault) : Exception(Joined(place, fault))
{
    // A file's name may be a script's, as long as its memory allows: the message, which names it, is asked for first.
    static string Joined(string place, string fault)
    {
        CallerRoom.Require(sizeof(char) * ((long)place.Length + 2 + fault.Length));
        return $"{place}: {fault}";
    }

    /// <summary>The file at fault: the shader's own, or one that it includes.</summary>
    public string File { get; } = file;

    /// <summary>The file, and the line where there is one, as the message begins.</summary>
    public string Place { get; } = place;

    /// <summary>What is wrong, without the place.</summary>
    public string Fault { get; } = fault;
}
