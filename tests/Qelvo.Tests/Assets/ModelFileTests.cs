/*
 * Loads small glTF and GLB models, written out here as JSON text and byte arrays, through content
 * bundles and checks the templates, meshes, materials and skins that come out, or the one error
 * that does. Many tests start from a model that is well formed, change one place in its text or
 * buffer, and expect either exact values or an exact message beginning with the file's name. Byte
 * offsets in the JSON must agree with the order in which the arrays are joined, so the two have to
 * be edited together. The later tests change a loaded part in place, move to another scene and
 * check that the file is read again.
 */
using System.Text;
using ReadContext = SharpGLTF.Schema2.ReadContext;

namespace Qelvo.Tests;

public sealed class ModelFileTests : ContentFixture
{
    // One triangle that faces +z, with a corner on +x; its node follows a bone that stands at x = 2, turned a quarter about y.
    const string Model = """
        {
          "asset": { "version": "2.0" }, "scene": 0, "scenes": [{ "nodes": [0, 1, 2] }],
          "nodes": [
            { "name": "Arm", "translation": [2, 0, 0], "rotation": [0, 0.70710678, 0, 0.70710678] },
            { "name": "Skin", "mesh": 0, "skin": 0 },
            { "name": "Sign", "mesh": 1 }
          ],
          "skins": [{ "joints": [0], "inverseBindMatrices": 4 }],
          "meshes": [
            { "name": "Body", "primitives": [{ "attributes": { "POSITION": 0, "JOINTS_0": 2, "WEIGHTS_0": 3 }, "material": 0 }] },
            { "name": "Board", "primitives": [
              { "attributes": { "POSITION": 0, "TEXCOORD_0": 1 }, "material": 0 }, { "attributes": { "POSITION": 0 } } ] }
          ],
          "materials": [{ "name": "Paint", "alphaMode": "BLEND",
            "pbrMetallicRoughness": { "baseColorFactor": [1, 0.214, 0, 0.5], "baseColorTexture": { "index": 0 } } }],
          "textures": [{ "source": 0, "sampler": 0 }], "samplers": [{ "wrapS": 33071 }], "images": [{ "uri": "../paint.png" }],
          "accessors": [
            { "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] },
            { "bufferView": 1, "componentType": 5126, "count": 3, "type": "VEC2" },
            { "bufferView": 2, "componentType": 5121, "count": 3, "type": "VEC4" },
            { "bufferView": 3, "componentType": 5126, "count": 3, "type": "VEC4" },
            { "bufferView": 4, "componentType": 5126, "count": 1, "type": "MAT4" }
          ],
          "bufferViews": [
            { "buffer": 0, "byteOffset": 0, "byteLength": 36, "byteStride": 12 }, { "buffer": 0, "byteOffset": 36, "byteLength": 24 },
            { "buffer": 0, "byteOffset": 60, "byteLength": 12 }, { "buffer": 0, "byteOffset": 72, "byteLength": 48 },
            { "buffer": 0, "byteOffset": 120, "byteLength": 64 }
          ],
          "buffers": [{ "uri": "the%20data.bin", "byteLength": 184 }]
        }
        """;

    /// <summary>
    /// The rows follow the buffer views of Model: positions at byte 0, texture coordinates at 36,
    /// joints at 60, weights at 72 and the inverse bind matrix at 120, 46 floats or 184 bytes in
    /// all. The joints are bytes in the file, and three zero floats give the twelve zero bytes they
    /// need. The matrix, column by column, undoes Arm's pose: it takes 2 from x and turns back a
    /// quarter about y.
    /// </summary>
    static readonly float[] Data =
    [
        0, 0, 0, 1, 0, 0, 0, 1, 0,
        0, 0, 1, 0, 0, 0.25f,
        0, 0, 0,
        1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0,
        0, 0, 1, 0, 0, 1, 0, 0, -1, 0, 0, 0, 0, 0, -2, 1,
    ];

    /// <summary>
    /// xUnit makes a new instance for each case, so the codec is in place before any model that
    /// names a picture is loaded.
    /// </summary>
    public ModelFileTests() => Graphics.Current.Codec = new OnePixelCodec();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_model_is_mirrored_so_that_it_looks_as_it_was_made(bool binary)
    {
        // Both forms of the model go through the same assertions, so the text and the binary path
        // must agree on everything below.
        var root = Load<Template>(binary ? OpenBinaryModel() : OpenModel(), "knight").Instantiate().Transform;

        var arm = root.Find("Arm")!;
        // In the file the quarter turn takes +z to +x, so a point one ahead of the bone is at x =
        // 2 + 1 = 3. Mirroring x makes that -3; a position mirrored without its rotation would
        // give -1.
        Assert.True(arm.TransformPoint(Vectors.Forward).IsNear(new(-3, 0, 0)));

        var sign = root.Find("Sign")!.GetComponent<ModelRenderer>()!;
        var mesh = sign.Mesh!;
        // The file has this corner at x = 1.
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Positions[1]);
        // A mirror turns a triangle's facing round, so the last two corners are swapped to keep
        // its front in front: 0, 1, 2 becomes 0, 2, 1.
        Assert.Equal([0, 2, 1], mesh.GetTriangles(0).ToArray());
        // The board's second primitive becomes the second submesh of the same mesh, and its
        // corners are moved past the first one's three vertices.
        Assert.Equal([3, 5, 4], mesh.GetTriangles(1).ToArray());
        // The file has no normals, so this one comes from the triangle itself, and it still faces
        // +z after the mirroring.
        Assert.True(mesh.Normals[0].IsNear(Vectors.Forward));
        // The second primitive has no texture coordinates, yet the array covers all six vertices,
        // as arrays of a mesh must run side by side. V is counted from the other end: 0.25 in the
        // file becomes 1 - 0.25 = 0.75.
        Assert.Equal((6, 0.75f), (mesh.UVs.Length, mesh.UVs[2].Y));

