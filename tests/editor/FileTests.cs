using System.Text;

namespace KivGame.Pellory.Editor.Tests;

public class FileTests : EditorTest
{
    private static string Shipped(string level) => Path.Combine(EraseEditorDialog.ShippedLevelFolder, level + ".json");

    private static string Saved(string name) => Path.Combine(EraseEditorDialog.DefaultJsonFilePath, name);

    private void Open(string path)
    {
        Editor.OnLoadMap();
        Step(2);
        Browser().Browse(Path.GetDirectoryName(path)!);
        Answer(Path.GetFileName(path));
        Step(2);
    }

    /// <summary>The browser names the levels folder as its button does, not by where the data folder lies.</summary>
    [Fact]
    public void The_file_browser_names_a_folder_among_its_places_by_the_place()
    {
        Directory.CreateDirectory(Path.Combine(EraseEditorDialog.DefaultJsonFilePath, "winter"));
        Editor.OnLoadMap();
        Step(2);
        var browser = Browser();
        Assert.Equal("我的关卡", browser.FolderText!.Value);
        browser.Browse(Path.Combine(EraseEditorDialog.DefaultJsonFilePath, "winter"));
        Assert.Equal("我的关卡" + Path.DirectorySeparatorChar + "winter", browser.FolderText.Value);
        browser.Browse(EraseEditorDialog.ShippedLevelFolder);
        Assert.Equal("游戏关卡", browser.FolderText.Value);
        var outside = Path.GetDirectoryName(Path.GetFullPath(EraseEditorDialog.DefaultJsonFilePath))!;
        browser.Browse(outside);
        Assert.Equal(outside, browser.FolderText.Value);
    }

    /// <summary>A name longer than the browser's field ran on over the panel beside it, with the caret out of sight.</summary>
    [Fact]
    public void A_long_name_in_the_file_browser_keeps_its_caret_inside_the_field_and_shows_its_start_when_left()
    {
        Editor.OnLoadMap();
        Step(2);
        var field = Browser().NameField!;
        field.Focus();
        field.Value = new string('m', 60) + ".json";
        Step(2);
        var (label, box) = (field.Label, field.Transform);
        float InField(int index) =>
            box.InverseTransformPoint(label.Transform.TransformPoint(label.CaretAt(index).Center.WithZ())).X;
        Assert.InRange(InField(field.Value.Length), box.Rect.XMin, box.Rect.XMax);

        field.Unfocus();
        Step(1);
        Assert.InRange(InField(0), box.Rect.XMin, box.Rect.XMax);
    }

    [Fact]
    public void Every_shipped_level_opened_and_saved_unchanged_is_the_same_file()
    {
        List<string> differ = [];
        foreach (var file in Directory.EnumerateFiles(EraseEditorDialog.ShippedLevelFolder, "*.json").Order())
        {
            var level = Path.GetFileNameWithoutExtension(file);
            if (level.EndsWith("_shuffled", StringComparison.Ordinal))
                continue;
            Open(file);
            Editor.GetSavePath(Saved(level + ".json"));
            var (saved, shipped) = (File.ReadAllBytes(Saved(level + ".json")), File.ReadAllBytes(file));
            if (!saved.AsSpan().SequenceEqual(shipped))
                differ.Add(level + " at " + Where(saved, shipped));
        }
        Assert.Empty(differ);
    }

    /// <summary>The first byte where two files part, with the text around it in each.</summary>
    private static string Where(byte[] saved, byte[] shipped)
    {
        var at = 0;
        while (at < saved.Length && at < shipped.Length && saved[at] == shipped[at])
            at++;
        string Around(byte[] bytes) =>
            Encoding.UTF8.GetString(bytes[Math.Max(0, at - 40)..Math.Min(bytes.Length, at + 40)]);
        return $"{at}: saved \"{Around(saved)}\" shipped \"{Around(shipped)}\"";
    }

    [Fact]
    public void A_saved_level_is_its_record_in_utf8_with_a_byte_order_mark()
    {
        Open(Shipped("5"));
        Editor.GetSavePath(Saved("five.json"));
        var bytes = File.ReadAllBytes(Saved("five.json"));
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        Assert.Equal(World.SaveToData().ToJson(), Encoding.UTF8.GetString(bytes[3..]));
        Assert.Equal("five.json", Editor.view.fileNameText.Value);
    }

    [Theory]
    [InlineData("", "文件是空的")]
    [InlineData("{\"map\":{\"r\":9,", "文件已损坏（第 1 行第 14 个字节处）")]
    [InlineData("{\"name\":\"a shopping list\",\"items\":[1,2]}", "不是关卡文件")]
    [InlineData("[1,2,3]", "不是关卡文件")]
    public void A_file_that_is_no_level_says_so_and_leaves_the_current_file_alone(string text, string why)
    {
        Open(Shipped("3"));
        Editor.GetSavePath(Saved("three.json"));
        var board = World.SaveToData().ToJson();
        File.WriteAllText(Saved("bad.json"), text);

        Open(Saved("bad.json"));

        Assert.StartsWith("无法打开 bad.json：" + why, Tips());
        Assert.DoesNotContain("|", Tips());
        Assert.Equal("three.json", Editor.view.fileNameText.Value);
        Assert.Equal(board, World.SaveToData().ToJson());
        Editor.OnSaveMap();
        Step(2);
        Assert.Equal(text, File.ReadAllText(Saved("bad.json")));
        Assert.Equal(board, File.ReadAllText(Saved("three.json")).TrimStart('\uFEFF'));
    }

    [Fact]
    public void Save_as_writes_the_juicers_uncharged_as_save_does()
    {
        Open(Shipped("1"));
        Editor.GetSavePath(Saved("one.json"));
        Paint(ElementType.JuicerRedLeft, 4, 4);
        var juicer = World.Map.Cells[4, 4].Entities.Single(piece => piece.Type.IsJuicer);
        juicer.Get<EnergyStorage>()!.StoredNumber = 7;

        Editor.GetSavePath(Saved("charged.json"));

        var saved = EraseWorldData.Parse(File.ReadAllText(Saved("charged.json")));
        var world = new EraseECSWorld(new GamePuzzleTables());
        world.Init(saved.map.r, saved.map.c, EraseECSWorldType.Common, 1);
        world.LoadFromData(saved);
        Assert.All(
            world.EntityManager.Entities.Where(piece => piece.Has<EnergyStorage>()),
            piece => Assert.Equal(0, piece.Get<EnergyStorage>()!.StoredNumber)
        );
    }

    [Fact]
    public void Saving_a_shipped_level_asks_for_another_file()
    {
        Open(Shipped("6"));
        var before = File.ReadAllBytes(Shipped("6"));
        Editor.OnSaveMap();
        Step(2);
        Assert.Contains("不能覆盖", Tips());
        Answer("six");
        Assert.Equal(before, File.ReadAllBytes(Shipped("6")));
        Assert.Equal(before, File.ReadAllBytes(Saved("six.json")));
        Assert.Equal("six.json", Editor.view.fileNameText.Value);
    }

    [Fact]
    public void A_shipped_level_cannot_be_saved_over()
    {
        Open(Shipped("2"));
        Editor.OnSaveAsMap();
        Step(2);
        Browser().Browse(EraseEditorDialog.ShippedLevelFolder);
        var before = File.ReadAllBytes(Shipped("4"));
        Answer("4");
        Assert.Contains("不能覆盖", Browser().Message!.Value);
        Assert.Equal(before, File.ReadAllBytes(Shipped("4")));
    }
}
