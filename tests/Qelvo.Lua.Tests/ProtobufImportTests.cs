/*
 * Builds descriptor sets whose files form one chain, loads them through the Lua module in one or
 * more steps, and checks that a chain of 100 files is accepted and a 101st file is refused. The
 * numbering runs on from load to load, so a later set continues the chain that the module already
 * keeps.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Qelvo.Lua.Tests;

/// <summary>Descriptor sets whose files import one another publicly in long chains, within one load or across loads.</summary>
public sealed class ProtobufImportTests : LuaTest
{
    const int LongestChain = 100;

    public ProtobufImportTests() => State.OpenModule("protobuf_c", ProtobufModule.Open);

    [Theory]
    [InlineData(new[] { 100 }, null)]
    [InlineData(new[] { 101 }, "f100.proto lies 101 public imports deep, and at most 100 are followed")]
    [InlineData(new[] { 60, 40 }, null)]
    [InlineData(new[] { 60, 41 }, "f100.proto lies 101 public imports deep")]
    [InlineData(new[] { 12_000 }, "f100.proto lies 101 public imports deep")]
    public void A_chain_of_public_imports_is_built_only_to_a_bounded_length(int[] loads, string? refusal)
    {
        int first = 0;
        foreach (int files in loads)
        {
            State.Globals.Set("schema", Chain(first, files));
            first += files;
            // After this step `first` is the length of the whole chain: with 60 and 41 files the
            // first load must still succeed at 60, and the second be refused at 101.
            if (first <= LongestChain || refusal is null)
                Assert.Equal([true], State.Run("return protobuf_c.load(schema)"));
            else
                AssertFails("return protobuf_c.load(schema)", refusal);
        }

        if (refusal is null)
            Assert.NotNull(State.Run($"return protobuf_c.encode('M{first - 1}', {{}})")?[0]);
    }

    // File k holds message Mk and imports file k-1 publicly.
    static byte[] Chain(int first, int count)
    {
        var set = new FileDescriptorSet();
        for (int k = first; k < first + count; k++)
        {
            var file = new FileDescriptorProto { Name = $"f{k}.proto", MessageType = { new DescriptorProto { Name = $"M{k}" } } };
            // Only f0 ends the chain; a set that starts at 60 has f60 import f59, which must come
            // from an earlier load.
            if (k > 0)
            {
                file.Dependency.Add($"f{k - 1}.proto");
                // The entry is an index into the file's dependencies, so 0 marks the one import
                // just added as public.
                file.PublicDependency.Add(0);
            }

            set.File.Add(file);
        }

        return set.ToByteArray();
    }
}
