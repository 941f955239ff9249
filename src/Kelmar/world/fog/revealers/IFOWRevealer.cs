namespace Kelmar.World.Fog;

/// <summary>Something that clears the fog in a circle for as long as it is valid. Only the main thread calls it.</summary>
public interface IFOWRevealer
{
    bool IsValid();

    Vector3 GetPosition();

    float GetRadius();

    [NotForScripts]
    void Update(int deltaMS);

    void Release();
}
