namespace Larkfen.Engine;

/// <summary>Geometry in the plane of the screen.</summary>
internal static class Planar
{
    /// <summary>The transform as an orthographic camera sees it: a turn about X or Y only foreshortens.</summary>
    public static Matrix3x2 Flatten(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>The smallest upright rectangle around a transformed one.</summary>
    public static Rect Map(this in Matrix3x2 m, Rect rect)
    {
        var half = (Vector2.Abs(m.X * rect.Width) + Vector2.Abs(m.Y * rect.Height)) / 2;
        return new Rect(Vector2.Transform(rect.Center, m) - half, half * 2);
    }

    /// <summary>Takes a point back through a transform. False if a scale of 0 has collapsed it.</summary>
    public static bool TryUnmap(this in Matrix3x2 m, Vector2 point, out Vector2 original)
    {
        bool invertible = Matrix3x2.Invert(m, out var inverse);
        original = invertible ? Vector2.Transform(point, inverse) : default;
        return invertible;
    }

    /// <summary>The transform that lays one rectangle over another.</summary>
    public static Matrix3x2 Between(Rect from, Rect to)
    {
        var scale = to.Size / from.Size;
        return new Matrix3x2(scale.X, 0, 0, scale.Y, to.X - from.X * scale.X, to.Y - from.Y * scale.Y);
    }

    /// <summary>A part of a rectangle, given in fractions of it.</summary>
    public static Rect Part(this Rect whole, Rect fraction) =>
        new(whole.Min + fraction.Min * whole.Size, fraction.Size * whole.Size);

    public static Rect Unit => new(0, 0, 1, 1);
}
