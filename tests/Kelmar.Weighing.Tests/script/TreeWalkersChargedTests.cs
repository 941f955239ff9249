using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>A component that keeps what it gathered from its tree and may go over it in every frame is charged for each
/// object of the walk, so many of them on one large tree cannot have each frame go over it many times for the charge of
/// one component each.</summary>
// It fills a ceiling, which another test's allocations meanwhile would count in.
[Collection(nameof(HeapAlone))]
public class TreeWalkersChargedTests
{
    const int Objects = 2000, Walkers = 64;
    const long Room = 8 << 20;

    [Fact]
    public void Walkers_of_one_tree_keep_no_more_walks_than_the_room_pays_for() => Scripts.Run(() =>
    {
        Scripts.Do($"local made = import('SceneObject') r = made('root') for i = 1, {Objects} do "
            + "made('c').Transform:SetParent(r.Transform) end");
        Scripts.Step();
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + Room;

        // Each gathers the emitters below as its scale first differs from one, in its start.
        Scripts.Do($"w = {{}} for i = 1, {Walkers} do local s = r:AddComponent('ParticleScale') s.Scale = 2 w[i] = s end");
        Scripts.Step(2);
        var logged = Scripts.TakeErrors();
        Scripts.State.MemoryCeiling = 1L << 30;
        int walking = Convert.ToInt32(Scripts.Do("local n = 0 for i = 1, #w do if w[i].Enabled then n = n + 1 end end return n")[0]);
        long most = Room / ContentCost.TreeWalkBytes / (Objects + 1);
        Assert.True(walking <= most, $"{walking} of {Walkers} walkers each kept a walk of {Objects + 1} objects in a room of {Room >> 20} MB, past {most}");
        Assert.Contains(logged, line => line.Contains(ScriptError.OutOfMemoryText));
        Scripts.Do("r:DestroyNow() r, w = nil");
        Scripts.Step();
        Scripts.TakeErrors();
    });

    // Buttons on one object share one gathering of its tree within a frame, yet each goes over all of it on each press:
    // each is charged for the whole walk.
    [Fact]
    public void Walkers_that_share_a_gathering_are_each_charged_for_its_walk() => Scripts.Run(() =>
    {
        const string kind = "CP_BtnCtrl";
        const int Sharing = 8;
        Scripts.Do($"local made = import('SceneObject') r = made('root') for i = 1, {Objects} do "
            + "made('c').Transform:SetParent(r.Transform) end");
        Scripts.Step();
        Scripts.State.Collect();
        long before = Scripts.State.BytesInUse;

        Scripts.Do($"w = {{}} for i = 1, {Sharing} do w[i] = r:AddComponent('{kind}') end");
        Scripts.Step(2);
        Scripts.State.Collect();
        long charged = Scripts.State.BytesInUse - before, walks = (long)Sharing * Objects * ContentCost.TreeWalkBytes;
        Assert.True(charged >= walks, $"{Sharing} of {kind} over {Objects} objects held {charged:N0} bytes, short of their walks' {walks:N0}");

        Scripts.Do("r:DestroyNow() r, w = nil");
        Scripts.Step();
        Scripts.State.Collect();
        Assert.True(Scripts.State.BytesInUse - before < walks / Sharing, $"the walks of {kind} were still charged once it was gone");
        Scripts.TakeErrors();
    });
}
