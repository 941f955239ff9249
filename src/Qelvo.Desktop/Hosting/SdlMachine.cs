using SDL;
using static SDL.SDL3;

namespace Qelvo.Desktop;

/// <summary>Connects the engine to the machine's language, network, battery, clipboard and browser.</summary>
static unsafe class SdlMachine
{
    public static void Connect()
    {
        Device.Language = PreferredLanguage();
        Device.ReadBattery = ReadBattery;
        Device.ReadReachability = ReadReachability;
        Device.UrlOpener = url => SDL_OpenURL(url.AbsoluteUri);
        Input.Feed.ReadClipboard = () => SDL_GetClipboardText() ?? "";
        Input.Feed.WriteClipboard = text => SDL_SetClipboardText(text);
    }

    sealed record Probe(Reachability Answer, long At);

    static Probe? lastProbe;

    // Listing the interfaces takes system calls, and a log record may ask each time, so an answer serves for a second.
    // One object holds the answer and its time, since workers may ask too.
    static Reachability ReadReachability()
    {
        long now = Environment.TickCount64;
        var probe = lastProbe;
        if (probe is null || now - probe.At >= 1000)
            lastProbe = probe = new Probe(MachineFacts.ProbeNetwork(), now);
        return probe.Answer;
    }

    // A machine without a battery is as good as fully charged.
    static float ReadBattery()
    {
        int percent;
        SDL_GetPowerInfo(null, &percent);
        return percent < 0 ? 1 : percent / 100f;
    }

    static DeviceLanguage PreferredLanguage()
    {
        int count;
        var locales = SDL_GetPreferredLocales(&count);
        var language = count == 0
            ? DeviceLanguage.English
            : MachineFacts.LanguageOf(PtrToStringUTF8(locales[0]->language), PtrToStringUTF8(locales[0]->country));
        SDL_free(locales);
        return language;
    }
}
