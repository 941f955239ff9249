using Qelvo.Lua;
using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>A picture that a script decodes asks for its pixels and its decoder's working memory before the decoder
/// makes them, so one past the room is refused with nothing decoded.</summary>
[Collection(nameof(HeapAlone))]
public class DecodedPictureRoomTests
{
    const long Room = 2 << 20;

    [Fact]
    public void A_downloaded_picture_past_the_room_is_refused_before_it_is_decoded() => Online.Run(_ =>
    {
        var codec = new ClaimedSizeCodec();
        Online.Publish("large.png", ImageHeaders.Png(2048, 2048, 8, interlaced: false));
        Scripts.Do("call = import('WebCall').Get(news .. 'large.png'):Send()");
        Sandbox.Host.StepUntil(() => Scripts.Get<bool>("call.IsDone"), seconds: 0);
        Graphics.Current.Codec = codec;
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + Room;

        long before = ThreadAllocations.Now();
        var refused = Scripts.Do("return pcall(function() return call:ToTexture() end)");
        long made = ThreadAllocations.Now() - before;

        Assert.True(refused is [false, string message] && message.Contains(ScriptError.OutOfMemoryText), string.Join(", ", refused));
        Assert.Equal(0, codec.Decoded);
        Assert.True(made < Room, $"{made >> 20} MB made before the refusal");
        Scripts.Do("call:Dispose() call = nil");
    });
}
