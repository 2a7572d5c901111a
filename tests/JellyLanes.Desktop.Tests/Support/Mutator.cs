using System.Text;

namespace JellyLanes.Desktop.Tests.Support;

/// <summary>
/// Seeded mutations of valid inputs, for feeding readers what a crash, a disk, an editor or a hostile hand may leave:
/// bit flips, truncations, insertions of stray bytes and of JSON's hard cases (lone surrogate escapes, invalid UTF-8,
/// huge numbers, deep nesting), deletions and repeats of a stretch.
/// </summary>
public sealed class Mutator(int seed)
{
    private static readonly byte[][] Tokens =
    [
        .. new[]
        {
            "\"\\ud800\"", "\"\\udc00x\"", "\\ud83d", "\\u0000", "\"\\n\"", "1e999999", "-1e-999999", "99999999999999999999999",
            "-2147483649", "2147483648", "NaN", "\"NaN\"", "Infinity", "-0", "0.1e", "null", "true", "false", "{}", "[]",
            "\"a\":", ",", ":", "\"", "{", "}", "[", "]", "\\", "/*", "*/", "//", "\uFEFF", "\"int\":{", "\"string\":{\"k\":",
            "\"width\":", "\"Pending\":[", "\"Channels\":null", "\"FireTime\":\"9999-12-31T23:59:59\"", "\n", "\r\n",
        }.Select(Encoding.UTF8.GetBytes),
        [0xFF], [0xFE, 0xFF], [0xC3, 0x28], [0xE2, 0x82], [0xF0, 0x9F, 0x98], [0xED, 0xA0, 0x80], [0x80], [0xC0, 0xAF], [0x00],
    ];

    private readonly Random _random = new(seed);

    /// <summary>One to four mutations of <paramref name="valid"/>, never the same input twice in a row by chance alone.</summary>
    public byte[] Mutate(byte[] valid)
    {
        var bytes = new List<byte>(valid);
        var count = _random.Next(1, 5);
        for (var i = 0; i < count; i++)
        {
            MutateOnce(bytes);
        }

        return [.. bytes];
    }

    /// <summary>Texts made from <paramref name="valid"/> the same way, as a program would get them for its arguments.</summary>
    public string Mutate(string valid) => _random.Next(4) switch
    {
        // Most arguments come through the system decoded; some keep what does not decode, as lone surrogates.
        0 => valid + (char)_random.Next(0xD800, 0xE000),
        _ => Encoding.UTF8.GetString(Mutate(Encoding.UTF8.GetBytes(valid))),
    };

    /// <summary>A whole number from 0 to <paramref name="below"/> − 1.</summary>
    public int Next(int below) => _random.Next(below);

    private void MutateOnce(List<byte> bytes)
    {
        var at = _random.Next(bytes.Count + 1);
        switch (_random.Next(9))
        {
            case 0 when bytes.Count > 0:
                at = Math.Min(at, bytes.Count - 1);
                bytes[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 1:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 2:
                for (var n = _random.Next(1, 9); n > 0; n--)
                {
                    bytes.Insert(at, (byte)_random.Next(256));
                }

                break;
            case 3:
            case 4:
                bytes.InsertRange(at, Tokens[_random.Next(Tokens.Length)]);
                break;
            case 5:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, _random.Next(1, 32)));
                break;
            case 6 when bytes.Count > 0:
                var from = _random.Next(bytes.Count);
                var stretch = bytes.GetRange(from, Math.Min(bytes.Count - from, _random.Next(1, 64)));
                bytes.InsertRange(at, stretch);
                break;
            case 7:
                var depth = _random.Next(1, 3000);
                var open = _random.Next(2) == 0 ? (byte)'[' : (byte)'{';
                bytes.InsertRange(at, Enumerable.Repeat(open, depth));
                break;
            default:
                var digits = Encoding.ASCII.GetBytes(new string('9', _random.Next(10, 400)));
                bytes.InsertRange(at, digits);
                break;
        }
    }
}