        var skin = root.Find("Skin")!.GetComponent<SkinRenderer>()!;
        // Row vectors are multiplied from the left, so the bind pose acts first and the bone's
        // world pose second. At rest the two must cancel, which holds only if the matrix was
        // mirrored in the same way as the nodes.
        var atRest = skin.Mesh!.BindPoses[0] * Assert.Single(skin.Bones)!.LocalToWorld;
        Assert.Same(arm, skin.Bones[0]);
        Assert.True(Vector3.Transform(new Vector3(1, 2, 3), atRest).IsNear(new(1, 2, 3)));

        // Both meshes name material 0, and they must share one instance, not equal copies, so that
        // a change to it shows on both.
        Assert.Same(sign.SharedMaterial, skin.SharedMaterial);
        // The blend mode of the file's material picks the transparent shader.
        Assert.Equal("Lit/Transparent", skin.SharedMaterial!.Shader!.Name);
        // glTF gives colour factors in linear light, and the material holds them as sRGB: 1.055 *
        // 0.214^(1/2.4) - 0.055 is about 0.5.
        Assert.Equal(0.5f, skin.SharedMaterial.Color.G, 0.001f);
        // 33071 is the clamp-to-edge value of glTF's samplers.
        Assert.Equal(TextureWrap.Clamp, skin.SharedMaterial.MainTexture?.Wrap);
    }

    [Fact]
    public void A_template_borrows_parts_of_a_model_and_writes_materials_in_place()
    {
        // The bundle it returns is not needed here, but it has to be open: the template below
        // belongs to another bundle and finds the model by its path, with the part's name after
        // the #.
        OpenModel();
        var bundle = Open(
            ("glow.shader", "#pragma name \"Glow\"\n#include \"./glow.glsl\"\n#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() {}"),
            ("glow.glsl", "uniform float _Power = 2;"),
            ("post.template.json", """
                { "ModelRenderer": { "mesh": "models/knight.gltf#Board", "sharedMaterials": [
                    { "from": "models/knight.gltf#Paint", "tiling": [2, 3], "_Rim": "#00ff00", "keywords": "GREY" },
                    { "shader": "glow.shader" }, { "shader": "Unlit/Texture" } ] } }
                """));

        // The template was loaded from the second bundle, while the mesh and the first material
        // come from the model in the first.
        var renderer = Load<Template>(bundle, "post").Root.GetComponent<ModelRenderer>()!;
        var (paint, glow, unlit) = (renderer.SharedMaterials[0]!, renderer.SharedMaterials[1]!, renderer.SharedMaterials[2]!);
        Assert.Equal("Board", renderer.Mesh?.Name);
        // The alpha of 0.5 is the model's own, carried over from its base colour factor, while the
        // tiling and the rim colour are those the template writes over it.
        Assert.Equal((0.5f, new Vector2(2, 3), Color.Green), (paint.Color.A, paint.MainTextureScale, paint.GetColor("_Rim")));
        Assert.Equal(["GREY"], paint.Keywords);
        // The 2 is the default written in glow.glsl, so it shows that the include was resolved
        // beside the shader and its uniform read. The other material names its shader by the
        // shader's own name, not by a file.
        Assert.Equal((2f, "Unlit/Texture"), (glow.GetFloat("_Power"), unlit.Shader?.Name));
    }

    // The model reader goes by what the file begins with, whichever ending it has, and so do its references.
    [Theory]
    [InlineData("x.glb", true)]
    [InlineData("x.gltf", true)]
    [InlineData("x.glb", false)]
    public void A_binary_model_names_its_outside_files_too(string name, bool binary)
    {
        // Two of the three addresses hold their data inline, one with its scheme in mixed case,
        // since a scheme's case does not matter. Neither is a file, so one reference is left.
        byte[] json = [.. """{"images":[{"uri":"../skin.png"},{"uri":"data:image/png;base64,"},{"uri":"DaTa:image/png;base64,"}]}"""u8];
        // The eight zero bytes stand where the version and the total length go, so the references
        // must be found without relying on them. The 0 and 1 at the end are too few for another
        // chunk header and must not upset the reading.
        byte[] glb = [.. "glTF"u8, .. new byte[8], .. BitConverter.GetBytes(json.Length), .. "JSON"u8, .. json, 0, 1];

        // The address is taken from the model's folder: ../skin.png beside art/models/x.glb is
        // art/skin.png.
        Assert.Equal("art/skin.png", Assert.Single(ContentReferences.Of(new ContentFile("art/models/" + name, binary ? glb : json))).Path);
    }

    // A text that nothing reads is still the file's: one of broken UTF-8 makes a damaged model, whichever text it is.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_model_whose_text_is_not_utf8_is_refused_by_its_name(bool binary)
    {
        // 0xC3 opens a two-byte sequence, and 0x28 cannot continue one. The pair sits in a note
        // under extras, so that the refusal cannot come from a field that the load makes use of.
        byte[] json = [.. """{"asset":{"version":"2.0"},"extras":{"note":"a"""u8, 0xC3, 0x28, .. "\"}}"u8];
        // The total length is the JSON plus 20: twelve bytes of file header and eight of chunk
        // header. With a sound header, the broken text is what the load has to complain about.
        byte[] glb = [.. "glTF"u8, 2, 0, 0, 0, .. BitConverter.GetBytes(20 + json.Length), .. BitConverter.GetBytes(json.Length), .. "JSON"u8, .. json];

        Assert.Null(Open(("x.glb", binary ? glb : json)).Load<Asset>("x"));
        Assert.Equal("x.glb: expected UTF-8 text", Assert.Single(Host.Errors));
    }

    [Theory]
    [InlineData("x.glb")]
    [InlineData("x.gltf")]
    [InlineData("x.png")]
    [InlineData("x.shader")]
    public void A_broken_file_gives_none_and_one_error_that_names_it(string path)
    {
        // Assert.Single also fails on a second error, so a reader that reports a fault must not
        // have its caller report it again.
        Assert.Null(Open((path, "rubbish")).Load<Asset>("x"));
        Assert.StartsWith(path, Assert.Single(Host.Errors));
    }

    // The model library holds that a skin's joints share a root, whatever tree the file's nodes are given to it as.
    // Three vertices' worth of bytes, and accessors that claim more of them than there are, by count, stride, offset or
    // a sparse part: each is refused by the model's name, or read within what the buffer holds.
    [Theory]
    [InlineData("""{ "bufferView": 0, "componentType": 5126, "count": 1000000, "type": "VEC3" }""")]
    [InlineData("""{ "bufferView": 1, "componentType": 5126, "count": 3, "type": "VEC3" }""")]
    [InlineData("""{ "bufferView": 0, "byteOffset": 2147483640, "componentType": 5126, "count": 3, "type": "VEC3" }""")]
    [InlineData("""{ "componentType": 5126, "count": 3, "type": "VEC3", "sparse": { "count": 1000000, "indices": { "bufferView": 0, "componentType": 5125 }, "values": { "bufferView": 0 } } }""")]
    [InlineData("""{ "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "sparse": { "count": 3, "indices": { "bufferView": 0, "componentType": 5125 }, "values": { "bufferView": 0 } } }""")]
    public void An_accessor_that_claims_more_than_its_buffer_holds_reads_nothing_beyond_it(string accessor)
    {
        // The buffer has 36 bytes, three positions. In the second case a stride of 252 puts the
        // end of the third vertex at 2 * 252 + 12 = 516, and in the third case the offset plus one
        // vertex, 2147483640 + 12, is more than an int can hold. The last case fits: three indices
        // take 12 bytes and three values 36.
        string model = $$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 0 }],
              "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 } }] }],
              "buffers": [{ "byteLength": 36, "uri": "data:application/octet-stream;base64,{{Convert.ToBase64String(new byte[36])}}" }],
              "bufferViews": [{ "buffer": 0, "byteLength": 36 }, { "buffer": 0, "byteLength": 36, "byteStride": 252 }],
              "accessors": [{{accessor}}] }
            """;

        // Either outcome passes, as long as it is a clean one: a load with no error and at most
        // the three vertices that the bytes can hold, or no template and a single error under the
        // model's name.
        if (Open(("claims.gltf", model)).Load<Template>("claims") is { } loaded)
        {
            Assert.Empty(Host.Errors);
            var mesh = loaded.Root.GetComponentInChildren<ModelRenderer>()!.Mesh!;
            Assert.InRange(mesh.VertexCount, 0, 3);
        }
        else
            Assert.StartsWith("claims.gltf: ", Assert.Single(Host.Errors));
    }

    // A triangle drawn by corners, whose positions or corners may have a sparse part: a list of indices (here [1]) and the
    // values that take their place. A model may rightly use one for either, and it is read as the values it stands for; a
    // sparse part that claims more than its accessor or its views hold is refused in our words.
    [Theory]
    [InlineData("positions", "", "", "-0,0,0 -5,5,5 -0,1,0 | 0,2,1")]
    [InlineData("corners", "", "", "-0,0,0 -1,0,0 -0,1,0 | 0,2,0")]
    [InlineData("corners", "\"bufferView\": 1, \"componentType\": 5123", "\"componentType\": 5123", "-0,0,0 -1,0,0 -0,1,0 | 0,0,0")]
    [InlineData("corners", "\"mode\": 4", "\"mode\": 6", "-0,0,0 -1,0,0 -0,1,0 | 0,0,2")]
    [InlineData("positions", "\"count\": 1, \"indices\"", "\"count\": 4, \"indices\"", "the sparse part of accessor 0 replaces 4 values, and the accessor has 3")]
    [InlineData("positions", "\"count\": 1, \"indices\"", "\"count\": 0, \"indices\"", "the sparse part of accessor 0 replaces 0 values, and the accessor has 3")]
    [InlineData("positions", "\"count\": 1, \"indices\"", "\"count\": \"1\", \"indices\"", "the sparse part of accessor 0 replaces \"1\" values, and the accessor has 3")]
    [InlineData("positions", "5121 }", "5126 }", "the sparse part of accessor 0 has indices of component type 5126, or no buffer view for its indices or values")]
    [InlineData("positions", "\"values\": { \"bufferView\": 3 }", "\"values\": { }", "the sparse part of accessor 0 has indices of component type 5121, or no buffer view for its indices or values")]
    [InlineData("positions", "5121 }", "5121, \"byteOffset\": 2147483647 }", "the sparse indices of accessor 0 claim 1 values, and their buffer view holds 0")]
    [InlineData("positions", "\"values\": { \"bufferView\": 3 }", "\"values\": { \"bufferView\": 3, \"byteOffset\": 4 }", "the sparse values of accessor 0 claim 1 values, and their buffer view holds 0")]
    [InlineData("positions", "\"bufferView\": 2, \"componentType\": 5121", "\"bufferView\": 4, \"componentType\": 5121", "its buffers do not hold what the file claims of them")]
    public void A_sparse_accessor_is_read_as_the_values_it_stands_for_or_refused_in_our_words(string sparse, string place, string bad, string expected)
    {
        // VIEW is where the replacing values come from. Positions take view 3, the point (5, 5,
        // 5), so vertex 1 moves there. Corners take view 1, their own list, whose first value is
        // 0, so 0, 1, 2 becomes 0, 0, 2 and, swapped for the mirroring, 0, 2, 0.
        const string Sparse = """, "sparse": { "count": 1, "indices": { "bufferView": 2, "componentType": 5121 }, "values": { "bufferView": VIEW } }""";
        string positions = """{ "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3" """ + (sparse == "positions" ? Sparse.Replace("VIEW", "3") : "") + "}";
        string corners = """{ "bufferView": 1, "componentType": 5123, "count": 3, "type": "SCALAR" """ + (sparse == "corners" ? Sparse.Replace("VIEW", "1") : "") + "}";
        // Positions; corners [0, 1, 2]; a sparse index [1]; a position of (5, 5, 5); a sparse index [7], past the three.
        byte[] data = [.. new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0 }.SelectMany(BitConverter.GetBytes), 0, 0, 1, 0, 2, 0, 0, 0,
            1, 0, 0, 0, .. new float[] { 5, 5, 5 }.SelectMany(BitConverter.GetBytes), 7, 0, 0, 0];
        // The zero bytes between the parts of the data put views 2, 3 and 4 at bytes 44, 48 and
        // 60. In the failing cases, an offset of 4 into the twelve bytes of view 3 leaves eight,
        // less than one position, so the message says it holds 0. View 4 holds the index 7, which
        // the last case uses to point past the three vertices.
        string model = $$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 0 }],
              "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1, "mode": 4 }] }],
              "buffers": [{ "byteLength": {{data.Length}}, "uri": "data:application/octet-stream;base64,{{Convert.ToBase64String(data)}}" }],
              "bufferViews": [{ "buffer": 0, "byteLength": 36 }, { "buffer": 0, "byteOffset": 36, "byteLength": 6 },
                { "buffer": 0, "byteOffset": 44, "byteLength": 1 }, { "buffer": 0, "byteOffset": 48, "byteLength": 12 },
                { "buffer": 0, "byteOffset": 60, "byteLength": 1 }],
              "accessors": [{{positions}}, {{corners}}] }
            """;
        // Without this a misspelt place would give an index of -1 and a failure that says nothing
        // of the cause.
        Assert.Contains(place, model);
        int at = model.IndexOf(place, StringComparison.Ordinal);
        // Replaces the first match alone, so a place that occurs in both accessors would be
        // changed in the positions, which come first.
        model = string.Concat(model.AsSpan(0, at), bad, model.AsSpan(at + place.Length));

        var loaded = Open(("sparse.gltf", Encoding.UTF8.GetBytes(model))).Load<Template>("sparse");
        // The bar between positions and corners marks an expected mesh; the messages have none.
        if (expected.Contains('|'))
        {
            Assert.Empty(Host.Errors);
            var mesh = loaded!.Root.GetComponentInChildren<ModelRenderer>()!.Mesh!;
            // Mirroring negates x, and a zero negated is printed as -0, hence the -0 in the
            // expected texts. In the fan case the corners 0, 0, 2 form the triangle 0, 2, 0, which
            // the swap turns into 0, 0, 2.
            var read = string.Join(" ", mesh.Positions.ToArray().Select(p => $"{p.X},{p.Y},{p.Z}")) + " | " + string.Join(",", mesh.GetTriangles(0).ToArray());
            Assert.Equal(expected, read);
        }
        else
        {
            Assert.Null(loaded);
            // The whole message is compared, so a change of its wording has to be made in the
            // cases as well.
            Assert.Equal($"sparse.gltf: {expected}", Assert.Single(Host.Errors));
        }
    }

    // A skinned triangle drawn by indices, with a material, a texture and a morph target. Each case puts one index past
    // what it indexes, in the model's text or, for a triangle's corners (of 16 bits, or of 32 as wide corners) and a
    // vertex's bones, in its buffer: each is a failed load that names the model and says what in it is wrong in our own
    // words, where the model as it was loads.
    [Theory]
    [InlineData("corners", "[0, 1, 3]", "accessor 3, the corners of primitive 0 of mesh 0, holds a corner past the vertices of its primitive")]
    [InlineData("corners", "[0, 1, 65535]", "accessor 3, the corners of primitive 0 of mesh 0, holds a corner past the vertices of its primitive")]
    [InlineData("wide corners", "[0, 1, 3]", "accessor 8, the corners of primitive 0 of mesh 0, holds a corner past the vertices of its primitive")]
    [InlineData("wide corners", "[0, 1, -1]", "accessor 8, the corners of primitive 0 of mesh 0, holds a corner past the vertices of its primitive")]
    [InlineData("wide corners", "[0, -2147483648, 1]", "accessor 8, the corners of primitive 0 of mesh 0, holds a corner past the vertices of its primitive")]
    [InlineData("bones", "[0, 1, 0]", "accessor 1, the JOINTS_0 of primitive 0 of mesh 0, holds a joint past the bones of its skin")]
    [InlineData("bones", "[0, 0, 255]", "accessor 1, the JOINTS_0 of primitive 0 of mesh 0, holds a joint past the bones of its skin")]
    [InlineData("primitives", "65", "mesh 0 has 65 primitives, and a renderer has at most 64 materials")]
    [InlineData("\"material\": 0", "\"material\": 1", "primitive 0 of mesh 0 names material 1, and the file has 1 materials")]
    [InlineData("\"mesh\": 0", "\"mesh\": 1", "node 1 names mesh 1, and the file has 1 meshes")]
    [InlineData("\"skin\": 0", "\"skin\": 1", "node 1 names skin 1, and the file has 1 skins")]
    [InlineData("\"joints\": [0]", "\"joints\": [2]", "a joint of skin 0 names node 2, and the file has 2 nodes")]
    [InlineData("\"joints\": [0]", "\"joints\": [0, 1]", "skin 0 has 2 joints and 1 inverse bind matrices")]
    [InlineData("\"scenes\": [{ \"nodes\": [0, 1] }]", "\"scenes\": [{ \"nodes\": [1] }]", "a joint of skin 0 is node 0, which is in none of the model's scenes")]
    [InlineData("\"inverseBindMatrices\": 4", "\"inverseBindMatrices\": 9", "skin 0 names accessor 9, and the file has 9 accessors")]
    [InlineData("\"indices\": 3", "\"indices\": 9", "primitive 0 of mesh 0 names accessor 9, and the file has 9 accessors")]
    [InlineData("\"POSITION\": 0,", "\"POSITION\": 9,", "the POSITION of primitive 0 of mesh 0 names accessor 9, and the file has 9 accessors")]
    [InlineData("\"WEIGHTS_0\": 2 }", "\"WEIGHTS_0\": 2, \"NORMAL\": 6 }", "the NORMAL of primitive 0 of mesh 0 has 2 values, and its other attributes 3")]
    [InlineData("\"targets\": [{ \"POSITION\": 5 }]", "\"targets\": [{ \"POSITION\": 9 }]", "the POSITION of morph target 0 of primitive 0 of mesh 0 names accessor 9, and the file has 9 accessors")]
    [InlineData("\"targets\": [{ \"POSITION\": 5 }]", "\"targets\": [{ \"POSITION\": 6 }]", "mesh 0 has a morph target whose POSITION is not a vector for each of its 3 vertices")]
    [InlineData("\"targets\": [{ \"POSITION\": 5 }]", "\"targets\": [{ \"POSITION\": 7 }]", "mesh 0 has a morph target whose POSITION is not a vector for each of its 3 vertices")]
    [InlineData("\"targets\": [{ \"POSITION\": 5 }]", "\"targets\": [{ \"POSITION\": 5, \"NORMAL\": 4 }]", "the NORMAL of morph target 0 of primitive 0 of mesh 0 has 1 values, and its other attributes 3")]
    [InlineData("\"index\": 0", "\"index\": 1", "the baseColorTexture of material 0 names texture 1, and the file has 1 textures")]
    [InlineData("\"source\": 0", "\"source\": 1", "texture 0 names image 1, and the file has 1 images")]
    [InlineData("\"bufferView\": 5", "\"bufferView\": 9", "accessor 5 names buffer view 9, and the file has 7 buffer views")]
    [InlineData("\"buffer\": 0, \"byteOffset\": 36", "\"buffer\": 1, \"byteOffset\": 36", "buffer view 1 names buffer 1, and the file has 1 buffers")]
    [InlineData("\"byteOffset\": 36", "\"byteOffset\": 360", "buffer view 1 runs to byte 372, and its buffer holds 216")]
    [InlineData("\"byteLength\": 216 }", "\"byteLength\": 300 }", "its buffers do not hold what the file claims of them")]
    public void A_model_with_an_index_past_what_it_indexes_is_a_failed_load_that_names_it(string place, string bad, string fault)
    {
        // Accessors 6, 7 and 8 are named by nothing here; cases point at them to get two values
        // where three are due, vectors of four where three are due, and 32-bit corners. There are
        // nine accessors and one of most other things, so 9 and 1 are the first indices past the
        // end.
        const string Indexed = """
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0, 1] }],
              "nodes": [{ "name": "Bone" }, { "name": "Body", "mesh": 0, "skin": 0 }],
              "skins": [{ "joints": [0], "inverseBindMatrices": 4 }],
              "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0, "JOINTS_0": 1, "WEIGHTS_0": 2 }, "indices": 3,
                "material": 0, "targets": [{ "POSITION": 5 }] }] }],
              "materials": [{ "pbrMetallicRoughness": { "baseColorTexture": { "index": 0 } } }],
              "textures": [{ "source": 0 }], "images": [{ "uri": "paint.png" }],
              "accessors": [
                { "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] },
                { "bufferView": 1, "componentType": 5121, "count": 3, "type": "VEC4" },
                { "bufferView": 2, "componentType": 5126, "count": 3, "type": "VEC4" },
                { "bufferView": 3, "componentType": 5123, "count": 3, "type": "SCALAR" },
                { "bufferView": 4, "componentType": 5126, "count": 1, "type": "MAT4" },
                { "bufferView": 5, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] },
                { "bufferView": 5, "componentType": 5126, "count": 2, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] },
                { "bufferView": 2, "componentType": 5126, "count": 3, "type": "VEC4" },
                { "bufferView": 6, "componentType": 5125, "count": 3, "type": "SCALAR" }
              ],
              "bufferViews": [
                { "buffer": 0, "byteOffset": 0, "byteLength": 36 }, { "buffer": 0, "byteOffset": 36, "byteLength": 12 },
                { "buffer": 0, "byteOffset": 48, "byteLength": 48 }, { "buffer": 0, "byteOffset": 96, "byteLength": 6 },
                { "buffer": 0, "byteOffset": 104, "byteLength": 64 }, { "buffer": 0, "byteOffset": 168, "byteLength": 36 },
                { "buffer": 0, "byteOffset": 204, "byteLength": 12 }
              ],
              "buffers": [{ "uri": "data.bin", "byteLength": 216 }]
            }
            """;
        float[] identity = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];
        // Writes the corners twice, as 16 bits at byte 96 and as 32 bits at 204, so one list
        // serves either accessor. The casts wrap: -1 becomes 4294967295 in the wide copy, a corner
        // that would look negative if it were read as signed. The two zeros after the narrow
        // corners bring the matrix to byte 104, and the 36 empty bytes are the morph target's
        // moves.
        byte[] Data(int[] corners, int[] bones) =>
        [
            .. new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0 }.SelectMany(BitConverter.GetBytes),
            .. bones.SelectMany(bone => new byte[] { (byte)bone, 0, 0, 0 }),
            .. new float[] { 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0 }.SelectMany(BitConverter.GetBytes),
            .. corners.SelectMany(corner => BitConverter.GetBytes((ushort)corner)), 0, 0,
            .. identity.SelectMany(BitConverter.GetBytes), .. new byte[36],
            .. corners.SelectMany(corner => BitConverter.GetBytes((uint)corner)),
        ];
        // Turns "[0, 1, 3]" into numbers; int.Parse accepts the space left after each comma.
        int[] Values(string text) => [.. text.Trim('[', ']').Split(',').Select(int.Parse)];

        // A place that is not one of the four words must occur in the text, or Replace would
        // change nothing and the model would load.
        Assert.Contains(place, place is "corners" or "wide corners" or "bones" or "primitives" ? place : Indexed);
        // The unchanged model is loaded first, which ties the failure further down to the one
        // thing that was changed. No error may be left from it either, as the last assertion
        // counts them all.
        Assert.NotNull(Open(("fine.gltf", Encoding.UTF8.GetBytes(Indexed)), ("data.bin", Data([0, 1, 2], [0, 0, 0])), ("paint.png", OnePixelCodec.Png)).Load<Template>("fine"));
        Assert.Empty(Host.Errors);

        // The wide case points the primitive at accessor 8. The primitives case adds bad - 1 plain
        // ones to the one already there, so 65 adds 64 and passes the limit by one. In the other
        // cases Replace changes every match: "bufferView": 5 occurs in accessors 5 and 6, and the
        // message names the first.
        var (model, data) = place switch
        {
            "corners" => (Indexed, Data(Values(bad), [0, 0, 0])),
            "wide corners" => (Indexed.Replace("\"indices\": 3", "\"indices\": 8"), Data(Values(bad), [0, 0, 0])),
            "bones" => (Indexed, Data([0, 1, 2], Values(bad))),
            "primitives" => (Indexed.Replace("\"targets\": [{ \"POSITION\": 5 }] }", "\"targets\": [{ \"POSITION\": 5 }] }"
                + string.Concat(Enumerable.Repeat(", { \"attributes\": { \"POSITION\": 0 } }", int.Parse(bad) - 1))), Data([0, 1, 2], [0, 0, 0])),
            _ => (Indexed.Replace(place, bad), Data([0, 1, 2], [0, 0, 0])),
        };
        Assert.Null(Open(("broken.gltf", Encoding.UTF8.GetBytes(model)), ("data.bin", data), ("paint.png", OnePixelCodec.Png)).Load<Template>("broken"));
        Assert.Equal($"broken.gltf: {fault}", Assert.Single(Host.Errors));
    }

    // A node that moves by keys, and a skin of one bone; the data holds the times, the moves and the bone's bind pose.
    const string Moving = """
        { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0, 1] }],
          "nodes": [{ "name": "Bone", "translation": [0, 0, 0] }, { "name": "Body", "mesh": 0, "skin": 0 }],
          "skins": [{ "joints": [0], "inverseBindMatrices": 5 }],
          "meshes": [{ "primitives": [{ "attributes": { "POSITION": 2, "JOINTS_0": 3, "WEIGHTS_0": 4 } }] }],
          "animations": [{ "channels": [{ "sampler": 0, "target": { "node": 0, "path": "translation" } }],
            "samplers": [{ "input": 0, "output": 1 }] }],
          "accessors": [
            { "bufferView": 0, "componentType": 5126, "count": 2, "type": "SCALAR", "min": [0], "max": [1] },
            { "bufferView": 1, "componentType": 5126, "count": 2, "type": "VEC3" },
            { "bufferView": 2, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] },
            { "bufferView": 3, "componentType": 5121, "count": 3, "type": "VEC4" },
            { "bufferView": 4, "componentType": 5126, "count": 3, "type": "VEC4" },
            { "bufferView": 5, "componentType": 5126, "count": 1, "type": "MAT4" }
          ],
          "bufferViews": [
            { "buffer": 0, "byteOffset": 0, "byteLength": 8 }, { "buffer": 0, "byteOffset": 8, "byteLength": 24 },
            { "buffer": 0, "byteOffset": 32, "byteLength": 36 }, { "buffer": 0, "byteOffset": 68, "byteLength": 12 },
            { "buffer": 0, "byteOffset": 80, "byteLength": 48 }, { "buffer": 0, "byteOffset": 128, "byteLength": 64 }
          ],
          "buffers": [{ "uri": "data.bin", "byteLength": 192 }]
        }
        """;

    // What the model library refuses among the values of the buffers is said in our words, naming what is wrong.
    [Theory]
    [InlineData("times", "fine", null)]
    [InlineData("times", "past", "accessor 0, the key times of sampler 0 of animation 0, holds 2 as value 1, past the least or most that the file claims of its values")]
    [InlineData("times", "back", null)]
    [InlineData("moves", "far", "key 1 of the position of \"Bone\" is more than 1000000 either side of none")]
    [InlineData("times", "nan", "key 1 of the position of \"Bone\" has a time or a value that is no number")]
    [InlineData("matrix", "zero", "accessor 5, the inverse bind matrices of skin 0, holds a matrix that no bone can be posed by: one that is not finite, does not keep its last row 0 0 0 1, or cannot be undone")]
    [InlineData("matrix", "nan", "accessor 5, the inverse bind matrices of skin 0, holds a matrix that no bone can be posed by: one that is not finite, does not keep its last row 0 0 0 1, or cannot be undone")]
    [InlineData("matrix", "skew", "accessor 5, the inverse bind matrices of skin 0, holds a matrix that no bone can be posed by: one that is not finite, does not keep its last row 0 0 0 1, or cannot be undone")]
    public void A_model_whose_values_the_library_refuses_is_refused_in_our_words(string part, string form, string? fault)
    {
        // The file claims times from 0 to 1. The 2 breaks that claim; the pair 1, 0 keeps it and
        // merely runs backwards, which is accepted, so that case expects a load.
        float[] times = part == "times" ? form switch { "past" => [0, 2], "back" => [1, 0], "nan" => [0, float.NaN], _ => [0, 1] } : [0, 1];
        float[] identity = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];
        // Index 5 is on the diagonal. Index 3 ends the first column, as glTF stores matrices by
        // columns, so a 1 there makes the last row 1 0 0 1. The matrix of zeros is finite but has
        // no inverse.
        float[] matrix = part == "matrix" ? form switch
        {
            "zero" => new float[16],
            "nan" => [.. identity.Select((value, i) => i == 5 ? float.NaN : value)],
            _ => [.. identity.Select((value, i) => i == 3 ? 1 : value)],
        } : identity;
        // The parts follow the buffer views of Moving, 8, 24, 36, 12, 48 and 64 bytes, 192 in all.
        // The far move of 3e38 is still a finite float, so it is refused for its size and not as a
        // value that is no number.
        byte[] data =
        [
            .. times.SelectMany(BitConverter.GetBytes),
            .. new float[] { 0, 0, 0, part == "moves" ? 3e38f : 1, 0, 0 }.SelectMany(BitConverter.GetBytes),
            .. new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0 }.SelectMany(BitConverter.GetBytes),
            .. new byte[12],
            .. new float[] { 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0 }.SelectMany(BitConverter.GetBytes),
            .. matrix.SelectMany(BitConverter.GetBytes),
        ];
        var model = Open(("moving.gltf", Encoding.UTF8.GetBytes(Moving)), ("data.bin", data)).Load<Template>("moving");
        Assert.Equal(fault is null, model is not null);
        // Joining the errors makes one comparison serve both outcomes: a load must leave none, and
        // a refusal exactly the expected one.
        Assert.Equal(fault is null ? "" : $"moving.gltf: {fault}", string.Join("\n", Host.Errors));
    }

    // Each pose that a node gives is finite, but one near the float limit, or a few nodes below one another, would make a
    // world pose past it; a small scale is a model's own, but undone it may pass the limit too.
    [Theory]
    [InlineData("\"translation\": [3e38, 0, 0]", "\"translation\": [3e38, 0, 0]", "Outer")]
    [InlineData("\"translation\": [900000, 0, 0]", "\"translation\": [900000, 0, 0]", "Inner")]
    [InlineData("\"scale\": [3e38, 3e38, 3e38]", "\"translation\": [10, 0, 0]", "Outer")]
    [InlineData("\"scale\": [10000, 10000, 10000]", "\"scale\": [10000, 10000, 10000]", "Inner")]
    [InlineData("\"scale\": [10000, 10000, 10000]", "\"translation\": [1000, 0, 0]", "Inner")]
    [InlineData("\"matrix\": [3e38, 0, 0, 0, 0, 3e38, 0, 0, 0, 0, 3e38, 0, 0, 0, 0, 1]", "\"translation\": [1, 1, 1]", "Outer")]
    [InlineData("\"matrix\": [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 3e38, 3e38, 3e38, 1]", "\"translation\": [1, 1, 1]", "Outer")]
    [InlineData("\"matrix\": [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]", "\"translation\": [1, 1, 1]", "Outer")]
    [InlineData("\"scale\": [1e-30, 1e-30, 1e-30]", "\"scale\": [1e-30, 1e-30, 1e-30]", null)]
    [InlineData("\"scale\": [1e-39, 1, 1]", "\"translation\": [1, 1, 1]", null)]
    [InlineData("\"scale\": [0, 0, 0]", "\"translation\": [1, 1, 1]", null)]
    public void A_model_whose_poses_would_pass_the_float_limit_is_refused_naming_the_node(string outer, string inner, string? refused)
    {
        // The refused node is the first whose world pose goes too far. A move of 900000 passes in
        // Outer, but Inner adds its own and stands at 1800000; scales of 10000 multiply to
        // 100000000 in the same way. Small scales are accepted, even 1e-39, whose reciprocal of
        // 1e39 is past the greatest float, about 3.4e38. The accessor has no buffer view, so its
        // positions are zeros and no buffer is needed.
        var model = $$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }],
              "nodes": [{ "name": "Outer", {{outer}}, "children": [1] }, { "name": "Inner", {{inner}}, "mesh": 0 }],
              "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 } }] }],
              "accessors": [{ "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] }] }
            """;
        var template = Open(("far.gltf", Encoding.UTF8.GetBytes(model))).Load<Template>("far");
        if (refused is not null)
        {
            Assert.Null(template);
            var error = Assert.Single(Host.Errors);
            // Outer is node 0 of the file and Inner node 1. The start of the message is enough
            // here, as its end depends on which limit was passed.
            Assert.True(error.StartsWith($"far.gltf: node {(refused == "Outer" ? 0 : 1)} (\"{refused}\") ", StringComparison.Ordinal), error);
            return;
        }

        Assert.Empty(Host.Errors);
        var inside = template!.Instantiate().Transform.Find("Outer/Inner")!;
        // The inverse is checked as well, because it is what a tiny or zero scale endangers:
        // undoing the scale divides by it.
        Assert.True(Matrices.IsFinite(inside.LocalToWorld) && Matrices.IsFinite(inside.WorldToLocal), $"{inside.LocalToWorld} {inside.WorldToLocal}");
        // A finite matrix can still overflow when it is applied, so a point is taken through it
        // too.
        Assert.True(inside.InverseTransformPoint(Vector3.One).IsFinite());
    }

    [Fact]
    public void A_skin_keeps_joints_that_hang_below_one_another()
    {
        float[] identity = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];
        // The parts are 36 bytes of positions, 12 of joints, 48 of weights and two identity
        // matrices of 64 bytes, one for each joint, since a skin must have as many matrices as
        // joints.
        byte[] data = [.. new float[9].SelectMany(BitConverter.GetBytes), 0, 1, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0,
            .. new float[] { 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0 }.SelectMany(BitConverter.GetBytes),
            .. identity.Concat(identity).SelectMany(BitConverter.GetBytes)];
        var bundle = Open(("leg.gltf", $$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0, 2] }],
              "nodes": [{ "name": "Hip", "children": [1] }, { "name": "Knee", "translation": [0, -1, 0] }, { "name": "Leg", "mesh": 0, "skin": 0 }],
              "skins": [{ "joints": [0, 1], "skeleton": 0, "inverseBindMatrices": 3 }],
              "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0, "JOINTS_0": 1, "WEIGHTS_0": 2 } }] }],
              "accessors": [
                { "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] },
                { "bufferView": 1, "componentType": 5121, "count": 3, "type": "VEC4" },
                { "bufferView": 2, "componentType": 5126, "count": 3, "type": "VEC4" },
                { "bufferView": 3, "componentType": 5126, "count": 2, "type": "MAT4" }
              ],
              "bufferViews": [
                { "buffer": 0, "byteOffset": 0, "byteLength": 36 }, { "buffer": 0, "byteOffset": 36, "byteLength": 12 },
                { "buffer": 0, "byteOffset": 48, "byteLength": 48 }, { "buffer": 0, "byteOffset": 96, "byteLength": 128 }
              ],
              "buffers": [{ "uri": "data:application/octet-stream;base64,{{Convert.ToBase64String(data)}}", "byteLength": {{data.Length}} }]
            }
            """));

        var leg = Load<Template>(bundle, "leg").Root;
        var bones = leg.Transform.Find("Leg")!.GetComponent<SkinRenderer>()!.Bones;
        // The bones must come in the order of the skin's joint list, because the vertices name
        // them by their place in it. Looking up Hip/Knee also shows that the knee still hangs
        // below the hip and was not moved to the root.
        Assert.Equal([leg.Transform.Find("Hip"), leg.Transform.Find("Hip/Knee")], bones);
    }

    // What a model's load hands out is every later load's too, until something changes it in place: a change of the
    // model's own mesh, material or texture stays with those who hold it and the loads of its scene, and the next scene
    // reads the file afresh.
    [Theory]
    [InlineData("mesh")]
    [InlineData("material")]
    [InlineData("texture")]
    [InlineData("name")]
    [InlineData("bounds")]
    [InlineData("bind poses")]
    public void A_model_whose_part_was_changed_in_place_is_read_afresh_in_the_next_scene(string part)
    {
        var bundle = OpenModel();
        // The next scene is a bundle of its own and holds nothing, so loading it does not itself
        // touch the model.
        Open(("next.scene.json", "{}"));
        var first = Load<Template>(bundle, "knight");
        // Two loads give one instance before anything is changed, without which the later
        // comparison would prove nothing.
        Assert.Same(first, Load<Template>(bundle, "knight"));

        var sign = first.Root.Transform.Find("Sign")!.GetComponent<ModelRenderer>()!;
        // Each case sets one property on a part reached through the template, not on a copy. The
        // new positions keep the vertex count, so the mesh remains valid and differs just in its
        // values.
        switch (part)
        {
            case "mesh": sign.Mesh!.Positions = new Vector3[sign.Mesh.VertexCount]; break;
            case "material": sign.SharedMaterial!.Shader = null; break;
            case "texture": sign.SharedMaterial!.MainTexture!.Filter = TextureFilter.Nearest; break;
            case "bounds": sign.Mesh!.Bounds = new Bounds(Vector3.Zero, Vector3.Zero); break;
            case "bind poses": sign.Mesh!.BindPoses = [Matrix4x4.Identity]; break;
            default: sign.Mesh!.Name = "renamed"; break;
        }

        // The change alone does not bring a new reading: within the scene, later loads still share
        // the changed template.
        Assert.Same(first, Load<Template>(bundle, "knight"));
        var load = SceneLoader.Load("next");
        // The load finishes over several steps of the host, so the test drives them until it is
        // done; the model must not be asked for again before that.
        Host.StepUntil(() => load.IsDone);

        var next = Load<Template>(bundle, "knight");
        Assert.NotSame(first, next);
        var fresh = next.Root.Transform.Find("Sign")!.GetComponent<ModelRenderer>()!;
        // These are the values from the file: the mirrored corner, the shader chosen for blending
        // and the default filter. A template that was new but still held the old mesh, material or
        // texture would fail here.
        Assert.Equal(new Vector3(-1, 0, 0), fresh.Mesh!.Positions[1]);
        Assert.Equal("Lit/Transparent", fresh.SharedMaterial!.Shader?.Name);
        Assert.Equal(TextureFilter.Smooth, fresh.SharedMaterial.MainTexture?.Filter);
        // The fresh template is shared in its turn, so the change does not cost a reading for
        // every later load.
        Assert.Same(next, Load<Template>(bundle, "knight"));
    }

    // A file that names another holds what that one gave as it is: a template's material changed in place is the same
    // change to the template, however far down the chain of files it was named.
    [Theory]
    [InlineData("sign")]
    [InlineData("post")]
    public void A_template_whose_named_material_was_changed_in_place_is_read_afresh_in_the_next_scene(string name)
    {
        // The names form a chain: post takes its child from sign, and sign names paint. With post,
        // the changed material is two files away from the template that must be read again.
        var bundle = Open(
            ("paint.material.json", """{ "shader": "Unlit/Texture" }"""),
            ("sign.template.json", """{ "ModelRenderer": { "sharedMaterials": ["paint.material.json"] } }"""),
            ("post.template.json", """{ "children": { "Sign": { "from": "./sign.template.json" } } }"""),
            ("next.scene.json", "{}"));
        var first = Load<Template>(bundle, name);
        // This load has to give the very material that the template already holds, so clearing its
        // shader changes the template too. The template is loaded first for that reason.
        Load<Material>(bundle, "paint").Shader = null;

        var load = SceneLoader.Load("next");
        Host.StepUntil(() => load.IsDone);

        var next = Load<Template>(bundle, name);
        Assert.NotSame(first, next);
        // The renderer is on the root in sign and on the child Sign in post, and this search finds
        // it in both.
        Assert.Equal("Unlit/Texture", next.Root.GetComponentInChildren<ModelRenderer>()!.SharedMaterial!.Shader?.Name);
        Assert.Same(next, Load<Template>(bundle, name));
    }

    /// <summary>
    /// Builds a new array at each use, so no test can alter the bytes that another one reads.
    /// </summary>
    static byte[] Buffer => [.. Data.SelectMany(BitConverter.GetBytes)];

    /// <summary>
    /// The model names its data as the%20data.bin, which must be decoded to find the file with a
    /// space in its name. The picture is given as ../paint.png, so it lies beside the models folder
    /// and not in it.
    /// </summary>
    static Bundle OpenModel() =>
        Open(("models/knight.gltf", Encoding.UTF8.GetBytes(Model)), ("models/the data.bin", Buffer), ("paint.png", OnePixelCodec.Png));

    /// <summary>
    /// Makes the binary form from the same text, so the two cannot drift apart. The model library
    /// asks the callback for each file that the text names, gets the picture or the buffer by the
    /// ending, and packs them into the GLB. The bundle therefore needs no other file.
    /// </summary>
    static Bundle OpenBinaryModel()
    {
        var files = ReadContext.Create(name => name.EndsWith(".png", StringComparison.Ordinal) ? OnePixelCodec.Png : Buffer);
        return Open(("knight.glb", files.ReadSchema2(new MemoryStream(Encoding.UTF8.GetBytes(Model))).WriteGLB().ToArray()));
    }
}
