/*
 * Formats numbers as decimal text by writing the last character first: the postfix, then the
 * digits from the lowest up, then the sign and the prefix. Integer overloads widen until they
 * reach the long or ulong version, while float and double split off the fraction and go through
 * AppendFloating. Finish turns the characters round, hands them to the text and sets the shared
 * index back to 0. Each formatting path must therefore end in Finish, or its characters would leak
 * into the next call.
 */
using Engine.UI;

/// <summary>
/// Writes numbers into a text through one reused character buffer, so counters that change every frame
/// allocate nothing. The buffer is filled back to front and reversed at the end of each call; it belongs to
/// one engine run.
/// </summary>
public static class TMP_IntegerText
{
    /// <summary>
    /// The limit covers the whole text: prefix, sign, digits, point and postfix together.
    /// </summary>
    private const int CAPACITY = 128;

    private sealed class Buffer
    {
        public readonly char[] arr = new char[CAPACITY];
        public int charIndex;
    }

    private static readonly RunScoped<Buffer> s_buffer = new(static () => new Buffer());

    /// <summary>
    /// Narrow types are cast to a wider type of the same signedness, so no value changes on the
    /// way.
    /// </summary>
    public static void SetText(Text text, sbyte number) => SetText(text, (int)number);

    public static void SetText(Text text, short number) => SetText(text, (int)number);

    public static void SetText(Text text, byte number) => SetText(text, (uint)number);

    public static void SetText(Text text, ushort number) => SetText(text, (uint)number);

    public static void SetText(Text text, int number) => SetText(text, (long)number);

    public static void SetText(Text text, uint number) => SetText(text, (ulong)number);

    public static void SetText(Text text, long number)
    {
        var b = s_buffer.Value;
        AppendSigned(b, number);
        Finish(b, text);
    }

    public static void SetText(Text text, ulong number)
    {
        var b = s_buffer.Value;
        AppendDigits(b, number);
        Finish(b, text);
    }

    public static void SetText(Text text, sbyte number, string? prefix, string? postfix) => SetText(text, (int)number, prefix, postfix);

    public static void SetText(Text text, short number, string? prefix, string? postfix) => SetText(text, (int)number, prefix, postfix);

    public static void SetText(Text text, byte number, string? prefix, string? postfix) => SetText(text, (uint)number, prefix, postfix);

    public static void SetText(Text text, ushort number, string? prefix, string? postfix) => SetText(text, (uint)number, prefix, postfix);

    public static void SetText(Text text, int number, string? prefix, string? postfix) => SetText(text, (long)number, prefix, postfix);

    public static void SetText(Text text, uint number, string? prefix, string? postfix) => SetText(text, (ulong)number, prefix, postfix);

    public static void SetText(Text text, long number, string? prefix, string? postfix)
    {
        var b = s_buffer.Value;
        // The order is the reverse of reading order. For -42 with prefix "x" and postfix "y" the
        // buffer holds "y24-x", which Finish turns into "x-42y".
        AppendReversed(b, postfix);
        AppendSigned(b, number);
        AppendReversed(b, prefix);
        Finish(b, text);
    }

    public static void SetText(Text text, ulong number, string? prefix, string? postfix)
    {
        var b = s_buffer.Value;
        AppendReversed(b, postfix);
        AppendDigits(b, number);
        AppendReversed(b, prefix);
        Finish(b, text);
    }

    public static void SetText(Text text, float number, int precision) => SetText(text, number, null, null, precision);

    public static void SetText(Text text, float number, string? prefix, string? postfix, int precision)
    {
        var b = s_buffer.Value;
        bool negative = number < 0f;
        float m = MathF.Abs(number);
        // The cast cuts toward zero, so subtracting the result leaves the fraction: 3.75 gives 3
        // and 0.75. The sign was taken beforehand because the magnitude no longer carries it.
        uint integer = (uint)m;
        AppendReversed(b, postfix);
        AppendFloating(b, negative, integer, m - integer, precision);
        AppendReversed(b, prefix);
        Finish(b, text);
    }

