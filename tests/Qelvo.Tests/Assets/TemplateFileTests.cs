/*
 * Checks how JSON template files turn into trees of scene objects: the forms a value may take,
 * references between objects, templates that start from others, and the error a mistake gives. The
 * tests put file text into a bundle opened through the fixture, load a Template, and look at its
 * Root or at a clone made by Instantiate. Gatehouse and Muster, declared last, are the component
 * and the asset that the files fill. The files name those types and, in camel case, their fields,
 * so renaming one breaks the texts without a compile error.
 */
using System.Text;

namespace Qelvo.Tests;

public sealed class TemplateFileTests : ContentFixture
{
    [Fact]
    public void Every_kind_of_value_has_a_short_form()
    {
        // Defined before the file is read, since a layer's name that is not known is an error.
        // Layer 9 gives the mask its bit 512, and the plain 0 beside it adds bit 1: 513.
        Layers.Define(9, "Walls");
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so a reader that went through
        // one would fail here.
        var root = Read("""
            { // Comments and trailing commas are welcome.
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2, "layer": "Walls",
              "Gatehouse": {
                "enabled": false, "hitPoints": 9007199254740993, "tint": "#ff000080", "day": "friday", "mask": ["Walls", 0],
                "area": [1, 2, 3, 4], "swing": [[0, 0], [2, 10]], "guards": [{ "rank": "sergeant" }, ["cook", 3]], "words": "one",
              },
              "children": { "Door": {} },
            }
            """).Instantiate();

        var gate = root.GetComponent<Gatehouse>()!;
        // Forward (0, 0, 1) is doubled, turned 90 degrees about Y to (2, 0, 0), then moved by (1,
        // 2, 3).
        Assert.True(root.Transform.TransformPoint(Vectors.Forward).IsNear(new(3, 2, 3)));
        Assert.Equal((false, 9007199254740993, DayOfWeek.Friday, 513), (gate.Enabled, gate.HitPoints, gate.Day, gate.Mask));
        // The alpha 80 is hexadecimal, 128 of 255. The curve runs straight from (0, 0) to (2, 10),
        // so at 0.5 it gives 2.5.
        Assert.Equal((new Color(1, 0, 0, 128 / 255f), new Rect(1, 2, 3, 4), 2.5f), (gate.Tint, gate.Area, gate.Swing.Evaluate(0.5f)));
        // The first guard names its members and keeps the default count of 1; the second lists its
        // values in the order of the fields.
        Assert.Equal([("sergeant", 1), ("cook", 3)], gate.Guards.Select(guard => (guard.Rank, guard.Count)));
        Assert.Equal(["one"], gate.Words);
        // The door's own text is empty, so its layer comes from the root above it.
        Assert.Equal(9, root.Transform.GetChild(0).SceneObject.Layer);
    }

    // Every item of a list of records is one, so what reads the list never meets a hole that the file left in it.
    [Fact]
    public void A_null_in_a_list_of_records_reads_as_a_record_of_its_defaults()
    {
        var gate = Read("""{ "Gatehouse": { "guards": [null, { "rank": "cook" }], "words": ["one", null] } }""").Instantiate().GetComponent<Gatehouse>()!;

        Assert.Equal([("", 1), ("cook", 1)], gate.Guards.Select(guard => (guard.Rank, guard.Count)));
        // A string is no record, so its null stays.
        Assert.Equal(["one", null], gate.Words);
    }

    [Fact]
    public void References_find_the_nearest_object_and_follow_the_clone()
    {
        // "Door" is sought beneath the object that names it, at any depth, as East's lies under
        // Arch; "East" lies beside West, not beneath it; "." is the object itself. The last form
        // gives a path, a component and a method.
        var root = Read("""
            { "children": {
                "West": { "Gatehouse": { "door": "Door", "twin": "East", "opened": "../East:Gatehouse.Open" }, "children": { "Door": {} } },
                "East": { "Gatehouse": { "door": "Door", "twin": "." }, "children": { "Arch": { "children": { "Door": {} } } } } } }
            """).Instantiate();

        var (west, east) = (root.GetComponentsInChildren<Gatehouse>()[0], root.GetComponentsInChildren<Gatehouse>()[1]);
        // Found from the clone's root, so a reference still pointing into the template's own tree
        // would fail.
        Assert.Same(root.Transform.Find("West/Door")!.SceneObject, west.Door);
        Assert.Same(root.Transform.Find("East/Arch/Door")!.SceneObject, east.Door);
        Assert.Equal([east, east], [west.Twin, east.Twin]);
        west.Opened!.Invoke();
        Assert.True(east.IsOpen);
    }

