using Kelmar.Foundation;
using Kelmar.Shell;

namespace Kelmar.Resources;

/// <summary>
/// One web request of a script: a single attempt, whose outcome goes to a callback. It has no limit on its whole time, but
/// fails when it does not keep the pace of a script's call (<see cref="WebCall.ScriptPatience"/>).
/// </summary>
public sealed class WWWTransfer
{
    /// <summary>What a callback gets in place of an answer.</summary>
    public const string Failed = "Failed";

    /// <summary>
    /// What scripts see of the game data's answer limit: the most bytes that an answer may have; a longer one is "Failed".
    /// It is 16 MiB unless the package's LocalData sets "MaxAnswerBytes".
    /// </summary>
    public static long AnswerLimit => IGame.Exists ? IGame.Instance().Data.MaxAnswerBytes : WebCall.DefaultMaxBytes;

    /// <summary>What the answer is handed over as.</summary>
    public enum EAssetType
    {
        NONE,
        TEXT,
        TEXTURE,
        AUDIO,
        Binary,
    }

    /// <summary>Gets the URL, or posts the form to it. Without a URL nothing happens, not even the callback.</summary>
    public IEnumerator<Wait> Transfer(string? url, LuaFunctionRef? cb, EAssetType tp = EAssetType.NONE, WebForm? form = null) =>
        Routine.Holding(cb, Transferring(url, cb, tp, form));

    IEnumerator<Wait> Transferring(string? url, LuaFunctionRef? cb, EAssetType tp, WebForm? form)
    {
        // The function is this transfer's own, and goes as it ends, however it ends: the routine may outlast every frame
        // in which a collection would have let go of it.
        try
        {
            if (url is null)
                yield break;

            using var call = form is null ? WebCall.GetWithin(url, AnswerLimit) : WebCall.PostWithin(url, form, AnswerLimit);
            call.Send();

            // However quick the outcome, the script that asked runs to its end before it hears of it. A logout meanwhile
            // ends the call, sent or not: its answer is the player's who left, and the next session must not hear it.
            var game = Game.Instance();
            int session = game.SessionsEnded;
            yield return Wait.NextFrame;
            yield return Wait.Until(() => call.IsDone || game.SessionsEnded != session);
            if (Left())
                yield break;

            // The close of the scripts' state abandons the call, and nobody is left to hear of it.
            if (cb is { IsHeld: false })
                cb = null;

            // A frame whose scripts have had their time would refuse the answer, and it would be lost: it is told later.
            while (cb is { WaitsForFrame: true } && call.Error is not null)
                yield return Wait.NextFrame;
            if (Left())
                yield break;

            if (call.Error is { } error)
            {
                EngineLog.Info($"www error: {QuotedText.Of(error)}, url: {QuotedText.OfAddress(url)}");
                cb?.Invoke(Failed);
            }
            else if (cb is not null && tp == EAssetType.TEXTURE)
            {
                // Decoded on a worker, so that a large picture holds no frame.
                EngineLog.Info($"{call.Bytes.Length / 1024}");
                var picture = call.DecodePicture();
                yield return Wait.For(picture);
                while (cb.WaitsForFrame)
                    yield return Wait.NextFrame;

                if (!Left() && cb.IsHeld)
                    cb.Invoke(picture.Texture, call.Bytes);
            }
            else if (cb is not null)
            {
                while (cb.WaitsForFrame)
                    yield return Wait.NextFrame;

                if (!Left())
                    HandOver(call, tp, cb);
            }

            // Whatever the answer waited for (a frame with script time, its picture decoded), a logout meanwhile ends it.
            bool Left()
            {
                if (game.SessionsEnded == session)
                    return false;

                EngineLog.Info($"www abandoned at a logout, url: {QuotedText.OfAddress(url)}");
                return true;
            }
        }
        finally
        {
            cb?.Dispose();
        }
    }

    static void HandOver(WebCall call, EAssetType kind, LuaFunctionRef callback)
    {
        switch (kind)
        {
            case EAssetType.NONE or EAssetType.TEXT:
                callback.Invoke(call.Text);
                break;
            case EAssetType.AUDIO:
                callback.Invoke(call.ToSound(), call.Bytes);
                break;
            case EAssetType.Binary:
                EngineLog.Info("www download binary, length = " + call.Bytes.Length);
                callback.Invoke(call.Bytes);
                break;
        }
    }
}
