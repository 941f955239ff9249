using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Shell;
using ZTR.Game;

namespace Kelmar.ScriptExports;

public static partial class GameLogicExport2Lua
{
    static ELanguage Language => Needed.Data.GetCurrentLanguage(matchSystemLanguageFirst: true);

    /// <summary>The present language's number.</summary>
    /// <script>GetLocale(): language</script>
    static int GetLocale(LuaStack lua) => lua.Push((int)Language);

    /// <summary>The present language's name, such as "en" or "zh_CN".</summary>
    /// <script>GetLanguage(): name</script>
    static int GetLanguage(LuaStack lua) => lua.Push(Language.ToString());

    /// <summary>The numbers of the package's languages, each as a result of its own.</summary>
    /// <script>GetAllLocale(): language, ...</script>
    static int GetAllLocale(LuaStack lua) => Needed.Data.SupportedLanguages.Sum(language => lua.Push((int)language));

    /// <summary>How many languages the package has.</summary>
    /// <script>GetSupportedLocaleCount(): count</script>
    static int GetSupportedLocaleCount(LuaStack lua) => lua.Push(Needed.Data.SupportedLanguages.Count);

    /// <summary>The device's language, as a number of the enumeration DeviceLanguage.</summary>
    /// <script>GetSystemLanguage(): language</script>
    static int GetSystemLanguage(LuaStack lua) => lua.Push((int)Device.Language);

    /// <summary>
    /// Switches to another of the package's languages. For any other, or one whose lists cannot be read or lack what the
    /// present ones find, it changes nothing and returns false.
    /// </summary>
    /// <script>SetLocale(language): flag</script>
    static int SetLocale(LuaStack lua)
    {
        var language = lua.EnumAt<ELanguage>(1);
        if (!Needed.Data.CheckSupported(language))
            return lua.Push(false);

        CarryOverSharedBundles(ResourceMgr.GetPathProvider().UabListPath, PathProvider.Of(language).UabListPath);
        bool hasSwitched = Game.Instance().SwitchLanguage(language);

        // What the new language lacks is then fetched by the next start-up, not in the background.
        if (hasSwitched && Game.Instance().GetBatchDownloader() is not null)
            BatchDownloader.SetFinishedBatchNum((int)UabInfoFile.MaxBatchNum);

        return lua.Push(hasSwitched);
    }

    /// <summary>Adds to a language's bundle list what is already on the device and belongs to no language.</summary>
    static void CarryOverSharedBundles(string oldPath, string newPath)
    {
        var (oldList, newList) = (new UabInfoFile(), new UabInfoFile());
        oldList.Load(oldPath);
        if (File.Exists(newPath))
            newList.Load(newPath);

        var known = newList.ToDictionary();
        string oldMark = "@" + Language.ToString().ToLowerInvariant();
        var merged = UabInfoFile.Merge(newList, oldList);
        newList.UabList.AddRange(merged.UabList.Where(item => !known.ContainsKey(item.Name) && !item.Name.Contains(oldMark)));
        newList.SaveAs(newPath);
    }
}
