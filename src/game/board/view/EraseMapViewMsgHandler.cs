/*
 * Carries messages from the board's ECS world to the view side. Each frame OnFrame empties the
 * world's queue in order and passes each message to HandleMsg, which picks an action by message id
 * and payload type: a sound, a cell view update, a connector clip or a game event sent onwards.
 * Init has to supply the map view first, since the queue is not read without a live one. HandleMsg
 * is public, so a message can also be handed to it directly, outside the queue.
 */
namespace KivGame.Pellory.View;

/// <summary>Turns what the rules tell the board into sounds, connector clips, mesh updates and game events.</summary>
public sealed class EraseMapViewMsgHandler : Component
{
    public const string HorTwist = "broochconnect_Hor_out";
    public const string VerTwist = "broochconnect_Ver_out";
    public const string HorDisappear = "broochconnect_Hor_out_A";
    public const string VerDisappear = "broochconnect_Ver_out_A";

    /// <summary>
    /// The index is the numeric value of ECSSoundType, so the order must follow that enum: value 0
    /// plays py_remove and value 14 plays py_drop. A name inserted in the middle shifts all later
    /// sounds.
    /// </summary>
    private static readonly string[] SoundNames =
    [
        "py_remove",
        "py_prop_composition",
        "py_bomb_composition",
        "py_color_composition",
        "py_rearrange",
        "py_step_conversion",
        "py_color_remove",
        "py_bomb",
        "py_hv",
        "py_hv_hv",
        "py_hv_bomb",
        "py_bomb_bomb",
        "py_hv_hv_bomb",
        "py_color_color",
        "py_drop",
        "py_prop_generation",
        "grass_add",
        "chocolateball_click",
        "dollbig_collect",
        "doll_collect",
    ];

    private EraseMapView? _mapView;

    public void Init(EraseMapView mapView) => _mapView = mapView;

    /// <summary>The sound of a kind, or null for a kind that has none.</summary>
    public static string? SoundOf(ECSSoundType sound) =>
        (int)sound >= 0 && (int)sound < SoundNames.Length ? SoundNames[(int)sound] : null;

    protected override void OnFrame()
    {
        // Everything the ticks since the last frame have said, in the order it was said.
        while (_mapView.IsAlive() && _mapView.EcsWorld is { } world && world.HasMsg())
        {
            // The view and its world are tested again before each message, so if handling one
            // brings the view down, the rest stay unread.
            var msg = world.ReceiveMsg();
            HandleMsg(msg.Id, msg.Data);
        }
    }

    public void HandleMsg(ECSMsgId id, IECSMsgData? data)
    {
        // A case needs both the id and the payload type to match. There is no default, so an id
        // with an unexpected or null payload is dropped silently, except in the two cases that
        // accept any data.
        switch (id, data)
        {
            case (ECSMsgId.BroochConnectAnimation, ECSCellBroochAnimaData brooch):
                PlayConnector(brooch, HorTwist, VerTwist);
                break;
            case (ECSMsgId.UpdateBroochConnect, ECSCellBroochAnimaData brooch):
                PlayConnector(brooch, HorDisappear, VerDisappear);
                break;
            case (ECSMsgId.UpdateChocolateView, ECSCellPosData cell):
                _mapView.OrNull()?.UpdateCellView(cell.Row, cell.Col);
                break;
            case (ECSMsgId.PlaySound, ECSSoundData sound):
                // A value outside the table has no name and plays nothing.
                if (SoundOf(sound.Sound) is { } name)
                    KAudioManager.Instance.PlaySound(name, 1, false);
                break;
            case (ECSMsgId.UpdateTargetNumber, ECSUpdateTargetNumberData target):
                EraseChangeTargetNumberWithDelay.Create(target.ElementType, target.AddNumber, target.Delay).Send();
                break;
            case (ECSMsgId.BombShake, ECSBombShakeData shake):
                EraseBombShake.Create(shake.Type, shake.Row, shake.Col).Send();
                break;
            case (ECSMsgId.EraseRefreshHelp, _):
                EraseRefreshHelp.Create().Send();
                break;
            case (ECSMsgId.WorldIsJustAllStable, _):
                EcsWorldIsJustAllStable.Create().Send();
                break;
            case (ECSMsgId.BombOrBoosterAffected, ECSBombOrBoosterAffectedData affected):
                BombOrBoosterAffected.Create(affected.Type, affected.Row, affected.Col).Send();
                break;
            case (ECSMsgId.bonusBoosterReplaced, ECSCellPosData cell):
                BonusBombReplaced.Create(cell.Row, cell.Col).Send();
                break;
            case (ECSMsgId.DebugInfo, ECSDebugInfo info):
                KDEBUG.INFO2(info.key, info.value, true);
                break;
        }
    }

    private void PlayConnector(ECSCellBroochAnimaData brooch, string horizontal, string vertical)
    {
        // Connectors are keyed by row * 100 + column, so row 3, column 7 is looked up as 307. The
        // key stays unique while columns are below 100.
        if (!_mapView.IsAlive() || !_mapView.ConnectItems.TryGetValue(brooch.Row * 100 + brooch.Col, out var connector))
            return;
        if (!connector.IsAlive())
            return;
        // Both flags can be set, and then each child plays its own clip. A missing child or player
        // is passed over.
        if (brooch.Horizental)
            connector.Transform.Find("Hor")?.GetComponent<ClipPlayer>()?.Play(horizontal, stopAll: true);
        if (brooch.Vertical)
            connector.Transform.Find("Ver")?.GetComponent<ClipPlayer>()?.Play(vertical, stopAll: true);
    }
}
