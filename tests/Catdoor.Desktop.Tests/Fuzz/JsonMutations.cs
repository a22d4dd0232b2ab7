using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;

namespace Catdoor.Fuzzing;

/// <summary>
/// Edits that keep a JSON file valid JSON, so the reader gets past the parser: a value anywhere in
/// the tree is swapped for one of another type or size (null, a number where an object belongs,
/// 1e39, a long list, a deep one), or a member is dropped or repeated.
/// </summary>
public static class JsonMutations
{
    private static readonly string[] Replacements =
    [
        "null", "5", "-1", "0", "1e39", "-1e39", "2147483648", "0.5", "\"x\"", "\"\"", "true", "[]", "{}", "[5]", "[null]",
        "[\"x\"]", "[1,2,3]", "{\"x\":1}", "\"/dev/zero\"", "\"../../x\"", "\"%41\"", "\"a\\nb\"",
        "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]",
    ];

    /// <summary>Which node (a fraction of the walk in document order), what to do with it, and with what.</summary>
    public readonly record struct Edit(double At, int Kind, int Replacement, int Count);

    public static Gen<(int Seed, Edit[] Edits)> Of(int seeds) =>
        Gen.Select(Gen.Int[0, seeds - 1],
            Gen.Select(Gen.Double[0, 1], Gen.Int[0, 3], Gen.Int[0, Replacements.Length - 1], Gen.Int[1, 2000],
                (at, kind, replacement, count) => new Edit(at, kind, replacement, count)).Array[1, 4],
            (seed, edits) => (seed, edits));

    public static byte[] Apply(byte[] seed, Edit[] edits)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(seed, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return seed;
        }
        foreach (var edit in edits)
        {
            root = ApplyOne(root, edit);
            if (root != null && Size(root) > 4 * MaxNodes) break;
        }
        return Encoding.UTF8.GetBytes(root?.ToJsonString() ?? "null");
    }

    private static JsonNode? ApplyOne(JsonNode? root, Edit edit)
    {
        var nodes = new List<JsonNode>();
        Walk(root, nodes);
        if (nodes.Count == 0) return root;
        var node = nodes[(int)(edit.At * nodes.Count) % nodes.Count];
        var replacement = edit.Kind switch
        {
            0 or 1 => JsonNode.Parse(Replacements[edit.Replacement]),
            // a long list of copies: many objects, points or tiles
            2 => new JsonArray(Enumerable.Range(0, Math.Max(1, Math.Min(edit.Count, MaxNodes / Size(node)))).Select(_ => node.DeepClone()).ToArray()),
            _ => null,
        };
        if (node.Parent is JsonObject parent)
        {
            var name = parent.First(p => ReferenceEquals(p.Value, node)).Key;
            if (edit.Kind == 3) parent.Remove(name);
            else parent[name] = replacement;
        }
        else if (node.Parent is JsonArray list)
        {
            var index = list.IndexOf(node);
            if (edit.Kind == 3) list.RemoveAt(index);
            else list[index] = replacement;
        }
        else
        {
            return replacement;
        }
        return root;
    }

    /// <summary>Copies stop at about this many nodes, so an input stays a few megabytes at most.</summary>
    private const int MaxNodes = 100_000;

    private static int Size(JsonNode node)
    {
        var nodes = new List<JsonNode>();
        Walk(node, nodes);
        return nodes.Count;
    }

    private static void Walk(JsonNode? node, List<JsonNode> nodes)
    {
        if (node == null) return;
        nodes.Add(node);
        if (node is JsonObject o) foreach (var (_, child) in o) Walk(child, nodes);
        else if (node is JsonArray a) foreach (var child in a) Walk(child, nodes);
    }
}