    [Fact]
    public void An_object_starts_from_another_template_and_changes_only_its_own_copy()
    {
        // In a list of components the first changes the inherited one and the next is added. A key
        // may be a path to a deeper child, null removes a child, and a repeated name makes two
        // children. "from" is read relative to the file when it starts with "./", else from the
        // bundle's root.
        var bundle = Open(
            ("walls/plain.template.json", """
                { "Gatehouse": { "hitPoints": 5, "day": "Monday", "door": "Door" },
                  "children": { "Arch": { "children": { "Door": {} } }, "Flag": {} } }
                """),
            ("walls/grand.template.json", """
                { "from": "./plain.template.json", "Gatehouse": [{ "hitPoints": 9 }, {}],
                  "children": { "Arch/Door": { "active": false }, "Flag": null, "Torch": {}, "Torch": { "from": "walls/plain.template.json" } } }
                """));

        var grand = Load<Template>(bundle, "grand").Instantiate();
        var gates = grand.GetComponents<Gatehouse>();
        Assert.Equal("grand(Clone)", grand.Name);
        // The first gate takes 9 from grand and keeps Monday from plain; the added one has only
        // defaults.
        Assert.Equal([(9, DayOfWeek.Monday), (0, DayOfWeek.Sunday)], gates.Select(gate => ((int)gate.HitPoints, gate.Day)));
        Assert.False(gates[0].Door!.IsActive);
        Assert.Equal(["Arch", "Torch", "Torch"], grand.Transform.Children.ToArray().Select(child => child.Name));
        // The template started from keeps its 5 hit points, and its door stays active.
        Assert.True(Load<Template>(bundle, "plain").Root.GetComponent<Gatehouse>() is { HitPoints: 5, Door.IsActive: true });
    }

    /// <summary>
    /// Places are line and column, both counted from 1; the tested line is the second, after the
    /// brace. For an unknown name the place is that of its value: "Gatehous" begins at column 3,
    /// but its value at 15.
    /// </summary>
    [Theory]
    [InlineData("""  "position": [1, 2]""", "(2,15): expected 3 numbers for \"position\", found an array of 2")]
    [InlineData("""  "position" [1]""", "(2,14): expected JSON")]
    [InlineData("""  "position": [3e38, 0, 0]""", "(2,15): expected three numbers, each at most 1000000 either side of none for \"position\"")]
    [InlineData("""  "scale": [1, -2e6, 1]""", "(2,12): expected three numbers, each at most 1000000 either side of none for \"scale\"")]
    [InlineData("""  "scale": 1e30""", "(2,12): expected three numbers, each at most 1000000 either side of none for \"scale\"")]
    [InlineData("""  "Gatehous": {}""", "(2,15): \"Gatehous\" is unknown here; expected a component type")]
    [InlineData("""  "layer": "Nowhere" """, "(2,12): expected a layer's name")]
    [InlineData("""  "from": "gate.template.json" """, "(2,11): \"gate.template.json\" refers back")]
    [InlineData("""  "from": "../../gate.template.json" """, "(2,11): there is no file")]
    [InlineData("""  "Gatehouse": { "hp": 1 }""", "(2,24): Gatehouse has no member \"hp\"; expected one of Enabled, HitPoints")]
    [InlineData("""  "Gatehouse": { "mask": 1.5 }""", "(2,26): expected a whole number")]
    [InlineData("""  "Gatehouse": { "day": "Someday" }""", "(2,25): expected one of Sunday, Monday")]
    [InlineData("""  "Gatehouse": { "tint": "red" }""", "(2,26): expected \"#rrggbb\"")]
    [InlineData("""  "Gatehouse": { "door": "Door" }""", "(2,26): there is no object \"Door\"")]
    public void A_mistake_gives_none_and_one_error_with_its_place(string line, string error)
    {
        Assert.Null(Open(("gate.template.json", $"{{\n{line}\n}}")).Load<Template>("gate"));
        Assert.StartsWith("gate.template.json" + error, Assert.Single(Host.Errors));
        // A failed load leaves no half-built object behind in the scene.
        Assert.Empty(SceneObject.Roots);
    }

