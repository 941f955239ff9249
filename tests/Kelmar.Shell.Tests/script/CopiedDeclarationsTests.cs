using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>A script's copy of a tree asks for the room that its declaring components will grow to before any of it is made.</summary>
public class CopiedDeclarationsTests
{
    // The scene's tree, outside the script's room: a copy was made first and measured as the call returned, so a refused
    // one stood in the scene all the same, and one whose declaration could not be read was charged nothing for it.
    [Theory]
    [InlineData("an emitter of many particles", false, "not enough memory")]
    [InlineData("a declaration that cannot be read", true, "could not be read")]
    public void A_copy_is_refused_before_it_is_made_when_what_it_declares_cannot_be_had(string _, bool unreadable, string refusal) => Scripts.Run(() =>
    {
        var tree = new SceneObject("tree");
        var emitter = (ParticleEmitter)new SceneObject("fire", tree.Transform).AddComponentOfContent(typeof(ParticleEmitter));
        emitter.MaxParticles = 40_000;
        if (unreadable)
            new SceneObject("odd", tree.Transform).AddComponent<Unreadable>();
        Scripts.Set("tree", tree);
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesTaken + (unreadable ? 256 << 20 : 4 << 20);

        var failure = Assert.Throws<LuaException>(() => Scripts.State.Run("copy = tree:Clone()"));
        Scripts.State.MemoryCeiling = 256 << 20;

        Assert.Contains(refusal, failure.Message);
        Assert.Null(SceneObject.Find("tree(Clone)"));
        Assert.Single(SceneObject.FindComponents<ParticleEmitter>(includeInactive: true));
    });

    sealed class Unreadable : Component, IDeclaresCost
    {
        public ContentCost DeclaredCost => throw new InvalidOperationException("it reads what is not there");
    }
}
