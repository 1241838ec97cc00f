using System.Runtime.CompilerServices;

namespace KivGame.Pellory.Model;

/// <summary>One piece on a board. Its components decide what it can do.</summary>
public sealed class ElementEntity
{
    public readonly ElementType Type;
    public readonly int Layer;
    public readonly int Width;
    public readonly int Height;

    public Action<ElementEntity>? OnWaitingComplete;
    public Action<ElementEntity>? OnDelayComplete;

    /// <summary>Waits and delays take no time.</summary>
    public bool CalcMode;

    /// <summary>A colour bomb has claimed the piece.</summary>
    public bool SameColorBombing;
    public bool FallBouncing;

    /// <summary>No view will read the piece's messages, so none are kept.</summary>
    internal bool Silent;

    private readonly EntityDefine _define;
    private readonly ulong _slots;

    private int _row;
    private int _col;
    private int _waitingCooldown;
    private int _delayCooldown;
    private ElementAffect _affected;
    private int _tapAffectStep = -1;
    private bool _bombAnimation;

    // The automatic player copies thousands of boards a second, and most pieces of a copy are never touched.
    // So a piece's own components and its queue are made on first use.
    private IElementComponent?[]? _own;
    private FallDown? _fall;
    private Queue<EntityMsg>? _msgQueue;

    /// <summary>A piece without components, which only names the source of a hit.</summary>
    public ElementEntity(ElementType type)
        : this(type, EntityDefine.Bare) { }

    internal ElementEntity(ElementType type, EntityDefine define)
    {
        (Type, Layer, Width, Height) = (type, define.Layer, define.Width, define.Height);
        (_define, _slots) = (define, define.Slots);
    }

    /// <summary>The piece is in its world's store.</summary>
    public bool IsInPlay { get; internal set; }

    /// <summary>The count of the board that the piece was put on, told of each change that rules scan for.</summary>
    internal BoardChanges? Changes { get; set; }

    // The top left cell.
    public int Row
    {
        get => _row;
        set => Change(ref _row, value);
    }

    public int Col
    {
        get => _col;
        set => Change(ref _col, value);
    }

    // A waiting piece is busy and the rules pass it over; a delay leaves it in play. Only starting or ending a wait
    // is a change: the ticks between are counted down on every tick anyway.
    public int WaitingCooldown
    {
        get => _waitingCooldown;
        set => ChangeCooldown(ref _waitingCooldown, value);
    }

    public int DelayCooldown
    {
        get => _delayCooldown;
        set => ChangeCooldown(ref _delayCooldown, value);
    }

    private void ChangeCooldown(ref int cooldown, int value)
    {
        if (cooldown > 0 != value > 0)
            Changes?.Note();
        cooldown = value;
    }

    /// <summary>A hit that no rule has dealt with yet.</summary>
    public ElementAffect Affected
    {
        get => _affected;
        set => Change(ref _affected, value);
    }

    /// <summary>The step that the piece is working for, which stays open meanwhile; -1 for none.</summary>
    public int TapAffectStep
    {
        get => _tapAffectStep;
        set => Change(ref _tapAffectStep, value);
    }

    /// <summary>A blast is pushing the piece and will hit it shortly.</summary>
    public bool BombAnimation
    {
        get => _bombAnimation;
        set => Change(ref _bombAnimation, value);
    }

    public bool IsFalling => _fall is { IsFalling: true };
    public bool IsAffected => Affected != ElementAffect.None;

    /// <summary>Waiting, or being pushed by a blast.</summary>
    public bool IsBusy => WaitingCooldown > 0 || BombAnimation;

    /// <summary>The piece's components, in slot order.</summary>
    public IEnumerable<IElementComponent> Comps =>
        Enumerable.Range(0, ComponentSlots.Types.Length).Where(slot => (_slots >> slot & 1) != 0).Select(InSlot);

    internal ulong Slots => _slots;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Has<T>()
        where T : IElementComponent => (_slots & Slot<T>.Bit) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? Get<T>()
        where T : class, IElementComponent => Has<T>() ? Unsafe.As<T>(InSlot(Slot<T>.Index)) : null;

