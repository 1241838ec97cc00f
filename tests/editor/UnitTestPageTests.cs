/*
 * Checks how the unit-test recorder turns a click on a board cell into checks of a recorded step,
 * and how pieces are named and sorted for that page. A test paints its pieces first, then records,
 * and only then picks cells. A pick is a request, which says which list, kind and index it is for,
 * followed by the click that answers it.
 */
namespace KivGame.Pellory.Editor.Tests;

public class UnitTestPageTests : EditorTest
{
    private UnitTestConfigEditor Recorder =>
        Editor.Transform.Find(EraseEditorDialog.UnitTestPath)!.GetComponent<EraseEditorUnitTest>()!.Recorder;

    [Fact]
    public void A_picked_cell_gives_a_check_for_each_of_its_pieces()
    {
        Paint(ElementType.ColorRed, 4, 4);
        Paint(ElementType.ColorRed, 4, 5);
        Paint(ElementType.Fence1, 4, 4);
        Record();
        // The variable and the map share this list, so what a pick changes under key "1" is seen
        // through it.
        var checks = Recorder.CurConfig!.CheckMap["1"] = [new(), new() { Type = UnitTestCheckType.ElementNumber }];

        // The cell holds the rope over the red; each is inserted at the check's place, so the last comes first.
        Pick(new Asking("1", UnitTestCheckType.Element, 0), 4, 4);
        // One check became two, so the ElementNumber check moved from index 1 to 2, the index that
        // the next pick asks with.
        Assert.Equal(
            ["Element 4,4 ColorRed", "Element 4,4 Fence1", "ElementNumber  Random"],
            checks.Select(check => $"{check.Type} {check.FirstParam} {(ElementType)check.ElementTypeID}")
        );

        Pick(new Asking("1", UnitTestCheckType.ElementNumber, 2), 4, 5);
        Assert.Equal(ElementType.ColorRed, (ElementType)checks[2].ElementTypeID);
        var reds = EraseElementUtils.GetAllEntitiesOfElementType(
            ElementType.ColorRed,
            World.Map,
            World.RuntimeData.CurRegion
        );
        Assert.Equal(reds.Count.ToString(), checks[2].FirstParam);
    }

    [Fact]
    public void The_pieces_have_the_designers_names_and_a_check_of_a_juicer_shows_its_state()
    {
        Assert.Equal("红色基础元素", EraseEditorUnitTest.NameOf(ElementType.ColorRed));
        // The range starts at 55 and has 24 numbers, so it ends at 78. Both sides are sorted
        // because only membership matters.
        Assert.Equal(
            Enumerable.Range(55, 24).Select(type => (ElementType)type).Order(),
            CheckRecordView.ExpandTypes.Where(type => type.IsJuicer).Order()
        );
    }

    private void Record()
    {
        // The level gets moves and a goal before the recording starts, and the missing tip shows
        // that the recorder raised no objection.
        World.RuntimeData.TotalStep = 20;
        EraseEditorUtils.AutoCalcGoals(World, Editor.NeedAutoCalcId);
        World.RuntimeData.Goals.Add(new() { TargetId = 1, Required = 3 });
        Recorder.Record();
        Assert.Null(Editor.Transform.Find("FloatingTip"));
        Step();
    }

    private void Pick(GetCellInput input, int row, int col)
    {
        // The request has to come first, as the click itself carries only a row and a column.
        Recorder.OnPickUp(input);
        Recorder.ClickAtCell(row, col);
    }

    private sealed record Asking(string Key, UnitTestCheckType Type, int Index) : GetCellInput
    {
        public string GetKey() => Key;

        public UnitTestCheckType GetCheckType() => Type;

        public int GetIndex() => Index;
    }
}
