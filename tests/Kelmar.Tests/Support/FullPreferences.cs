namespace Kelmar.Tests;

/// <summary>Fills what scripts may keep in the preferences, so that a test sees what the client does once nothing more fits.</summary>
static class FullPreferences
{
    // The preferences' bound, each entry counting sixteen characters beside its key and its text.
    public const int MostCharacters = 1 << 20;

    // To the last character that the preferences take, beside what the client has set so far.
    public static void Fill()
    {
        for (int length = MostCharacters - 16 - "filler".Length; ; length--)
        {
            try
            {
                Preferences.OfScripts.SetText("filler", new string('x', length));
                return;
            }
            catch (ArgumentException)
            {
            }
        }
    }
}
