/*
 * Turns JSON text into one damaged variant and a sentence telling what was changed. Mutate parses
 * the text, has Collect list the places in the tree, picks one and edits the tree there before
 * serialising it again. About a fifth of the calls go to MutateBytes instead, which damages the
 * text itself. All choices come from one random generator, so a result depends on the seed, the
 * input and the calls made earlier on the same instance.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CityBus.Harness;

/// <summary>
/// Seeded damage to a JSON document: one change per call, either to its structure (a field
/// removed, renamed, retyped, set to an extreme value, a list emptied or swollen) or to its
/// bytes (cut short, a byte flipped, text spliced in). The description says what was done
/// so a failure can be reproduced by hand.
/// </summary>
public sealed class JsonMutator
{
    /// <summary>
    /// JSON text, parsed when picked, except the bare NaN, which is not JSON and goes through
    /// ReplaceRaw. Some sit just past a numeric range: 2147483648 is one above the largest int, and
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold exactly.
    /// </summary>
    private static readonly string[] Extremes =
    {
        "null", "true", "\"\"", "\"x\"", "0", "-1", "-0.0", "1e39", "-1e39", "3.4e38", "1e-45", "2147483648",
        "-2147483649", "9007199254740993", "NaN", "\"NaN\"", "\"Infinity\"", "[]", "{}", "[[[[[[[[1]]]]]]]]",
        "\"\\u0000\"", "\"" + new string('y', 5000) + "\"",
    };

    private readonly System.Random rng;

    public JsonMutator(int seed) => rng = new System.Random(seed);

    public (string Text, string What) Mutate(string json)
    {
        if (rng.Next(10) < 2) return MutateBytes(json);
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (root == null) return MutateBytes(json);
        var spots = new List<(JsonNode? Parent, string? Key, int Index, string Path)>();
        Collect(root, null, null, -1, "$", spots);
        // Collect adds the root first, so there is at least one spot. If the root is picked,
        // parent is null, the guarded cases fail and default replaces the whole document.
        var (parent, key, index, path) = spots[rng.Next(spots.Count)];
        string what;
        // A roll whose guard fails lands in default too. For an object's field, rolls 0 to 2
        // change the structure and 3 to 6 set an extreme value; for a list element, roll 3 alone
        // changes the list.
        switch (rng.Next(7))
        {
            case 0 when parent is JsonObject o:
                o.Remove(key!);
                what = $"removed {path}";
                break;
            case 1 when parent is JsonObject o:
                var value = o[key!];
                // Detached first, because a JsonNode can have one parent at a time. A field that
                // already has the new name is overwritten.
                o.Remove(key!);
                var typo = Typo(key!);
                o[typo] = value;
                what = $"renamed {path} to '{typo}'";
                break;
            case 2 when parent is JsonObject o:
                o["unexpected" + rng.Next(100)] = JsonNode.Parse("1");
                what = $"added an unknown field next to {path}";
                break;
            case 3 when parent is JsonArray a && a.Count > 0:
                int copies = rng.Next(2) == 0 ? 0 : 200;
                var item = a[index]?.DeepClone();
                a.Clear();
                // A clone per entry, since one node cannot sit in the list twice.
                for (int i = 0; i < copies; i++) a.Add(item?.DeepClone());
                what = copies == 0 ? $"emptied the list holding {path}" : $"swelled the list holding {path} to {copies} copies";
                break;
            default:
                var extreme = Extremes[rng.Next(Extremes.Length)];
                var node = extreme == "NaN" ? null : JsonNode.Parse(extreme);
                if (extreme == "NaN") return (ReplaceRaw(root, parent, key, index, "NaN"), $"set {path} to a bare NaN");
                Set(root, parent, key, index, node, out root);
                what = $"set {path} to {(extreme.Length > 40 ? extreme[..40] + "…" : extreme)}";
                break;
        }
        return (root.ToJsonString(), what);
    }

    private (string, string) MutateBytes(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        int at = rng.Next(Math.Max(1, bytes.Length));
        switch (rng.Next(4))
        {
            case 0:
                return (Encoding.UTF8.GetString(bytes, 0, at), $"cut short at byte {at}");
            case 1:
                // The result may be invalid UTF-8; GetString then yields U+FFFD instead of
                // throwing.
                bytes[at] ^= (byte)(1 << rng.Next(8));
                return (Encoding.UTF8.GetString(bytes), $"flipped a bit of byte {at}");
            case 2:
                // The offset counts bytes but Insert counts characters, so with non-ASCII text it
                // can pass the end; Min holds it in range.
                return (json.Insert(Math.Min(at, json.Length), "\u0000\uFFFD}]"), $"spliced control text in at {at}");
            default:
                return (string.Concat(Enumerable.Repeat("[", 5000)) + json, "nested it 5000 lists deep");
        }
    }

    /// <summary>
    /// For example "speed" becomes "SPEED", "speeds" or "peed".
    /// </summary>
    private string Typo(string key) => rng.Next(3) switch
    {
        0 => key.ToUpperInvariant(),
        1 => key + "s",
        _ => key.Length > 1 ? key[1..] : key + "_",
    };

    /// <summary>
    /// Walks depth first, parents before children, with paths such as $.stops[2].x. A null field of
    /// an object is listed as a spot; a null list element is skipped.
    /// </summary>
    private static void Collect(JsonNode node, JsonNode? parent, string? key, int index, string path, List<(JsonNode?, string?, int, string)> into)
    {
        into.Add((parent, key, index, path));
        if (node is JsonObject o)
        {
            foreach (var kv in o)
                if (kv.Value != null) Collect(kv.Value, o, kv.Key, -1, path + "." + kv.Key, into);
                else into.Add((o, kv.Key, -1, path + "." + kv.Key));
        }
        else if (node is JsonArray a)
        {
            for (int i = 0; i < a.Count; i++)
                if (a[i] != null) Collect(a[i]!, a, null, i, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", into);
        }
    }

    /// <summary>
    /// The root has no parent to assign through, so replacing it hands back a new root. A null
    /// there becomes 0, because the caller needs a node to serialise.
    /// </summary>
    private static void Set(JsonNode root, JsonNode? parent, string? key, int index, JsonNode? value, out JsonNode newRoot)
    {
        newRoot = root;
        if (parent is JsonObject o) o[key!] = value;
        else if (parent is JsonArray a) a[index] = value;
        else newRoot = value ?? JsonValue.Create(0);
    }

    private static string ReplaceRaw(JsonNode root, JsonNode? parent, string? key, int index, string raw)
    {
        // The marker includes the quotes, so the swap leaves raw text without quotes, which no
        // JsonNode could hold.
        const string marker = "\"@@raw@@\"";
        Set(root, parent, key, index, JsonValue.Create("@@raw@@"), out var r);
        return r.ToJsonString().Replace(marker, raw, StringComparison.Ordinal);
    }
}
