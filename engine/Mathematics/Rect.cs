/*
 * Stores one corner and a signed size, and nothing here forces that size to be positive. The edge
 * getters sort the two ends on each read, so Contains and Overlaps also work when width or height
 * is negative. Position, size, center and equality use the raw fields instead, so two rectangles
 * covering the same area can compare unequal.
 */
namespace Engine;

/// <summary>An axis-aligned 2D rectangle from its minimum corner (x, y) and size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect zero => default;

    /// <summary>
    /// The arguments are not sorted: xmin 5 with xmax 2 stores x 5 and width -3, which xMin then
    /// reads as 2.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>Setting moves the left edge and keeps the right edge.</summary>
    public float xMin
    {
        readonly get => MathF.Min(x, x + width);
        set
        {
            // Read before x changes, since xMax is computed from x. With x 2 and width 3, setting
            // 4 keeps the edge at 5 and leaves width 1.
            float max = xMax;
            x = value;
            width = max - value;
        }
    }

    /// <summary>Setting moves the bottom edge and keeps the top edge.</summary>
    public float yMin
    {
        readonly get => MathF.Min(y, y + height);
        set
        {
            float max = yMax;
            y = value;
            height = max - value;
        }
    }

    public float xMax
    {
        readonly get => MathF.Max(x, x + width);
        // x stays put, so a value below it stores a negative width: x 2 set to 1 gives width -1,
        // after which xMin reads 1 and xMax 2.
        set => width = value - x;
    }

    public float yMax
    {
        readonly get => MathF.Max(y, y + height);
        set => height = value - y;
    }

    public Vector2 position
    {
        readonly get => new(x, y);
        set
        {
            x = value.X;
            y = value.Y;
        }
    }

    public Vector2 size
    {
        readonly get => new(width, height);
        set
        {
            width = value.X;
            height = value.Y;
        }
    }

    /// <summary>Setting moves the rectangle and keeps its size.</summary>
    public Vector2 center
    {
        readonly get => new(x + width * 0.5f, y + height * 0.5f);
        set
        {
            x = value.X - width * 0.5f;
            y = value.Y - height * 0.5f;
        }
    }

    public readonly Vector2 min => new(xMin, yMin);
    public readonly Vector2 max => new(xMax, yMax);

    /// <summary>Inside with the minimum edges included and the maximum edges excluded.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= xMin && point.X < xMax && point.Y >= yMin && point.Y < yMax;

    /// <summary>
    /// Z is ignored.
    /// </summary>
    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.X, point.Y));

    /// <summary>True when the interiors share some area.</summary>
    public readonly bool Overlaps(Rect other) =>
        other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Exact float comparison of the stored fields: (0, 0, 2, 2) and (2, 2, -2, -2) have the same
    /// edges but differ here.
    /// </summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"Rect(x:{x}, y:{y}, width:{width}, height:{height})";
}
