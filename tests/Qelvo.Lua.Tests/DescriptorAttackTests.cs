namespace Qelvo.Lua.Tests;

/// <summary>Descriptor sets that a hostile script writes itself, byte by byte, against the loader.</summary>
public sealed class DescriptorAttackTests
{
    // Lua that writes a descriptor set of one file in the package given, with `messages` messages of one field each,
    // whose type is named relative to the package.
    const string Writer = """
        local function varint(n)
          local bytes = {}
          repeat
            local low = n % 128
            n = (n - low) / 128
            bytes[#bytes + 1] = string.char(n > 0 and low + 128 or low)
          until n == 0
          return table.concat(bytes)
        end
        local function field(number, body) return string.char(number * 8 + 2) .. varint(#body) .. body end
        function descriptorSet(package, messages)
          local parts = { field(1, "f.proto"), field(2, package) }
          for i = 1, messages do
            local typed = field(1, "v") .. "\24\1" .. "\32\1" .. "\40\11" .. field(6, "M1")
            parts[#parts + 1] = field(4, field(1, "M" .. i) .. field(2, typed))
          end
          return field(1, table.concat(parts))
        end
        """;

    [Theory]
    [InlineData("a package of many parts", "('a.'):rep(2^12) .. 'a'", 1, "has 4097 parts, and at most 100 are read")]
    [InlineData("types named relative to a deep package", "('a'):rep(2^12) .. ('.a'):rep(99)", 256, "characters to build")]
    public void A_hostile_descriptor_set_is_refused_before_it_is_built(string attack, string package, int messages, string refusal)
    {
        var (exitCode, output) = StartupHook.RunInChild(
            Writer + $"\nreturn pcall(protobuf_c.load, descriptorSet({package}, {messages}))", ceiling: 16 << 20,
            callTimeLimit: 1000);

        Assert.True(exitCode == 0, $"{attack}: the process ended with {exitCode}: {output}");
        Assert.Contains("ran: True\n", output);
        Assert.Contains(refusal, output);
    }
}
