namespace Kelmar.Tests;

/// <summary>Everything that the client's content can make declares its cost, so that a load can count it before making it.</summary>
public sealed class ContentInventoryTests
{
    public ContentInventoryTests() => ClientRegistration.Register();

    [Fact]
    public void Every_kind_of_file_that_the_library_reads_declares_its_cost()
    {
        var kinds = ContentInventory.FileKinds.ToList();

        Assert.Contains(kinds, kind => kind.Ending == ".ogg");
        var undeclared = kinds.Where(kind => !kind.DeclaresCost).Select(kind => $"{kind.Ending} ({kind.Type.FullName})").ToList();
        Assert.True(undeclared is [], "These declare no cost:\n" + string.Join('\n', undeclared));
    }

    [Fact]
    public void Every_component_type_that_a_file_may_name_declares_its_cost()
    {
        var types = ContentInventory.ComponentTypes.ToList();

        Assert.Contains(typeof(ParticleEmitter), types);
        Assert.Contains(typeof(Qelvo.UI.Label), types);
        var undeclared = types.Where(type => !ContentInventory.DeclaresCost(type)).Select(type => $"{type.Assembly.GetName().Name}: {type.FullName}").ToList();
        Assert.True(undeclared is [], "These declare no cost:\n" + string.Join('\n', undeclared));
    }

    [Fact]
    public void Every_data_asset_type_that_a_file_may_name_declares_its_cost()
    {
        var types = ContentInventory.DataAssetTypes.ToList();

        Assert.Contains(typeof(Kelmar.World.Tiled.TiledData), types);
        var undeclared = types.Where(type => !ContentInventory.DeclaresCost(type)).Select(type => $"{type.Assembly.GetName().Name}: {type.FullName}").ToList();
        Assert.True(undeclared is [], "These declare no cost:\n" + string.Join('\n', undeclared));
    }
}
