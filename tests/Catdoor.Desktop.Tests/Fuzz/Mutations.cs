using System.Text;
using CsCheck;

namespace Catdoor.Fuzzing;

/// <summary>
/// Inputs made from a shipped file by a few random edits: bytes cut, repeated, swapped for
/// others, or tokens that readers trip on (null, brackets, huge and negative numbers, line
/// breaks, zero bytes, a byte order mark) put in. CsCheck shrinks a failing input to fewer and
/// smaller edits.
/// </summary>
public static class Mutations
{
    private static readonly byte[][] Tokens =
    [
        .. new[]
        {
            "null", "[", "]", "{", "}", ",", ":", "\"", "\"\"", "[5]", "[null]", "{}", "[]", "true", "-1", "0", "-0",
            "1e39", "-1e39", "1e308", "2147483648", "99999999999999999999", "0.5", "NaN", "\n", "\r\n", "\r", "\t",
            "%41", "..", "/", "\\", "#", "level,stage01", "cat,9", ",,", "\u00e9", "\u2028", "\"x\":", "\"polygon\":[1,2,3]",
            "\"layers\":[7]", "\"width\":0", "\"objects\":[null]", "\"properties\":[\"x\"]", "\"source\":\"/dev/zero\"",
        }.Select(Encoding.UTF8.GetBytes),
        [0], [0xFF, 0xFE], [0xEF, 0xBB, 0xBF], [0xC3], [0x80],
    ];

    /// <summary>One edit: what to do, where (a fraction of the length), how much, and which token.</summary>
    public readonly record struct Edit(int Kind, double At, int Length, int Token);

    public static readonly Gen<Edit> EditGen = Gen.Select(Gen.Int[0, 4], Gen.Double[0, 1], Gen.Int[1, 64], Gen.Int[0, Tokens.Length - 1],
        (kind, at, length, token) => new Edit(kind, at, length, token));

    /// <summary>A seed file with one to eight edits.</summary>
    public static Gen<(int Seed, Edit[] Edits)> Of(int seeds) =>
        Gen.Select(Gen.Int[0, seeds - 1], EditGen.Array[1, 8], (seed, edits) => (seed, edits));

    public static byte[] Apply(byte[] seed, Edit[] edits)
    {
        var bytes = new List<byte>(seed);
        foreach (var edit in edits)
        {
            var at = (int)(edit.At * bytes.Count);
            var length = Math.Min(edit.Length, bytes.Count - at);
            switch (edit.Kind)
            {
                case 0: bytes.InsertRange(at, Tokens[edit.Token]); break;
                case 1: bytes.RemoveRange(at, length); break;
                case 2:
                    bytes.RemoveRange(at, length);
                    bytes.InsertRange(at, Tokens[edit.Token]);
                    break;
                case 3:
                    // a run repeated: long lists, deep nesting, many lines
                    var run = bytes.GetRange(at, length);
                    for (var i = 0; i < Math.Min(edit.Length, 16); i++) bytes.InsertRange(at, run);
                    break;
                default:
                    if (at < bytes.Count) bytes[at] = (byte)(bytes[at] ^ (1 << (edit.Token % 8)));
                    break;
            }
        }
        return bytes.ToArray();
    }
}