    public static void SetText(Text text, double number, int precision) => SetText(text, number, null, null, precision);

    public static void SetText(Text text, double number, string? prefix, string? postfix, int precision)
    {
        var b = s_buffer.Value;
        bool negative = number < 0d;
        double m = Math.Abs(number);
        ulong integer = (ulong)m;
        AppendReversed(b, postfix);
        AppendFloating(b, negative, integer, m - integer, precision);
        AppendReversed(b, prefix);
        Finish(b, text);
    }

    private static void AppendSigned(Buffer b, long number)
    {
        // The magnitude is taken unsigned so that the most negative value keeps all its digits.
        ulong magnitude = number < 0 ? (ulong)(-(number + 1)) + 1UL : (ulong)number;
        AppendDigits(b, magnitude);
        // The sign is written after the digits so that it stands before them once the buffer is
        // reversed.
        if (number < 0)
        {
            Append(b, '-');
        }
    }

    private static void AppendDigits(Buffer b, ulong magnitude)
    {
        // The loop below writes nothing for zero, so its single digit needs its own case.
        if (magnitude == 0)
        {
            Append(b, '0');
            return;
        }
        while (magnitude > 0)
        {
            // Takes the lowest digit first: 305 is written as 5, 0, 3.
            Append(b, (char)('0' + (int)(magnitude % 10)));
            magnitude /= 10;
        }
    }

    private static void AppendFloating(Buffer b, bool negative, ulong integer, double fraction, int precision)
    {
        // Digits are cut, not rounded. Only digits that can reach the buffer are produced.
        int count = Math.Clamp(precision, 0, CAPACITY);
        Span<byte> digits = stackalloc byte[CAPACITY];
        int zeros = 0;
        double f = fraction;
        for (int i = 0; i < count; i++)
        {
            // Each round moves the next decimal digit in front of the point and then removes it:
            // 0.25 yields 2, then 5.
            f = Math.Abs(f * 10d);
            int digit = Math.Clamp((int)f, 0, 9);
            f -= digit;
            digits[i] = (byte)digit;
            // Counts the zeros at the end of the digits so far; a nonzero digit starts the count
            // again.
            zeros = digit == 0 ? zeros + 1 : 0;
        }
        // With no nonzero decimal left, the number is written without a point. The minus sign is
        // dropped if the integer part is zero too, so -0.004 at precision 2 reads "0" and not
        // "-0".
        if (count <= 0 || zeros == count)
        {
            AppendDigits(b, integer);
            if (negative && integer != 0)
            {
                Append(b, '-');
            }
            return;
        }
        // Starts at the last nonzero digit, so trailing zeros are left out: 2.5 at precision 2
        // reads "2.5".
        for (int i = count - zeros - 1; i >= 0; i--)
        {
            Append(b, (char)('0' + digits[i]));
        }
        Append(b, '.');
        AppendDigits(b, integer);
        // At least one nonzero decimal was written here, so the sign stays even when the integer
        // part is zero, as in "-0.5".
        if (negative)
        {
            Append(b, '-');
        }
    }

    private static void AppendReversed(Buffer b, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        for (int i = value.Length - 1; i >= 0; i--)
        {
            Append(b, value[i]);
        }
    }

    // A call that would overflow keeps what fits; nothing is written past the buffer.
    private static void Append(Buffer b, char c)
    {
        // Since text is written from its end, the characters dropped by a full buffer are those at
        // its beginning.
        if (b.charIndex < CAPACITY)
        {
            b.arr[b.charIndex++] = c;
        }
    }

    private static void Finish(Buffer b, Text text)
    {
        int count = b.charIndex;
        // The index is reset before the text is touched, so the next call starts with an empty
        // buffer even if the setter throws.
        b.charIndex = 0;
        Array.Reverse(b.arr, 0, count);
        text.SetCharArray(b.arr, 0, count);
    }
}
