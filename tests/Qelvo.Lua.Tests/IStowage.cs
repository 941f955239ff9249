namespace Qelvo.Lua.Tests;

/// <summary>Keeps a text in a structure, whatever the structure's form.</summary>
public interface IStowage
{
    void Keep(string text);
}
