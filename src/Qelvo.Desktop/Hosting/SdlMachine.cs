using SDL;
using static SDL.SDL3;

namespace Qelvo.Desktop;

/// <summary>Connects the engine to the machine's language, battery, clipboard and browser.</summary>
static unsafe class SdlMachine
{
    public static void Connect()
    {
        Device.Language = PreferredLanguage();
        Device.ReadBattery = ReadBattery;
        Device.UrlOpener = url => SDL_OpenURL(url.AbsoluteUri);
        Input.Feed.ReadClipboard = () => SDL_GetClipboardText() ?? "";
        Input.Feed.WriteClipboard = text => SDL_SetClipboardText(text);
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
            : LanguageOf(PtrToStringUTF8(locales[0]->language), PtrToStringUTF8(locales[0]->country));
        SDL_free(locales);
        return language;
    }

    static DeviceLanguage LanguageOf(string? language, string? country) => (language, country) switch
    {
        ("zh", "CN" or "SG" or "Hans") => DeviceLanguage.ChineseSimplified,
        ("zh", "TW" or "HK" or "MO" or "Hant") => DeviceLanguage.ChineseTraditional,
        ("zh", _) => DeviceLanguage.Chinese,
        ("en" or "C" or "POSIX", _) => DeviceLanguage.English,
        ("ar", _) => DeviceLanguage.Arabic,
        ("id", _) => DeviceLanguage.Indonesian,
        ("ja", _) => DeviceLanguage.Japanese,
        ("ko", _) => DeviceLanguage.Korean,
        ("th", _) => DeviceLanguage.Thai,
        ("vi", _) => DeviceLanguage.Vietnamese,
        _ => DeviceLanguage.Unknown,
    };
}
