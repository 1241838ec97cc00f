/*
 * Maps board events to the operations that RobotScores puts a price on, with separate tables for
 * pieces created, erased and collected. OperationRecorder asks the table that fits the event and
 * drops a null answer, and the step analyzer's GoalOperation reads the collected table too. The
 * tables answer independently, so a piece that is both erased and collected can yield two
 * operations. TouchesGoal is then asked about each listed operation while a tap is scored.
 */
using static KivGame.Pellory.Model.OperationDefine;

namespace KivGame.Pellory.Model;

/// <summary>Which operation, if any, each thing that happens on a board counts as.</summary>
internal static class OperationKinds
{
    /// <summary>
    /// Compares enum values, so the answer hangs on the declaration order of OperationDefine: a
    /// member declared between the two ends counts as touching a goal unless it is one of the four
    /// excluded here. Reordering the enum also shifts the rows that RobotScores looks up.
    /// </summary>
    public static bool TouchesGoal(OperationDefine operation) =>
        operation
            is >= tap_for_target_pillow
                and <= tap_for_target_ruler_box
                and not (tap_for_under_toy or tap_for_blender or tap_for_one_power or tap_for_drop);

    /// <summary>
    /// Brooch1 and Brooch2 count when they appear; OfErased has no arm that names them.
    /// </summary>
    public static OperationDefine? OfCreated(ElementType type) =>
        type switch
        {
            BombLineH or BombLineV => tap_for_make_line,
            BombSquare => tap_for_make_square,
            { IsColorBomb: true } => tap_for_make_color,
            Brooch1 or Brooch2 => tap_for_clear_butterfly,
            _ => null,
        };

    /// <summary>
    /// Timber is split between two tables: a piece that is not a top gives tap_for_target_ruler
    /// here, while a top is left to OfCollected, as tap_for_target_ruler_box.
    /// </summary>
    public static OperationDefine? OfErased(ElementType type) =>
        type switch
        {
            { IsColor: true } => tap_for_basic,
            Book2 or Book3 => tap_for_clear_book,
            { IsTunnel: true } => tap_for_clear_house,
            ToolBox => tap_for_clear_toolkit,
            ToolBox1 => tap_for_target_toolkit,
            Bulb2 => tap_for_clear_light,
            Watermelon2 or Watermelon3 => tap_for_clear_watermelon,
            PicnicBasket2 or PicnicBasket3 => tap_for_clear_picnic,
            Fence1 or Fence2 => tap_for_clear_block,
            Shell2 => tap_for_clear_clock,
            PillowBasket => tap_for_clear_basket,
            Soda => tap_for_clear_soda,
            >= ConeMachine1 and <= ConeMachine3 => tap_for_clear_icecone,
            >= DollBasketRed and <= DollBasketOrange => tap_for_clear_puppets,
            Uav2 => tap_for_clear_uav,
            WireFence => tap_for_clear_net,
            ChocolateBall => tap_for_clear_tableware,
            SurprisingBox1 => tap_for_target_surprising,
            SurprisingBox2 or SurprisingBox3 => tap_for_clear_surprising,
            vine1 => tap_for_target_vine,
            vine2 => tap_for_clear_vine,
            { IsTimber: true } when !EraseTimberUtils.IsTimberTop(type) => tap_for_target_ruler,
            _ => null,
        };

    /// <summary>
    /// Arms are tried in order, so the timber test at the end is asked only about types that no arm
    /// above has matched.
    /// </summary>
    public static OperationDefine? OfCollected(ElementType type) =>
        type switch
        {
            Bubble => tap_for_target_bubble,
            Pillow => tap_for_target_pillow,
            Book1 => tap_for_target_book1,
            FlowerPot => tap_for_target_flower_pot,
            DollA or DollB or DollC => tap_for_target_toy_2,
            DollBigA => tap_for_target_toy_1,
            CombineRabbit => tap_for_target_cat,
            >= CupRed and <= CupOrange => tap_for_target_color_cup,
            { IsBrooch: true } => tap_for_target_butterfly,
            >= ToolBox1 and <= ToolBox4 => tap_for_target_toolkit,
            ElementType.Grass => tap_for_target_paint,
            IceFruit => tap_for_target_ice,
            Bulb1 => tap_for_target_light,
            >= VaseRed and <= VaseOrange => tap_for_target_vase,
            Watermelon1 => tap_for_target_watermelon,
            PicnicBasket1 => tap_for_target_picnic,
            ToughBox => tap_for_target_hardbox,
            Shell1 => tap_for_target_shell,
            >= IcecreamRed and <= IcecreamOrange => tap_for_clear_Icecream,
            IcecreamBowl => tap_for_target_Icecream,
            Clock2 => tap_for_target_clock,
            DollBasket => tap_for_target_puppets,
            Uav1 => tap_for_target_uav,
            ChocolateBall => tap_for_target_tableware,
            nest => tap_for_target_mail,
            AffectBlock => tap_for_clear_block,
            _ when EraseTimberUtils.IsTimberTop(type) => tap_for_target_ruler_box,
            _ => null,
        };
}
