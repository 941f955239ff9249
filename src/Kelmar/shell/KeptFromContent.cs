// The components that act for the process, the player's account or the platform in a way that only the client's own may:
// no file makes one, and the client makes the one that it needs.
[assembly: Qelvo.KeptFromContent(
    "it takes the platform's answers, which quit, log out, log in and keep links, and the client makes the one receiver itself",
    typeof(global::Kelmar.Shell.SdkCallback))]
