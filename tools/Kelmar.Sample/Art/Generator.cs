/*
 * Joins the files of the art classes into one list, then clears the target folder and writes them
 * in parallel, so no Make may rely on another's output and no two paths may be the same.
 */
using Kelmar.Protocol;

namespace Kelmar.Sample.Art;

/// <summary>Makes the content folder that is laid over the sample's written files.</summary>
static class Generator
{
    public static IEnumerable<GeneratedFile> Files =>
    [
        new("pb/" + kelmarSerializer.DescriptorFile, kelmarSerializer.DescriptorSet),
        new("assets/Art/Models/plane.glb", GroundPlane.Glb),
        .. InterfaceArt.Files,
        .. WorldArt.Files,
        .. FiefArt.Files,
        .. MapArt.Files,
        .. ModesArt.Files,
        .. BattleArt.Files,
    ];

    public static void Write(string folder) => Write(folder, Files);

    public static void Write(string folder, IEnumerable<GeneratedFile> files)
    {
        // Emptied first, so that a file no longer listed does not linger from an earlier run.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);

        Parallel.ForEach(files, file =>
        {
            var target = new FileInfo(Path.Combine(folder, file.Path));
            target.Directory?.Create();
            File.WriteAllBytes(target.FullName, file.Make());
        });
    }
}