    // Names and short texts that a file repeats are read once and shared; written with escapes, they are the same.
    [Fact]
    public void Names_and_texts_read_as_they_are_written_escapes_undone()
    {
        var gate = Read("""{ "Gate\u0068ouse": { "words": ["a\u0062", "ab", "abc", "ab", "\u00e9t\u00e9", "été"] } }""").Root.GetComponent<Gatehouse>()!;

        Assert.Equal(["ab", "ab", "abc", "ab", "été", "été"], gate.Words);
    }

    [Theory]
    [InlineData("""{ "Gatehouse": { "words": ["a~b"] } }""")]
    [InlineData("""{ "Gate~": {} }""")]
    [InlineData("""{ "children": { "Door~": {} } }""")]
    public void Text_that_is_not_UTF_8_is_refused_in_a_name_or_a_value(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        // The tilde takes one byte, so the swap moves nothing else; 0xFF occurs nowhere in valid
        // UTF-8. The file is passed as bytes because encoding a string could not produce it.
        bytes[Array.IndexOf(bytes, (byte)'~')] = 0xFF;

        Assert.Null(Open(("gate.template.json", bytes)).Load<Template>("gate"));
        Assert.Contains("expected UTF-8 text", Assert.Single(Host.Errors));
    }

    // A template held inline by another file lives as long as that file's asset, and a script handed the asset can reach
    // its tree; a file that starts from it after its tree was destroyed reads it whole again.
    [Fact]
    public void An_object_starts_from_a_whole_template_after_the_tree_of_the_one_it_names_was_destroyed()
    {
        var bundle = Open(
            ("units/camp.asset.json", """{ "type": "Muster", "recruit": { "Gatehouse": { "hitPoints": 3 } } }"""),
            ("units/warrior.template.json", """{ "children": { "Soldier": { "from": "units/camp.asset.json" } } }"""));
        var camp = Load<Muster>(bundle, "camp");
        var recruit = camp.Recruit!;
        // Destroys the tree alone: camp still holds the template object, which is what a later
        // "from" could wrongly reuse.
        recruit.Root.DestroyNow();

        var warrior = Load<Template>(bundle, "warrior").Instantiate();

        Assert.True(warrior.Transform.Find("Soldier")?.GetComponent<Gatehouse>() is { HitPoints: 3 });
        // Reading the file again for the warrior does not replace the template that the asset
        // already holds.
        Assert.Same(recruit, camp.Recruit);
        Assert.Empty(Host.Errors);
    }

    Template Read(string text) => Load<Template>(Open(("gate.template.json", text)), "gate");
}

/// <summary>
/// One field for each kind of value the tests write. An expected error lists the members starting
/// with Enabled and HitPoints, so the order counts.
/// </summary>
public sealed class Gatehouse : Component
{
    public long HitPoints;
    public int Mask;
    public Color Tint;
    public DayOfWeek Day;
    public Rect Area;
    public Curve Swing = new();
    public List<Guard> Guards = [];
    public string[] Words = [];
    public SceneObject? Door;
    public Gatehouse? Twin;
    public BoundCall? Opened;

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Reached through the text "Gatehouse.Open" in a template, which no compiler checks.
    /// </summary>
    [CalledByName]
    public void Open() => IsOpen = true;

    /// <summary>
    /// The order of the fields is that of the short form ["cook", 3], and their initial values are
    /// what a null or a left-out member reads as.
    /// </summary>
    [Serialized]
    public sealed class Guard
    {
        public string Rank = "";
        public int Count = 1;
    }
}

public sealed class Muster : DataAsset
{
    public Template? Recruit;
}
