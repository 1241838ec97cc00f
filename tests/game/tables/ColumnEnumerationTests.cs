/*
 * Uses reflection to hold the table classes to the naming scheme that ties them to KTableManager
 * and to their columns. One test goes from a table's class name to its Get and ByID methods, one
 * compares the nested _ID enumeration with the loader's Columns position by position, and the last
 * pins exact names and numbers, which the looser comparison would not.
 */
namespace KivGame.Pellory.Tests;

public class ColumnEnumerationTests
{
    [Fact]
    public void Every_table_that_the_manager_loads_has_its_lookups_and_they_answer_for_that_table()
    {
        var manager = KTableManager.Instance;
        foreach (var (file, table) in manager.Tables)
        {
            var name = table.GetType().Name["KTable".Length..];
            var get = typeof(KTableManager).GetMethod("Get" + name, Type.EmptyTypes);
            Assert.True(get is not null, $"{file} has no Get{name}()");
            Assert.Same(table, get.Invoke(manager, null));
            var byId = typeof(KTableManager).GetMethod("Get" + name + "ByID");
            Assert.True(byId is not null, $"{file} has no Get{name}ByID()");
            var key = byId.GetParameters().Single().ParameterType;
            // No row is expected to carry this key; the lookup must answer null rather than throw.
            Assert.Null(byId.Invoke(manager, [key == typeof(string) ? "no such row" : int.MinValue]));
            Assert.Equal(table.GetType().GetNestedType("Entry"), byId.ReturnType);
        }
    }

    [Fact]
    public void Every_table_names_its_columns_where_the_loader_reads_them()
    {
        foreach (var (file, table) in KTableManager.Instance.Tables)
        {
            var ids = table.GetType().GetNestedType("_ID");
            Assert.True(ids is { IsEnum: true }, $"{file} has no column enumeration");
            // Both calls order members by unsigned value, so names and values pair up but -1 comes
            // last; sorting by the signed number moves INVLAID_INDEX to the front.
            var members = Enum.GetNames(ids)
                .Zip((int[])Enum.GetValuesAsUnderlyingType(ids))
                .OrderBy(member => member.Second)
                .ToArray();
            Assert.Equal(("INVLAID_INDEX", -1), members[0]);
            Assert.Equal(("MAX_RECORD", table.Columns.Count), members[^1]);
            for (var position = 0; position < table.Columns.Count; position++)
            {
                var (name, value) = members[position + 1];
                Assert.Equal(position, value);
                var heading = table.Columns[position].Name;
                // This enumeration counts groups from 0, starting at position 2, so the heading at
                // position 2 is compared as Group_0.
                if (file == KTableTableConfig.TAB_FILE_DATA && heading.StartsWith("Group_"))
                    heading = $"Group_{position - 2}";
                // Underscores and case are ignored: ID_PROGRESS_REWARD_2 and ProgressReward_2 both
                // come down to IDPROGRESSREWARD2.
                Assert.True(
                    string.Equals(
                        name.Replace("_", ""),
                        "ID" + heading.Replace("_", ""),
                        StringComparison.OrdinalIgnoreCase
                    ),
                    $"{file}: {name} at {position} but the loader reads {heading} there"
                );
            }
        }
    }

    [Fact]
    public void Column_names_are_upper_snake_with_arrays_numbered_from_one()
    {
        // The two rewards are 7 and 5, not neighbours, because another column lies between them.
        Assert.Equal(7, (int)KTableChapter._ID.ID_PROGRESS_REWARD_2);
        Assert.Equal(5, (int)KTableChapter._ID.ID_PROGRESS_REWARD_1);
        Assert.Equal(35, (int)KTableStory._ID.ID_DIALOG_33);
        Assert.Equal(2, (int)KTableTableConfig._ID.ID_GROUP_0);
        Assert.True(Enum.IsDefined(KTableStringLoading._ID.ID_CHS));
        Assert.Equal(2, (int)KTableLevelChest._ID.ID_TASK_1);
        Assert.Equal(
            KTableGameConfig._ID.ID_GAME_QUESTION_RATE_REWARD1 + 1,
            KTableGameConfig._ID.ID_GAME_QUESTION_RATE_REWARD2
        );
        Assert.Equal(2, new KTableChapter.Entry().ProgressRewardCount);
        Assert.Equal("", new KTableChapter.Entry().GetPyLevelBgByIndex(5));
    }
}
