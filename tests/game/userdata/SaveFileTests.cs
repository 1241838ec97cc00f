using System.Text;
using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

public class SaveFileTests : SaveTest
{
    private static string FileName => UserData.UserDataFileName;

    [Fact]
    public void The_file_is_a_scrambled_envelope_behind_a_byte_order_mark()
    {
        User.UserId = "u1";
        User.UserName = "芦苇 🐦";
        User.AddItem(ItemType.BOOSTER, 2, "test", "rocket");
        User.SaveToFile();

        var bytes = File.ReadAllBytes(FileName);
        var text = string.Concat(
            Encoding.UTF8.GetString(bytes[3..]).Select(unit => (char)(unit ^ Deployment.Current.SaveKey))
        );
        var envelope = JsonNode.Parse(text)!.AsObject();
        var data = envelope["data"]!.AsObject();

        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        Assert.Equal(["data_id", "user_id", "ver_map", "data"], envelope.Select(member => member.Key));
        Assert.Equal("create_version", data.Last().Key);
        Assert.Equal("""{"rocket":{"c":2,"ls":false}}""", data["_boosterInfos"]!.ToJsonString());
        Assert.Equal(("u1", "芦苇 🐦"), (Restart().UserId, Restart().UserName));
    }

    [Fact]
    public void A_member_that_became_null_stays_gone_and_an_unknown_one_stays()
    {
        User.CurLevelRemindPreBooster = "rocket";
        SaveWith(data => data["fromTheFuture"] = 3);

        var next = Restart();
        next.LevelClear();
        next.SaveToFile();

        Assert.Null(Restart().CurLevelRemindPreBooster);
        Assert.Equal(3, (int)Restart().ToJSON()["data"]!["fromTheFuture"]!);
    }

    [Fact]
    public void Every_saved_member_survives_a_restart_and_none_survives_Init()
    {
        var fresh = User.Save(null);
        foreach (var member in SavedMember.Of(typeof(UserData)))
            member.Set(User, Filled(member.Type));
        var filled = User.Save(null);
        var copy = NewSave();

        KivSerialization.FromJSON(JsonNode.Parse(filled.ToJsonString()), copy);
        User.Init();

        Assert.All(filled, member => Assert.False(JsonNode.DeepEquals(member.Value, fresh[member.Key]), member.Key));
        Assert.Equal(filled.ToJsonString(), copy.Save(null).ToJsonString());
        Assert.Equal(fresh.ToJsonString(), User.Save(null).ToJsonString());
    }

    [Fact]
    public void A_missing_file_is_a_new_player_and_no_error()
    {
        Assert.False(User.LoadFromFile());
        User.SaveToFile();

        Assert.Empty(Errors);
        Assert.Empty(Backups());
    }

    [Theory]
    [InlineData("")]
    [InlineData("""{"user_id":"u1","data":{"level":7,"_ge""")]
    [InlineData("""{"user_id":"u1"}""")]
    [InlineData("""{"data":[7]}""")]
    [InlineData("""{"data":{"level":7},"data":{}}""")]
    [InlineData("[]")]
    public void An_unreadable_save_is_kept_aside_and_no_backup_is_ever_replaced(string text)
    {
        for (var run = 0; run < 2; run++)
        {
            File.WriteAllText(FileName, KFileUtil.Scramble(text + new string(' ', run)));
            var save = NewSave();
            Assert.False(save.LoadFromFile());
            save.SaveToFile();
            save.SaveToFile();
        }

        Assert.Contains("存档文件损坏！", Errors);
        Assert.Equal([text, text + " "], Backups().Select(file => KFileUtil.Scramble(File.ReadAllText(file))));
        Assert.Equal(1, Restart().Level);
    }

