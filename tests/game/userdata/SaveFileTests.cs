/*
 * Checks how the save is written to disk, read back, repaired, and replaced when it is damaged. A
 * write goes to a draft first and keeps the earlier save as the previous file; a load that finds
 * the main file unusable falls back to that one, or to a new player, and the bad file is kept
 * under a data.damaged name. The tests share these paths, so the order of writes, deletions and
 * loads matters: two writes are needed before there is a previous save. Restart stands for
 * starting the game again, SaveWith writes an edited save, and SavedMember with Filled reaches the
 * saved members by reflection.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;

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
        // The key is applied to UTF-16 units before they are encoded, so the bytes must be decoded
        // first and unscrambled after. The first three bytes are the mark and are not part of the
        // text.
        var text = string.Concat(
            Encoding.UTF8.GetString(bytes[3..]).Select(unit => (char)(unit ^ Deployment.Current.SaveKey))
        );
        var envelope = JsonNode.Parse(text)!.AsObject();
        var data = envelope["data"]!.AsObject();

        // The order of the envelope's members is checked too, not just their presence.
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        Assert.Equal(["data_id", "user_id", "ver_map", "data"], envelope.Select(member => member.Key));
        Assert.Equal("create_version", data.Last().Key);
        Assert.Equal("""{"rocket":{"c":2,"ls":false}}""", data["_boosterInfos"]!.ToJsonString());
        Assert.Equal(("u1", "芦苇 🐦"), (Restart().UserId, Restart().UserName));
    }

    [Fact]
    public void A_member_that_became_null_stays_gone_and_an_unknown_one_stays()
    {
        // This value is on disk when the next start loads it. Saving carries over members the game
        // does not know, and must not carry this one over as well once LevelClear has made it
        // null.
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
        // Taken before anything is filled, as the measure for both the filling and the later Init.
        var fresh = User.Save(null);
        foreach (var member in SavedMember.Of(typeof(UserData)))
            member.Set(User, Filled(member.Type));
        var filled = User.Save(null);
        var copy = NewSave();

        // Going through text gives the copy nodes of its own, with values read as they would be
        // from a file.
        KivSerialization.FromJSON(JsonNode.Parse(filled.ToJsonString()), copy);
        User.Init();

        // Without this the comparisons below could pass for a member that filling never changed,
        // such as one whose filled value equals its default.
        Assert.All(filled, member => Assert.False(JsonNode.DeepEquals(member.Value, fresh[member.Key]), member.Key));
        Assert.Equal(filled.ToJsonString(), copy.Save(null).ToJsonString());
        Assert.Equal(fresh.ToJsonString(), User.Save(null).ToJsonString());
    }

    [Fact]
    public void A_missing_file_is_a_new_player_and_no_error()
    {
        // False means that nothing was loaded, which is the normal case for a new player; the
        // checks below tell it apart from damage, which logs an error and leaves a backup.
        Assert.False(User.LoadFromFile());
        User.SaveToFile();

        Assert.Empty(Errors);
        Assert.Empty(Backups());
    }

    /// <summary>
    /// What the test puts at the save's path once the real file is deleted. Nothing is the one case
    /// that counts as no damage, so it must leave no file aside.
    /// </summary>
    public enum InPlace
    {
        Nothing,
        Folder,
        Unreadable,
        LinkToNowhere,
    }

    /// <summary>
    /// Whatever stands where the save belongs and is no save gives way to the one before it, and is moved aside whole
    /// to a name that nothing holds yet, however it cannot be read.
    /// </summary>
    [Theory]
    [InlineData(InPlace.Nothing)]
    [InlineData(InPlace.Folder)]
    [InlineData(InPlace.Unreadable)]
    [InlineData(InPlace.LinkToNowhere)]
    public void What_stands_in_the_saves_place_gives_way_to_the_one_before_it_and_is_moved_aside(InPlace what)
    {
        if (what != InPlace.Nothing)
            ExpectError("The save is damaged: ");
        // The link to nowhere is reported as damage only, without a failed read, so it is left out
        // here.
        if (what is InPlace.Unreadable or InPlace.Folder)
            ExpectError("Failed to load file: ");
        // After two writes the main file holds "second" and the previous one "first", which is the
        // name expected back.
        foreach (var name in new[] { "first", "second" })
        {
            User.UserName = name;
            User.SaveToFile();
        }
        File.Delete(FileName);
        // Takes the first backup name, and with a folder rather than a file, so the damaged save
        // has to go to damaged2 without touching it.
        Directory.CreateDirectory(FileName + ".damaged1");
        switch (what)
        {
            case InPlace.Folder:
                File.WriteAllText(Directory.CreateDirectory(FileName).FullName + "/inside", "kept");
                break;
            case InPlace.Unreadable:
                File.WriteAllText(FileName, "kept");
                // Unix modes cannot be set on Windows; there the case still fails to load, because
                // the text is no save.
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(FileName, UnixFileMode.None);
                break;
            case InPlace.LinkToNowhere:
                File.CreateSymbolicLink(FileName, FileName + ".gone");
                break;
        }

        var save = NewSave();
        using (Privileges.ReadByModes())
            Assert.True(save.LoadFromFile());
        Assert.Equal(("first", false), (save.UserName, save.StandsInForDamaged));
        save.UserName = "third";
        Assert.True(save.SaveToFile());

        // The write after the fallback must produce a normal save again, not just succeed.
        Assert.Equal("third", Restart().UserName);
        var aside = FileName + ".damaged2";
        // A link whose target is gone may count as not existing, so the link itself is asked for
        // as well.
        Assert.Equal(what != InPlace.Nothing, Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null);
        if (what == InPlace.Folder)
            Assert.Equal("kept", File.ReadAllText(aside + "/inside"));
        if (what == InPlace.Unreadable)
            Assert.Equal("kept", File.ReadAllText(aside));
    }

    // A new save held two members as null, and every write warned of them, a fresh start's first.
    [Fact]
    public void A_new_save_and_a_won_level_write_without_a_warning_and_read_none_as_before()
    {
        User.SaveToFile();
        User.CurLevelRemindPreBooster = "rocket";
        User.LevelClear();
        // This second write has both members null, one of them emptied by LevelClear and one by
        // hand.
        User.GuildRankPeriod = null;
        User.SaveToFile();

        Assert.Empty(Warnings);
        Assert.Null(Restart().CurLevelRemindPreBooster);
        Assert.Null(Restart().GuildRankPeriod);
    }

    /// <summary>
    /// In order: an empty file, one cut off, one without data, data that is a list, data given
    /// twice, and a list in place of the envelope. Only the first two are not JSON; the others
    /// parse and are refused for their shape.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{"user_id":"u1","data":{"level":7,"_ge""")]
    [InlineData("""{"user_id":"u1"}""")]
    [InlineData("""{"data":[7]}""")]
    [InlineData("""{"data":{"level":7},"data":{}}""")]
    [InlineData("[]")]
    public void An_unreadable_save_is_kept_aside_and_no_backup_is_ever_replaced(string text)
    {
        ExpectError("The save is damaged: ");
        // What is not JSON at all fails as it is read, before what it holds is looked at.
        if (Xunit.Record.Exception(() => JsonDocument.Parse(text).Dispose()) is JsonException)
            ExpectError("Failed to load file: ");
        for (var run = 0; run < 2; run++)
        {
            // The added space makes the second run's file differ from the first, so a backup that
            // replaced the other would show. Scramble undoes itself, which is why the same call
            // reads the backups below.
            File.WriteAllText(FileName, KFileUtil.Scramble(text + new string(' ', run)));
            // With a previous save in place the load would fall back to it and return true; here
            // the new player's path is wanted.
            File.Delete(UserData.PreviousFileName);
            var save = NewSave();
            Assert.False(save.LoadFromFile());
            // The first write moves the damaged file aside and the second must not make another
            // backup: two runs leave exactly two.
            save.SaveToFile();
            save.SaveToFile();
        }

        Assert.Contains(Errors, error => error.StartsWith("The save is damaged: ", StringComparison.Ordinal));
        Assert.Equal([text, text + " "], Backups().Select(file => KFileUtil.Scramble(File.ReadAllText(file))));
        Assert.Equal(1, Restart().Level);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_damaged_on_the_disk_gives_way_to_the_one_before_it_which_never_becomes_the_damaged_one(
        bool zeros
    )
    {
        ExpectError("Failed to load file: ");
        ExpectError("The save is damaged: ");
        foreach (var name in new[] { "first", "second" })
        {
            User.UserName = name;
            User.SaveToFile();
        }
        var length = (int)new FileInfo(FileName).Length;
        // Either the right length with every byte zero, or only the first half of the file.
        File.WriteAllBytes(FileName, zeros ? new byte[length] : File.ReadAllBytes(FileName)[..(length / 2)]);

        var save = NewSave();
        Assert.True(save.LoadFromFile());
        Assert.Equal("first", save.UserName);
        save.UserName = "third";
        save.SaveToFile();

        Assert.Single(Backups());
        Assert.Equal("third", Restart().UserName);
        // Puts the previous file in the main one's place to see what it holds. It must still be
        // "first": had the write of "third" moved the damaged file there as usual, the last good
        // copy would be lost.
        File.Copy(UserData.PreviousFileName, FileName, overwrite: true);
        Assert.Equal("first", Restart().UserName);
        Assert.Contains(Errors, error => error.StartsWith("The save is damaged: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first rows do not fit the member's type: 9223372036854775808 is one above the largest
    /// long, and others are fractions, texts, nulls or lists where a number belongs. The last group
    /// would fit or nearly fit but lies out of range, such as 2147483648, one above the largest
    /// int.
    /// </summary>
    [Theory]
    [InlineData("_gem", "1e30")]
    [InlineData("_gem", "9223372036854775808")]
    [InlineData("_gem", "2.5")]
    [InlineData("_gem", "\"lots\"")]
    [InlineData("_gem", "null")]
    [InlineData("_gem", "[777]")]
    [InlineData("_currentStep", "9223372036854775807")]
    [InlineData("userName", "7")]
    [InlineData("_boosterInfos", "7")]
    [InlineData("_boosterInfos", """{"rocket":{"c":"2"}}""")]
    // Values that no play reaches.
    [InlineData("_gem", "-500")]
    [InlineData("_gem", "1000000000000")]
    [InlineData("level", "99999")]
    [InlineData("_boosterInfos", """{"rocket":{"c":-1}}""")]
    [InlineData("_festivalCurrency", """{"lantern_fair":2147483648}""")]
    public void A_save_read_only_in_part_is_a_new_players_and_is_kept_before_anything_replaces_it(
        string key,
        string value
    )
    {
        ExpectError("The save cannot be read whole: ");
        ExpectError("The save is damaged: ");
        // The id, the gems, the boosters and the version are set so that anything left over from a
        // partly read file would differ from a new save. 10 + 767 gives 777 gems, the number in
        // the list case above.
        User.UserId = "u1";
        User.AddItem(ItemType.GEM, 767);
        User.AddItem(ItemType.BOOSTER, 2, "test", "rocket");
        User.VersionMap.IncreaseVersion();
        SaveWith(data => data[key] = JsonNode.Parse(value));
        var original = File.ReadAllBytes(FileName);

        var save = NewSave();
        // Only one save was written, so there is no earlier one to fall back to and the load
        // returns false.
        Assert.False(save.LoadFromFile());
        Assert.Equal(NewSave().Save(null).ToJsonString(), save.Save(null).ToJsonString());
        // The id and the version map stand outside the data and are checked separately; -1 is the
        // version of a map that has counted nothing.
        Assert.Equal(("", -1), (save.UserId, save.VersionMap.GetVersion()));
        Assert.True(save.SaveToFile());
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(Backups())));
        Assert.Equal(10, Restart().GetGem());
        // The reason, in a line, where the member stands: damage on the disk is no fault of the game's to trace.
        var reason = Assert.Single(Errors, error => error.StartsWith("The save cannot be read whole: "));
        // The key comes first in the message, so the log names the member that could not be read.
        Assert.StartsWith($"The save cannot be read whole: {key}", reason);
        Assert.DoesNotContain('\n', reason);
    }

    /// <summary>Hearts above the most are within reach: a chest opened with the hearts full leaves them there.</summary>
    [Fact]
    public void Hearts_that_a_reward_kept_above_the_most_are_read_whole()
    {
        User.AddReward(ItemType.ENERGY, 2, "task_chest", "", 701);
        Assert.True(User.SaveToFile());

        var save = NewSave();
        // A range check on hearts that stopped at MaxEnergy would refuse this file as damaged.
        Assert.True(save.LoadFromFile());
        Assert.Equal((User.MaxEnergy + 2, true), (save.energyValue, save.hasFullEnergy));
    }

    /// <summary>
    /// Login trusts the version map to say which copy is ahead, so a map that no write leaves is damage: the save before
    /// goes on, and the file is kept aside. One that counts no device is a save that no write has counted yet, and reads.
    /// </summary>
    [Theory]
    [InlineData("\"phone:3\"", true)]
    [InlineData("[3]", true)]
    [InlineData("null", true)]
    [InlineData("""{"phone":"3"}""", true)]
    [InlineData("""{"phone":null}""", true)]
    [InlineData("""{"phone":2.5}""", true)]
    [InlineData("""{"phone":4294967296}""", true)]
    [InlineData("""{"phone":-3}""", true)]
    [InlineData(null, true)]
    [InlineData("{}", false)]
    [InlineData("""{"phone":3,"other":0}""", false)]
    public void A_save_whose_version_map_no_write_leaves_gives_way_to_the_one_before_it(string? map, bool damaged)
    {
        if (damaged)
            ExpectError("The save is damaged: ");
        User.UserName = "first";
        User.SaveToFile();
        User.UserName = "second";
        // Built after the name has changed, so the edited file carries "second" and only its
        // version map is at fault.
        var envelope = User.ToJSON();
        // A null argument removes the member altogether, while the text "null" keeps it with a
        // JSON null; both count as damage.
        if (map is null)
            envelope.Remove("ver_map");
        else
            envelope["ver_map"] = JsonNode.Parse(map);
        User.SaveToFile(envelope);
        var written = File.ReadAllBytes(FileName);

        var save = NewSave();
        Assert.True(save.LoadFromFile());
        Assert.Equal(damaged ? "first" : "second", save.UserName);
        Assert.True(save.SaveToFile());
        // A damaged map leaves one backup with exactly the bytes written; a good one leaves none.
        Assert.Equal(damaged ? [written] : [], Backups().Select(File.ReadAllBytes));
    }

    /// <summary>
    /// The depth adds up as envelope 1, data 2, the innermost object 3, and one more for each of
    /// the depth - 3 wrappers, so the file is exactly as deep as the argument says. One level above
    /// MostDepth is refused.
    /// </summary>
    [Theory]
    [InlineData(UserData.MostDepth, true)]
    [InlineData(UserData.MostDepth + 1, false)]
    public void A_save_is_read_only_as_deep_as_an_upload_can_carry_it(int depth, bool whole)
    {
        // The envelope and its data are the first two levels.
        SaveWith(data =>
            data["fromTheFuture"] = Enumerable
                .Range(0, depth - 3)
                .Aggregate(new JsonObject(), (inner, _) => new JsonObject { ["deeper"] = inner })
        );

        if (!whole)
        {
            ExpectError("Failed to load file: ");
            ExpectError("The save is damaged: ");
        }
        var save = NewSave();
        Assert.Equal(whole, save.LoadFromFile());
        Assert.Equal(
            whole ? 0 : 1,
            Errors.Count(error => error.StartsWith("The save is damaged: ", StringComparison.Ordinal))
        );
        // The upload puts the save inside an object and a list, which adds levels. The result is
        // dropped because the check is only that writing the deepest accepted save does not throw.
        if (whole)
            _ = Wire.Write(new { project_id = "larkfen_cn", files = new[] { save.ToJSON() } });
    }

    [Fact]
    public void Whichever_byte_is_garbled_the_save_is_read_or_kept()
    {
        ExpectError("Failed to load file: ");
        ExpectError("The save is damaged: ");
        User.SaveToFile();
        var whole = File.ReadAllBytes(FileName);
        // The fixed seed makes each run garble the same bytes, so a failure can be repeated.
        var random = new Random(1);
        for (var run = 0; run < 100; run++)
        {
            var garbled = whole.ToArray();
            garbled[random.Next(garbled.Length)] = (byte)random.Next(256);
            File.WriteAllBytes(FileName, garbled);
            // Errors pile up over the runs, so only an increase says that this file was refused.
            var before = Errors.Count;

            var save = NewSave();
            save.LoadFromFile();
            save.SaveToFile();

            // Backups pile up too, so the garbled bytes are looked for among all of them. A file
            // that logged no error was read and needs no copy.
            if (Errors.Count > before)
                Assert.Contains(Backups(), file => File.ReadAllBytes(file).SequenceEqual(garbled));
            // Restart asserts that the load works, so whatever happened, the write just made must
            // have left a readable save.
            Restart();
        }
    }

    [Fact]
    public void A_full_disk_leaves_the_last_save_and_the_next_write_catches_up()
    {
        ExpectError("Failed to save file: ");
        User.SaveToFile();
        User.AddItem(ItemType.GEM, 5);
        var draft = FileName + ".tmp";
        // Writing to /dev/full fails for lack of space, as a full disk does. Elsewhere a folder in
        // the draft's place makes the write fail.
        var obstacle = OperatingSystem.IsLinux()
            ? File.CreateSymbolicLink(draft, "/dev/full")
            : Directory.CreateDirectory(draft);

        User.SaveToFile();
        Assert.StartsWith("Failed to save file: ", Assert.Single(Errors));
        // The failed write stopped at the draft, so the file still holds the 10 gems from before
        // the 5 were added.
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
        // In chapter 2 only chapter 1 is finished, so the repair hands out the avatar from its
        // reward, "early", and not "late", which belongs to the chapter still being played.
        User.DebugSetChapter(2);
        User.SetFurnitureIndex(10113, 1);
        // Three faults for the load to repair: an old data version, level 0, which becomes 1, and
        // a heart timer that starts tomorrow, which is brought back to now.
        SaveWith(data => (data["dataUpdateVersion"], data["level"], data["_energyCdStart"]) = (1100, 0, Now + Day));

        var save = Restart();

        Assert.Equal((1, 1, Now), (save.Level, save.BankId, save.energyCdStart));
        Assert.True(save.GetIntroState("furniture_change_intro_2"));
        Assert.Equal((true, false), (save.HasAvatar("early"), save.HasAvatar("late")));
        Assert.True(
            save.FixVersionByKey(UserData.VERFIX_LAST_LV_STAR) && save.FixVersionByKey(UserData.VERFIX_FURNITURE)
        );
        // The fixes stay due until the data version is raised, and the new version has to be
        // saved, or the next start would repeat them.
        save.UpdateDataVersion();
        save.SaveToFile();
        Assert.False(Restart().FixVersionByKey(UserData.VERFIX_FURNITURE));
    }

    /// <summary>
    /// Three days make a returning player. Two days pass the first gap of 1 but still earn level 0,
    /// as the player is not yet returning; 3 days reach the second gap and 30 the third. Each day
    /// eases the level by half a failure, so 3 days give 1.5.
    /// </summary>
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
        // The extra hour puts the clock clearly past the last day and must not add to the whole
        // days counted.
        Clock.Advance(days * Day + Hour);

        var save = Restart();

        Assert.Equal(
            (returning, rewardLevel, days * 0.5f),
            (save.IsReturnPayer, save.CallbackRewardLevel, save.CurLevelLogoutDayToTimes)
        );
    }

    /// <summary>
    /// Puts a random value in a random place of a fully filled save. A load that succeeds must mean
    /// that the reader took the whole file without an error; a load that fails must leave a new
    /// player's save and one exact backup.
    /// </summary>
    [Fact]
    public void Whatever_value_stands_anywhere_in_a_save_it_is_read_whole_or_the_save_is_kept_aside()
    {
        ExpectError("The save cannot be read whole: ");
        ExpectError("The save is damaged: ");
        foreach (var member in SavedMember.Of(typeof(UserData)))
            member.Set(User, Filled(member.Type));
        User.UserId = "u1";
        User.VersionMap.IncreaseVersion();
        var envelope = User.ToJSON().DeepClone().AsObject();
        User.SaveToFile(envelope.DeepClone().AsObject());
        // What reading repairs on its own is left alone here.
        var repaired = Restart().Save(null);
        // Only places that come back from a plain load unchanged are used, since a repaired one
        // would differ from the file whatever value was put there.
        var places = Places(envelope["data"]!)
            .Where(place => JsonNode.DeepEquals(Find(repaired, place), Find(envelope["data"]!, place)))
            .ToArray();
        var fresh = NewSave().Save(null).ToJsonString();

        // The samples share one save file on disk, so they run on a single thread, each starting
        // without backups or a previous save.
        Gen.Select(Gen.Int[0, places.Length - 1], AnyValue)
            .Sample(
                (index, value) =>
                {
                    foreach (var backup in Backups())
                        File.Delete(backup);
                    var place = places[index];
                    var file = envelope.DeepClone().AsObject();
                    // Fetched before Replace puts the new value there, because Agrees needs to
                    // know what kind of value the member held.
                    var original = Find(file["data"]!, place)!;
                    Replace(file["data"]!, place, value);
                    User.SaveToFile(file);
                    // The damaged file alone, with no good copy to fall back to.
                    File.Delete(UserData.PreviousFileName);
                    var bytes = File.ReadAllBytes(FileName);
                    var before = Errors.Count;

                    // The reader alone, as the repairs that loading makes may depend on the values.
                    var read = NewSave();
                    var whole =
                        Xunit.Record.Exception(() => KivSerialization.FromJSONWhole(file["data"]!.AsObject(), read))
                        is null;
                    if (whole)
                        Assert.True(
                            Agrees(original, value, Find(read.Save(null), place)),
                            $"read {Find(read.Save(null), place)?.ToJsonString()}"
                        );

                    // A second save is loaded the full way, repairs included. It may refuse values
                    // that the reader took, so the result of the reader binds it in one direction
                    // only: loaded means read whole.
                    var save = NewSave();
                    if (save.LoadFromFile())
                        Assert.True(whole && Errors.Count == before);
                    else
                    {
                        Assert.Equal(fresh, save.Save(null).ToJsonString());
                        Assert.Equal(("", -1), (save.UserId, save.VersionMap.GetVersion()));
                        Assert.True(save.SaveToFile());
                        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Backups())));
                    }
                },
                iter: 400,
                threads: 1,
                print: pair => $"{string.Join('.', places[pair.Item1])} = {pair.Item2?.ToJsonString() ?? "null"}"
            );
    }

    /// <summary>Values of every kind: nothing, flags, numbers of every size, texts, lists and objects of them.</summary>
    private static readonly Gen<JsonNode?> Scalar = Gen.OneOf<JsonNode?>(
        Gen.Const((JsonNode?)null),
        Gen.Bool.Select(flag => (JsonNode?)JsonValue.Create(flag)),
        Gen.Int[-3, 80].Select(number => (JsonNode?)JsonValue.Create(number)),
        Gen.Long.Select(number => (JsonNode?)JsonValue.Create(number)),
        Gen.ULong.Select(number => (JsonNode?)JsonValue.Create(number)),
        Gen.Double.Where(double.IsFinite).Select(number => (JsonNode?)JsonValue.Create(number)),
        Gen.OneOf(0.5, 1e30, -1e30, 9.3e18, 3e38, 1e39).Select(number => (JsonNode?)JsonValue.Create(number)),
        Gen.String[Gen.Char["ab7 芦€"], 0, 6].Select(text => (JsonNode?)JsonValue.Create(text)),
        Gen.OneOf("Friday", "none", "1", "77", "").Select(text => (JsonNode?)JsonValue.Create(text))
    );

    /// <summary>
    /// Three values in four are scalars; the rest are lists or objects of up to three of them. Keys
    /// are made distinct because building a JsonObject from repeated ones throws.
    /// </summary>
    private static readonly Gen<JsonNode?> AnyValue = Gen.Frequency<JsonNode?>(
        (6, Scalar),
        (1, Scalar.Array[0, 3].Select(items => (JsonNode?)new JsonArray(items))),
        (
            1,
            Gen.Select(Gen.OneOf("c", "ls", "77", "id", "x"), Scalar)
                .Array[0, 3]
                .Select(pairs =>
                    (JsonNode?)
                        new JsonObject(
                            pairs
                                .DistinctBy(pair => pair.Item1)
                                .Select(pair => KeyValuePair.Create(pair.Item1, pair.Item2))
                        )
                )
        )
    );

    // Every object member and list item, by the keys and indices that lead to it.
    private static IEnumerable<object[]> Places(JsonNode node, object[]? path = null)
    {
        path ??= [];
        IEnumerable<(object Step, JsonNode? Child)> children = node switch
        {
            JsonObject members => members.Select(member => ((object)member.Key, member.Value)),
            JsonArray items => items.Select((item, index) => ((object)index, item)),
            _ => [],
        };
        // A parent is listed before its contents, and a null is a place but is not entered. For
        // example {"a":[5]} gives a, then a and 0.
        foreach (var (step, child) in children)
        {
            // Each place gets an array of its own, so paths already returned do not change as the
            // walk goes deeper.
            object[] place = [.. path, step];
            yield return place;
            if (child is not null)
                foreach (var deeper in Places(child, place))
                    yield return deeper;
        }
    }

    /// <summary>
    /// A missing key, a JSON null and a step that does not suit the node all give null. An index
    /// must lie within its list, or the indexer throws.
    /// </summary>
    private static JsonNode? Find(JsonNode? node, object[] place) =>
        place.Aggregate(
            node,
            (at, step) => step is int index ? (at as JsonArray)?[index] : (at as JsonObject)?[(string)step]
        );

    private static void Replace(JsonNode node, object[] place, JsonNode? value)
    {
        // The place needs at least one step: all but the last lead to the parent, and the last one
        // names what is set in it.
        var parent = Find(node, place[..^1])!;
        if (place[^1] is int index)
            parent.AsArray()[index] = value;
        else
            parent.AsObject()[(string)place[^1]] = value;
    }

    /// <summary>Whether what was read is what the file held, as far as a member can hold it.</summary>
    private static bool Agrees(JsonNode original, JsonNode? given, JsonNode? read) =>
        (original, given, read) switch
        {
            (JsonObject, JsonObject, JsonObject) or (JsonArray, JsonArray, JsonArray) => true,
            (JsonValue, JsonValue a, JsonValue b)
                when a.GetValueKind() == JsonValueKind.Number && b.GetValueKind() == JsonValueKind.Number => SameNumber(
                a,
                b
            ),
            // A name that no longer names a value leaves its member as it was.
            (JsonValue, JsonValue a, JsonValue) when a.GetValueKind() == JsonValueKind.String => JsonNode.DeepEquals(
                a,
                read
            ) || JsonNode.DeepEquals(original, read),
            (JsonValue, JsonValue a, JsonValue) => JsonNode.DeepEquals(a, read),
            _ => false,
        };

    private static bool SameNumber(JsonValue a, JsonValue b)
    {
        var (x, y) = (double.Parse(a.ToJsonString()), double.Parse(b.ToJsonString()));
        // A member may hold less than the file's number: a float keeps fewer digits, so both sides
        // are compared as floats too. A number above the long range may also come back wrapped, as
        // with 18446744073709551615 read as -1, which is the same 64 bits.
        return x == y
            || (float)x == (float)y
            || unchecked((ulong)long.Parse(b.ToJsonString())) == ulong.Parse(a.ToJsonString().TrimStart('-'));
    }

    private static UserData Restart()
    {
        // A fresh object with nothing in memory, so what it returns comes from the disk. The load
        // is asserted, so call this only where a readable save is expected.
        var save = NewSave();
        Assert.True(save.LoadFromFile());
        return save;
    }

    /// <summary>
    /// Lists files only, in order of name; a folder that was moved aside does not appear and has to
    /// be looked up by its path.
    /// </summary>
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
        // The second declared value, as the first is usually the default; an enum with a single
        // value would throw here.
        if (type.IsEnum)
            return Enum.GetValues(type).GetValue(1)!;
        // 77 turns into the member's own type: true for a bool, "77" for a string.
        if (type.IsPrimitive || type == typeof(string))
            return Convert.ChangeType(77, type);
        var value = Activator.CreateInstance(type)!;
        // One entry is enough to differ from an empty collection. Keys are filled the same way, so
        // a map with text keys holds "77".
        if (value is IDictionary map)
            map.Add(Filled(type.GenericTypeArguments[0]), Filled(type.GenericTypeArguments[1]));
        else if (value is IList list)
            list.Add(Filled(type.GenericTypeArguments[0]));
        // Filling goes on into the members of nested types, so a saved type that contained itself
        // would never end.
        foreach (var member in SavedMember.Of(type))
            member.Set(value, Filled(member.Type));
        return value;
    }
}