    /// <summary>False only for a clock that is shut in that step.</summary>
    public bool IsOpenInStep(int step) => Get<DelayChangeStyle>() is not { } clock || clock.ConvertFlag == step % 2;

    /// <summary>Marks the piece's hit as dealt with.</summary>
    public void ClearAffect() => (Affected, TapAffectStep) = (ElementAffect.None, -1);

    public void SendMsg(EntityMsgId id, int duration = 0, IEntityMsgData? data = null)
    {
        if (!Silent && !CalcMode)
            (_msgQueue ??= new()).Enqueue(new(id, duration, data));
    }

    public bool HasMsg() => !CalcMode && _msgQueue is { Count: > 0 };

    public EntityMsg ReceiveMsg() => (_msgQueue ??= new()).Dequeue();

    public bool IsWaiting() => WaitingCooldown > 0;

    public bool IsDelaying() => DelayCooldown > 0;

    public void SetWait(int frames, Action<ElementEntity>? onComplete = null)
    {
        if (CalcMode)
            frames = 0;
        if (frames == 0 && onComplete is not null)
            onComplete(this);
        else
            (WaitingCooldown, OnWaitingComplete) = (frames, onComplete);
    }

    public void SetDelay(int frames, Action<ElementEntity>? onComplete = null)
    {
        if (CalcMode)
            frames = 0;
        if (frames <= 0 && onComplete is not null)
            onComplete(this);
        else
            (DelayCooldown, OnDelayComplete) = (frames, onComplete);
    }

    public void StopWait() => (WaitingCooldown, OnWaitingComplete) = (0, null);

    public void StopDelaying() => (DelayCooldown, OnDelayComplete) = (0, null);

    public override string ToString() => $"{Type} ({Row}, {Col})";

    internal void ForgetBookedHits()
    {
        if (_own is not null)
            Get<AffectCounter>()?.AffectIndexes.Clear();
    }

    /// <summary>The same piece in the same cell, idle. Only reads this one, so several threads may copy at once.</summary>
    /// <param name="spare">A piece of the same type from a board that is no longer played, made over for the copy.</param>
    internal ElementEntity CopyAtRest(ElementEntity? spare = null)
    {
        var copy =
            spare is not null && spare.Type == Type && spare._define == _define ? spare.MadeNew() : new(Type, _define);
        (copy.Row, copy.Col) = (Row, Col);
        for (var i = 0; i < _own?.Length; i++)
        {
            if (_own[i] is LastingComponent lasting)
                (copy._own ??= new IElementComponent?[_own.Length])[i] = lasting.Copy();
        }
        return copy;
    }

    /// <summary>The piece as the factory makes it, on no board.</summary>
    private ElementEntity MadeNew()
    {
        (OnWaitingComplete, OnDelayComplete, CalcMode, SameColorBombing, FallBouncing, Silent) = (
            null,
            null,
            false,
            false,
            false,
            false
        );
        (_row, _col, _waitingCooldown, _delayCooldown, _affected, _tapAffectStep, _bombAnimation) = (
            0,
            0,
            0,
            0,
            ElementAffect.None,
            -1,
            false
        );
        (_own, _fall, _msgQueue, IsInPlay, Changes) = (null, null, null, false, null);
        return this;
    }

    /// <summary>Tells the board that something rules scan for has changed.</summary>
    internal void NoteChange() => Changes?.Note();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private IElementComponent InSlot(int slot) =>
        slot == Slot<FallDown>.Index ? _fall ??= new() { Owner = this } : _define.SharedComps[slot] ?? Own(slot);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Change<T>(ref T field, T value)
        where T : struct
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
            Changes?.Note();
        field = value;
    }

    private IElementComponent Own(int slot)
    {
        _own ??= new IElementComponent?[_define.OwnCount];
        return _own[_define.OwnIndex(slot)] ??= _define.CompInitors[slot]!();
    }
}
