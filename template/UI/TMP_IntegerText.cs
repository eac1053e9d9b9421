using Engine.UI;

/// <summary>
/// Writes numbers into a text through one reused character buffer, so counters that change every frame
/// allocate nothing. The buffer is filled back to front and reversed at the end of each call.
/// </summary>
public static class TMP_IntegerText
{
    private const int CAPACITY = 128;

    private static readonly char[] arr = new char[CAPACITY];
    private static int charIndex;

    public static void SetText(Text text, sbyte number) => SetText(text, (int)number);

    public static void SetText(Text text, short number) => SetText(text, (int)number);

    public static void SetText(Text text, byte number) => SetText(text, (uint)number);

    public static void SetText(Text text, ushort number) => SetText(text, (uint)number);

    public static void SetText(Text text, int number) => SetText(text, (long)number);

    public static void SetText(Text text, uint number) => SetText(text, (ulong)number);

    public static void SetText(Text text, long number)
    {
        AppendSigned(number);
        Finish(text);
    }

    public static void SetText(Text text, ulong number)
    {
        AppendDigits(number);
        Finish(text);
    }

    public static void SetText(Text text, sbyte number, string? prefix, string? postfix) => SetText(text, (int)number, prefix, postfix);

    public static void SetText(Text text, short number, string? prefix, string? postfix) => SetText(text, (int)number, prefix, postfix);

    public static void SetText(Text text, byte number, string? prefix, string? postfix) => SetText(text, (uint)number, prefix, postfix);

    public static void SetText(Text text, ushort number, string? prefix, string? postfix) => SetText(text, (uint)number, prefix, postfix);

    public static void SetText(Text text, int number, string? prefix, string? postfix) => SetText(text, (long)number, prefix, postfix);

    public static void SetText(Text text, uint number, string? prefix, string? postfix) => SetText(text, (ulong)number, prefix, postfix);

    public static void SetText(Text text, long number, string? prefix, string? postfix)
    {
        AppendReversed(postfix);
        AppendSigned(number);
        AppendReversed(prefix);
        Finish(text);
    }

    public static void SetText(Text text, ulong number, string? prefix, string? postfix)
    {
        AppendReversed(postfix);
        AppendDigits(number);
        AppendReversed(prefix);
        Finish(text);
    }

    public static void SetText(Text text, float number, int precision) => SetText(text, number, null, null, precision);

    public static void SetText(Text text, float number, string? prefix, string? postfix, int precision)
    {
        bool negative = number < 0f;
        float m = MathF.Abs(number);
        uint integer = (uint)m;
        AppendReversed(postfix);
        AppendFloating(negative, integer, m - integer, precision);
        AppendReversed(prefix);
        Finish(text);
    }

    public static void SetText(Text text, double number, int precision) => SetText(text, number, null, null, precision);

    public static void SetText(Text text, double number, string? prefix, string? postfix, int precision)
    {
        bool negative = number < 0d;
        double m = Math.Abs(number);
        ulong integer = (ulong)m;
        AppendReversed(postfix);
        AppendFloating(negative, integer, m - integer, precision);
        AppendReversed(prefix);
        Finish(text);
    }

    private static void AppendSigned(long number)
    {
        // The magnitude is taken unsigned so that the most negative value keeps all its digits.
        ulong magnitude = number < 0 ? (ulong)(-(number + 1)) + 1UL : (ulong)number;
        AppendDigits(magnitude);
        if (number < 0)
        {
            Append('-');
        }
    }

    private static void AppendDigits(ulong magnitude)
    {
        if (magnitude == 0)
        {
            Append('0');
            return;
        }
        while (magnitude > 0)
        {
            Append((char)('0' + (int)(magnitude % 10)));
            magnitude /= 10;
        }
    }

    private static void AppendFloating(bool negative, ulong integer, double fraction, int precision)
    {
        // Digits are cut, not rounded. Only digits that can reach the buffer are produced.
        int count = Math.Clamp(precision, 0, CAPACITY);
        Span<byte> digits = stackalloc byte[CAPACITY];
        int zeros = 0;
        double f = fraction;
        for (int i = 0; i < count; i++)
        {
            f = Math.Abs(f * 10d);
            int digit = Math.Clamp((int)f, 0, 9);
            f -= digit;
            digits[i] = (byte)digit;
            zeros = digit == 0 ? zeros + 1 : 0;
        }
        if (count <= 0 || zeros == count)
        {
            AppendDigits(integer);
            if (negative && integer != 0)
            {
                Append('-');
            }
            return;
        }
        for (int i = count - zeros - 1; i >= 0; i--)
        {
            Append((char)('0' + digits[i]));
        }
        Append('.');
        AppendDigits(integer);
        if (negative)
        {
            Append('-');
        }
    }

    private static void AppendReversed(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        for (int i = value.Length - 1; i >= 0; i--)
        {
            Append(value[i]);
        }
    }

    // A call that would overflow keeps what fits; nothing is written past the buffer.
    private static void Append(char c)
    {
        if (charIndex < CAPACITY)
        {
            arr[charIndex++] = c;
        }
    }

    private static void Finish(Text text)
    {
        int count = charIndex;
        charIndex = 0;
        Array.Reverse(arr, 0, count);
        text.SetCharArray(arr, 0, count);
    }
}
