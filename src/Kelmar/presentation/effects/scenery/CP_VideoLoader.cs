namespace Kelmar.Presentation;

/// <summary>Plays the built-in login video on its object's player.</summary>
public sealed class CP_VideoLoader : Component
{
    protected override void OnStart()
    {
        if (GetComponent<MoviePlayer>() is not { } player)
            return;

        player.Movie = BuiltInResources.Load<Movie>("Video_Login");
        player.Play();
    }
}
