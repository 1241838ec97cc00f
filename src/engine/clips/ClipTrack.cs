using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Larkfen.Engine;

/// <summary>Drives one member of the object at a path below the player.</summary>
/// <param name="path">"" for the player's own object. Looked up each time the clip is played.</param>
/// <param name="owner"><see cref="Transform"/>, <see cref="SceneObject"/> (for being active) or a component class.</param>
public abstract class ClipTrack(string path, Type owner, string member)
{
    public string Path => path;
    public Type Owner => owner;
    public string Member => member;
    public abstract float EndTime { get; }

    internal EngineObject? Bind(Transform root) =>
        root.Find(path) is not { } node ? null
        : owner == typeof(Transform) ? node
        : owner == typeof(SceneObject) ? node.SceneObject
        : node.SceneObject.GetComponent(owner);

    internal abstract void Apply(EngineObject target, float time);
}

/// <summary>
/// Numbers over time, for a number, switch, vector or colour: one curve for each channel, and null for a channel
/// to leave alone. A switch is on from 0.5 up.
/// </summary>
public sealed class CurveTrack(string path, Type owner, string member, params Curve?[] channels)
    : ClipTrack(path, owner, member)
{
    private readonly NumericAccess access = NumericAccess.For(owner, member);

    public IReadOnlyList<Curve?> Channels => channels;
    public override float EndTime { get; } = channels.Max(curve => curve?.EndTime) ?? 0;

    internal override void Apply(EngineObject target, float time)
    {
        var value = access.Get(target);
        for (var i = 0; i < channels.Length; i++)
            if (channels[i] is { } curve)
                value[i] = curve.Evaluate(time);
        access.Set(target, value);
    }
}

/// <summary>Values that switch at their keys, such as pictures or texts. The keys must be in order of time.</summary>
public sealed class StepTrack(string path, Type owner, string member, params (float Time, object? Value)[] keys)
    : ClipTrack(path, owner, member)
{
    private readonly BoundMember bound =
        BoundMembers.Find(owner, member) ?? throw new ArgumentException($"{owner.Name} has no member {member}.");

    public IReadOnlyList<(float Time, object? Value)> Keys => keys;
    public override float EndTime => keys[^1].Time;

    internal override void Apply(EngineObject target, float time)
    {
        var current = 0;
        while (current + 1 < keys.Length && keys[current + 1].Time <= time)
            current++;
        bound.Set(target, keys[current].Value);
    }
}

/// <summary>Reads and writes any numeric member as four floats, without boxing.</summary>
internal sealed record NumericAccess(Func<object, Vector4> Get, Action<object, Vector4> Set)
{
    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static readonly ConcurrentDictionary<(Type, string), NumericAccess> Cache = new();

    public static NumericAccess For(Type owner, string member) => Cache.GetOrAdd((owner, member), Compile);

    private static NumericAccess Compile((Type Owner, string Member) key)
    {
        if (key.Owner == typeof(SceneObject))
            return new(o => Pack(((SceneObject)o).ActiveSelf), (o, v) => ((SceneObject)o).SetActive(v.X >= 0.5f));

        var target = Expression.Parameter(typeof(object));
        var value = Expression.Parameter(typeof(Vector4));
        var typed = Expression.Convert(target, key.Owner);
        var member = BoundMembers.Find(key.Owner, key.Member) is { } bound
            ? Expression.MakeMemberAccess(typed, bound.Member)
            : Expression.PropertyOrField(typed, key.Member);
        var read = Expression.Call(typeof(NumericAccess), nameof(Pack), null, member);
        var write = Expression.Assign(
            member,
            Expression.Call(typeof(NumericAccess), UnpackTo(member.Type), null, value)
        );
        return new(
            Expression.Lambda<Func<object, Vector4>>(read, target).Compile(),
            Expression.Lambda<Action<object, Vector4>>(write, target, value).Compile()
        );
    }

    private static Vector4 Pack(bool v) => new(v ? 1 : 0);

    private static Vector4 Pack(int v) => new(v);

    private static Vector4 Pack(float v) => new(v);

    private static Vector4 Pack(Vector2 v) => new(v, 0, 0);

    private static Vector4 Pack(Vector3 v) => new(v, 0);

    private static Vector4 Pack(Vector4 v) => v;

    private static Vector4 Pack(Color v) => v.ToVector();

    // The method that turns four floats back into a member of this type; another type has none, and fails its call.
    private static string UnpackTo(Type type) =>
        type == typeof(bool) ? nameof(ToBoolean)
        : type == typeof(int) ? nameof(ToInt32)
        : type == typeof(float) ? nameof(ToSingle)
        : type == typeof(Vector2) ? nameof(ToVector2)
        : type == typeof(Vector3) ? nameof(ToVector3)
        : type == typeof(Vector4) ? nameof(ToVector4)
        : type == typeof(Color) ? nameof(ToColor)
        : "To" + type.Name;

    private static bool ToBoolean(Vector4 v) => v.X >= 0.5f;

    private static int ToInt32(Vector4 v) => Maths.RoundToInt(v.X);

    private static float ToSingle(Vector4 v) => v.X;

    private static Vector2 ToVector2(Vector4 v) => new(v.X, v.Y);

    private static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector4 ToVector4(Vector4 v) => v;

    private static Color ToColor(Vector4 v) => Color.FromVector(v);
}