    [Fact]
    public void A_save_read_only_in_part_is_used_but_not_replaced_until_it_has_been_copied()
    {
        SaveWith(data => data["_currentStep"] = long.MaxValue);
        var original = File.ReadAllBytes(FileName);
        var obstacle = Directory.CreateDirectory(FileName + ".copying");
        var save = Restart();

        save.SaveToFile();
        Assert.Equal(original, File.ReadAllBytes(FileName));

        obstacle.Delete();
        save.SaveToFile();
        Assert.NotEqual(original, File.ReadAllBytes(FileName));
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(Backups())));
    }

    [Fact]
    public void Whichever_byte_is_garbled_the_save_is_read_or_kept()
    {
        User.SaveToFile();
        var whole = File.ReadAllBytes(FileName);
        var random = new Random(1);
        for (var run = 0; run < 100; run++)
        {
            var garbled = whole.ToArray();
            garbled[random.Next(garbled.Length)] = (byte)random.Next(256);
            File.WriteAllBytes(FileName, garbled);
            Errors.Clear();

            var save = NewSave();
            save.LoadFromFile();
            save.SaveToFile();

            if (Errors.Count > 0)
                Assert.Contains(Backups(), file => File.ReadAllBytes(file).SequenceEqual(garbled));
            Restart();
        }
    }

    [Fact]
    public void A_full_disk_leaves_the_last_save_and_the_next_write_catches_up()
    {
        User.SaveToFile();
        User.AddItem(ItemType.GEM, 5);
        var draft = FileName + ".tmp";
        var obstacle = OperatingSystem.IsLinux()
            ? File.CreateSymbolicLink(draft, "/dev/full")
            : Directory.CreateDirectory(draft);

        User.SaveToFile();
        Assert.StartsWith("Failed to save file: ", Assert.Single(Errors));
        Assert.Equal(10, Restart().GetGem());

        obstacle.Delete();
        User.SaveToFile();
        Assert.Equal(15, Restart().GetGem());
    }

    [Fact]
    public void An_old_save_is_repaired_once()
    {
        Table("item", "Id=1 Type=avatar TypeParam=early", "Id=2 Type=avatar TypeParam=late");
        Table("reward_rdm", "Id=1 Item_1=1 Num_1=1", "Id=2 Item_1=2 Num_1=1");
        Table("chapter", "Id=1 ChapterReward=1", "Id=2 ChapterReward=2");
        Table("avatar_ui", "Id=early", "Id=late");
        User.DebugSetChapter(2);
        User.SetFurnitureIndex(10113, 1);
        SaveWith(data => (data["dataUpdateVersion"], data["level"], data["_energyCdStart"]) = (1100, 0, Now + Day));

        var save = Restart();

        Assert.Equal((1, 1, Now), (save.Level, save.BankId, save.energyCdStart));
        Assert.True(save.GetIntroState("furniture_change_intro_2"));
        Assert.Equal((true, false), (save.HasAvatar("early"), save.HasAvatar("late")));
        Assert.True(
            save.FixVersionByKey(UserData.VERFIX_LAST_LV_STAR) && save.FixVersionByKey(UserData.VERFIX_FURNITURE)
        );
        save.UpdateDataVersion();
        save.SaveToFile();
        Assert.False(Restart().FixVersionByKey(UserData.VERFIX_FURNITURE));
    }

    [Theory]
    [InlineData(2, false, 0)]
    [InlineData(3, true, 2)]
    [InlineData(30, true, 3)]
    public void Days_away_ease_the_level_and_earn_a_welcome(int days, bool returning, int rewardLevel)
    {
        LoadConfig(
            "UserAwakeDays=3 CallbackRewardLoginGapDays_1=1 CallbackRewardLoginGapDays_2=3 CallbackRewardLoginGapDays_3=7"
        );
        User.LastLogoutDay = Now;
        User.SaveToFile();
        Clock.Advance(days * Day + Hour);

        var save = Restart();

        Assert.Equal(
            (returning, rewardLevel, days * 0.5f),
            (save.IsReturnPayer, save.CallbackRewardLevel, save.CurLevelLogoutDayToTimes)
        );
    }

    private static UserData Restart()
    {
        var save = NewSave();
        Assert.True(save.LoadFromFile());
        return save;
    }

    private static string[] Backups() => [.. Directory.GetFiles(App.DataPath, "data.damaged*").Order()];

    private void SaveWith(Action<JsonNode> edit)
    {
        var envelope = User.ToJSON();
        edit(envelope["data"]!);
        User.SaveToFile(envelope);
    }

    // A value of the type that no default equals.
    private static object Filled(Type type)
    {
        if (type.IsEnum)
            return Enum.GetValues(type).GetValue(1)!;
        if (type.IsPrimitive || type == typeof(string))
            return Convert.ChangeType(77, type);
        var value = Activator.CreateInstance(type)!;
        if (value is IDictionary map)
            map.Add(Filled(type.GenericTypeArguments[0]), Filled(type.GenericTypeArguments[1]));
        else if (value is IList list)
            list.Add(Filled(type.GenericTypeArguments[0]));
        foreach (var member in SavedMember.Of(type))
            member.Set(value, Filled(member.Type));
        return value;
    }
}
