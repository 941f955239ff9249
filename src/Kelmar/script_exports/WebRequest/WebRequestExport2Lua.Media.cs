using Kelmar.Resources;
using Kelmar.ScriptExports;
using Kelmar.Shell;
using static Kelmar.Resources.WWWTransfer;

namespace Script;

public static partial class WebRequestExport2Lua
{
    /// <summary>Has the player take or pick a portrait. The callback gets the phone's answer.</summary>
    /// <script>ChangeAvatar(operation, callback)</script>
    static int ChangeAvatar(LuaStack lua)
    {
        if (lua.FunctionAt(2) is { } callback)
            Platform.TakeUserAvatar(lua.TextAt(1), callback);

        return 0;
    }

    /// <summary>Loads the portrait that the phone stored. The callback gets the texture and its file's bytes.</summary>
    /// <script>GetTargetTexture(callback)</script>
    static int GetTargetTexture(LuaStack lua) =>
        Start($"file:///{Device.PersistentFolder}/image.png", lua.FunctionAt(1), EAssetType.TEXTURE);

    /// <summary>Sends a picture file's bytes to the upload service.</summary>
    /// <script>UpLoadTexture(bytes, player, message, callback)</script>
    static int UpLoadTexture(LuaStack lua)
    {
        byte[] picture = lua.BytesAt(1) ?? throw new LuaException("The picture must be a string of bytes.");
        Logged(Needed.Data.UploadUrl);
        Logged($"{picture.Length / 1024}");
        return Upload(lua, picture);
    }

    /// <summary>Gets a picture. The callback gets the texture and its file's bytes.</summary>
    /// <script>DownLoadTexture(url, callback)</script>
    static int DownLoadTexture(LuaStack lua) => Start(lua.TextAt(1), lua.FunctionAt(2), EAssetType.TEXTURE);

    /// <summary>Does nothing; older scripts call it.</summary>
    /// <script>ChangeAudio()</script>
    static int ChangeAudio(LuaStack lua) => 0;

    /// <summary>Does nothing; older scripts call it.</summary>
    /// <script>GetTargetAudio()</script>
    static int GetTargetAudio(LuaStack lua) => 0;

    /// <summary>Compresses a voice message and sends it to the upload service.</summary>
    /// <script>UploadAudio(sound, player, message, callback)</script>
    static int UploadAudio(LuaStack lua) => Upload(lua, AudioCompressor.CompressAudioClip(lua.Required<Sound>(1)));

    /// <summary>Gets a voice message as bytes, for AudioCompressor.DecompressAudioClip.</summary>
    /// <script>DownLoadAudio(url, callback)</script>
    static int DownLoadAudio(LuaStack lua) => Start(lua.TextAt(1), lua.FunctionAt(2), EAssetType.Binary);

    /// <summary>Tells a folder of activity pictures their URLs, as a JSON array of "id" and "image_url".</summary>
    /// <script>UpdateWebActivityInfo(folder, json)</script>
    static int UpdateWebActivityInfo(LuaStack lua)
    {
        WebActivityResourceMgr.Instance().UpdateVersionFile(lua.TextAt(2), folder: lua.TextAt(1));
        return 0;
    }

    /// <summary>Calls back with the id once an activity's picture is on the device, or its download has failed.</summary>
    /// <script>DownloadWebActivityTexture(id, folder, callback)</script>
    static int DownloadWebActivityTexture(LuaStack lua)
    {
        var callback = lua.Required<LuaFunctionRef>(3);
        WebActivityResourceMgr.Instance().LoadOrDownloadWebActivityTexture(lua.IntAt(1), lua.TextAt(2), callback);
        return 0;
    }

    /// <summary>Shows an activity's stored picture.</summary>
    /// <script>LoadWebActivityTexture(picture, id, folder)</script>
    static int LoadWebActivityTexture(LuaStack lua)
    {
        WebActivityResourceMgr.Instance().LoadWebActivityTexture(lua.Required<Picture>(1), lua.IntAt(2), lua.TextAt(3));
        return 0;
    }

    static int Upload(LuaStack lua, byte[] file)
    {
        // The service takes sounds under this name too.
        var form = new WebForm();
        form.AddBinary("img", file);
        form.Add("player_id", lua.IntAt(2));
        form.Add("msg_id", lua.IntAt(3));
        return Ask(lua, Needed.Data.UploadUrl, lua.FunctionAt(4), form);
    }
}
