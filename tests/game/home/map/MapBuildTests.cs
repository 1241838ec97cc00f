/*
 * Checks that building the home map swaps in the rooms the map bundle holds, working on a
 * hand-made scene and an in-memory zip bundle. The test loads the area rows, hands the manager its
 * bundle, lays out a root with static and furniture nodes, then calls the build once and reads the
 * resulting tree. The rows and the bundle must be in place before the build.
 */
using System.IO.Compression;

namespace KivGame.Pellory.Tests;

/// <summary>How the home map is put together from its bundle.</summary>
public class MapBuildTests : GameTest
{
    /// <summary>A bundle of the given files and texts.</summary>
    internal static byte[] BundleBytes(params (string File, string Text)[] files)
    {
        using var bytes = new MemoryStream();
        // The archive writes its directory only when it is disposed, so this block must close
        // before the bytes are taken. Disposing it also closes the memory stream, whose ToArray
        // still works afterwards.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            var entries = files.Select(file => new ContentEntry(
                Path.ChangeExtension(file.File, null),
                Path.GetExtension(file.File),
                file.File,
                1,
                "",
                ""
            ));
            // The index is written last, as one more file beside the ones it lists.
            foreach (var (name, text) in files.Append((ContentEntry.IndexName, ContentEntry.WriteIndex(entries))))
            {
                using var writer = new StreamWriter(zip.CreateEntry(name).Open());
                writer.Write(text);
            }
        }
        return bytes.ToArray();
    }

    [Fact]
    public void A_room_replaces_what_its_node_held_at_once_with_every_style_hidden()
    {
        Rows.Load("area", "Id=area101 Type=in_door", "Id=area102 Type=in_door");
        var manager = HomeMapManager.Instance;
        var rooms = BundleBytes(
            (
                "area101.xml",
                "<Template><Object name=\"area101_sofa\"><Object name=\"area101_sofa_0\" /></Object></Template>"
            )
        );
        manager._mapInfoBundle = Bundle.LoadFromMemory(rooms, "wrenmap");
        var root = new SceneObject("MapRoot1");
        var statics = new SceneObject("static", root.Transform).Transform;
        // Four cases: area101 has a room in the bundle, area101@1 only shares its prefix, area102
        // has a row but no room, and other has no row. Only the two middle ones stay visible.
        foreach (var name in new[] { "area101", "area101@1", "area102", "other" })
            _ = new SceneObject(name, statics);
        var furniture = new SceneObject("furniture", root.Transform).Transform;
        var area = new SceneObject("area101", furniture).Transform;
        _ = new SceneObject("placeholder", area);

        manager.BuildRooms(root.Transform);

        // No frame passes after the build, so the placeholder must already be gone here and not
        // merely marked for removal.
        var room = Assert.Single(area.Children);
        Assert.False(room.Find("area101_sofa/area101_sofa_0")!.SceneObject.ActiveSelf);
        Assert.True(room.Find("area101_sofa")!.SceneObject.ActiveSelf);
        Assert.Equal(
            ["area101@1", "area102"],
            statics.Children.Where(child => child.SceneObject.ActiveSelf).Select(child => child.Name)
        );
    }
}
