using System.Text;
using Kelmar.Protocol;
using Kelmar.Script;

namespace Kelmar.Network;

public sealed partial class RemoteCtrl
{
    static string FitIntoFrame(string text)
    {
        while (true)
        {
            string json = Json.Write(new Dictionary<string, object?> { ["content"] = text });
            int size = Encoding.UTF8.GetByteCount(json);
            if (size <= BattleFrame.MaxPayload)
                return json;

            int kept = (int)((long)text.Length * BattleFrame.MaxPayload / size);
            text = text[..(char.IsLowSurrogate(text[kept]) ? kept - 1 : kept)];
        }
    }

    void Forward(LogRecord record)
    {
        if (!qelvoLogSwitch || Device.Reachability != Reachability.LocalNetwork || !IsLinked)
            return;

        var scripts = ScriptMgr.Instance();
        string text = $"{Time.FrameCount}.{(scripts.initialized ? scripts.GetLuaTop() : "")}   {record.Text}";
        NetSend((int)MsgType.Log, FitIntoFrame(stackSwitch ? $"{text}\n{WriterStacks.Take(skipFrames: 0, withFiles: true)}" : text));
    }
}
