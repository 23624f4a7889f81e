/*
 * Builds damaged save files for fuzz tests out of one valid JSON document. All pairs a label with
 * a function that yields the bytes. Some functions break the encrypted bytes, the key or the plain
 * text directly; the rest go through Tree, which parses the document, hands it to a change
 * function, writes it back as text and encrypts that. Raw carries text the JSON tree cannot hold
 * through this trip as placeholders. Each choice is drawn from the Random passed in, so adding or
 * reordering draws changes what a given seed produces.
 */
using System.Numerics;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quell.Utils;

namespace Holtrow.Tests.Fixtures;

/// <summary>
/// Ways a save file goes bad: damage to the cipher bytes (a disk, a copy tool, a cloud sync), and documents
/// that decrypt but say odd things (an old or hand-edited file, an editor that "helped"). Each takes the valid
/// JSON text of a file and a seeded random source and returns the bytes to put on disk.
/// </summary>
internal static class FuzzMutations
{
    public delegate byte[] Mutation(Random r, string validJson, string key);

    /// <summary>
    /// The lambdas fit the four-argument tree changes to the Mutation shape. The truncated json
    /// entry always drops at least one character and may keep none, in which case Encrypt returns
    /// an empty file.
    /// </summary>
    public static readonly (string Kind, Mutation Mutate)[] All =
    [
        ("random bytes", RandomBytes),
        ("truncated ciphertext", TruncatedCiphertext),
        ("bit flips", BitFlips),
        ("wrong key", WrongKey),
        ("shuffled cipher blocks", ShuffledBlocks),
        ("truncated json", (r, json, key) => Encrypt(json[..r.Next(0, json.Length)], key)),
        ("garbage text", GarbageText),
        ("wrong types", (r, json, key) => Tree(r, json, key, WrongTypes)),
        ("huge numbers", (r, json, key) => Tree(r, json, key, HugeNumbers)),
        ("negative numbers", (r, json, key) => Tree(r, json, key, NegativeNumbers)),
        ("unknown enum values", (r, json, key) => Tree(r, json, key, UnknownEnums)),
        ("deep nesting", (r, json, key) => Tree(r, json, key, DeepNesting)),
        ("nulls", (r, json, key) => Tree(r, json, key, Nulls)),
        ("duplicate members", (r, json, key) => Tree(r, json, key, DuplicateMembers)),
        ("empty containers", (r, json, key) => Tree(r, json, key, EmptyContainers)),
    ];

    /// <summary>
    /// A cut through a surrogate pair does not throw here: this encoding writes the replacement
    /// character for the lone half.
    /// </summary>
    public static byte[] Encrypt(string text, string key) => Encrypt(new UTF8Encoding(false).GetBytes(text), key);

    // The container cannot hold zero plain bytes; a file of no bytes at all stands for it.
    private static byte[] Encrypt(byte[] plain, string key) => plain.Length == 0 ? [] : AesEncryptUtils.Encrypt(plain, key);

    // ---- damage to the bytes on disk ----

    private static byte[] RandomBytes(Random r, string json, string key)
    {
        // Whole blocks half the time, so that some reach the padding check instead of failing on length.
        int length = r.Next(2) == 0 ? r.Next(0, 200) : 16 * r.Next(1, 13);
        var bytes = new byte[length];
        r.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Both ways of cutting lose something: the free cut is at most one byte short of the full
    /// length, the block cut at most one block short. 64 bytes of cipher give a block cut of 0, 16,
    /// 32 or 48.
    /// </summary>
    private static byte[] TruncatedCiphertext(Random r, string json, string key)
    {
        byte[] cipher = Encrypt(json, key);
        // Cuts on a block boundary pass the length check and fail only on padding (or, rarely, parse).
        int cut = r.Next(2) == 0 ? r.Next(0, cipher.Length) : 16 * r.Next(0, cipher.Length / 16);
        return cipher[..cut];
    }

    private static byte[] BitFlips(Random r, string json, string key)
    {
        byte[] cipher = Encrypt(json, key);
        int flips = r.Next(1, 5);
        // Positions may repeat, and the same bit drawn twice is restored, so a run with several
        // flips can end with fewer changed bits. The JSON must not be empty, or there is no byte
        // to index.
        for (int i = 0; i < flips; i++) cipher[r.Next(cipher.Length)] ^= (byte)(1 << r.Next(8));
        return cipher;
    }

    /// <summary>
    /// The document stays intact and only the key differs from the one the reader holds. The key
    /// needs at least 16 characters, and any after the sixteenth are kept.
    /// </summary>
    private static byte[] WrongKey(Random r, string json, string key)
    {
        char[] other = key.ToCharArray();
        // Flipping the lowest bit always gives a different character: 'b' (0x62) becomes 'c'
        // (0x63). The other branch draws printable ASCII only, 0x21 to 0x7E.
        if (r.Next(2) == 0) other[r.Next(16)] ^= (char)1; // one character off
        else for (int i = 0; i < 16; i++) other[i] = (char)r.Next(0x21, 0x7F);
        return Encrypt(json, new string(other));
    }

    /// <summary>Every block of the cipher decrypts on its own, so moved, doubled or dropped blocks keep the
    /// padding valid and give well-formed-looking text with pieces out of place.</summary>
    private static byte[] ShuffledBlocks(Random r, string json, string key)
    {
        var blocks = Encrypt(json, key).Chunk(16).ToList();
        int inner = blocks.Count - 1; // the last block carries the padding; leave it last
        int ops = r.Next(1, 3);
        // Dropping a block needs two inner ones, so at least one stays in front of the padding
        // block. With 5 blocks, inner is 4 and a and b run from 0 to 3, so an insert at b also
        // lands before the last block.
        for (int n = 0; n < ops && inner > 1; n++)
        {
            int a = r.Next(inner), b = r.Next(inner);
            switch (r.Next(3))
            {
                case 0: (blocks[a], blocks[b]) = (blocks[b], blocks[a]); break;
                case 1: blocks.Insert(b, blocks[a]); inner++; break;
                default: blocks.RemoveAt(a); inner--; break;
            }
        }
        return blocks.SelectMany(x => x).ToArray();
    }

    private static byte[] GarbageText(Random r, string json, string key)
    {
        // Mostly the characters JSON syntax and its literals are made of, so that random strings
        // get some way into a parser, plus two letters that take several bytes in UTF-8 and two
        // control characters.
        const string alphabet = "{}[]:,\"\\ 0123456789-+.eEtruefalsnl\n\t\u00e9\u4e16\u0000\u0007";
        if (r.Next(4) == 0)
        {
            // Not even UTF-8.
            var raw = new byte[r.Next(1, 80)];
            r.NextBytes(raw);
            return Encrypt(raw, key);
        }
        var text = new StringBuilder();
        // Half of the texts begin with a real but unfinished part of the document, so the parser
        // meets the garbage in mid-structure.
        if (r.Next(2) == 0) text.Append(json[..r.Next(json.Length)]);
        for (int i = r.Next(1, 60); i > 0; i--) text.Append(alphabet[r.Next(alphabet.Length)]);
        return Encrypt(text.ToString(), key);
    }

    // ---- documents that decrypt but say odd things ----

    /// <summary>Parses the valid document, lets <paramref name="change"/> alter it, and writes it back. Values that
    /// JSON trees cannot hold (numbers past any integer type, NaN, numbers with leading zeros) go in as raw text.</summary>
    private static byte[] Tree(Random r, string json, string key, Func<Random, JToken, Raw, JToken> change)
    {
        var raw = new Raw();
        // A change may return a different root, so its result is what gets written. Apply has to
        // come after serialization, because the placeholders are matched in the finished text.
        JToken root = change(r, JToken.Parse(json), raw);
        return Encrypt(raw.Apply(root.ToString(Formatting.None)), key);
    }

    /// <summary>
    /// Collects raw texts under numbered placeholders. Both kinds share one list, so its count
    /// makes every number unique within a document.
    /// </summary>
    private sealed class Raw
    {
        private readonly List<(string Placeholder, string Text)> _texts = new();

        public JToken Value(string text)
        {
            string placeholder = $"@@raw{_texts.Count}@@";
            _texts.Add(($"\"{placeholder}\"", text));
            return placeholder;
        }

        public JToken Name(JObject obj, string name, JToken value)
        {
            string placeholder = $"rawname{_texts.Count}";
            _texts.Add(($"\"{placeholder}\"", JsonConvert.ToString(name)));
            obj.Add(placeholder, value);
            return obj;
        }

        public string Apply(string text)
        {
            // Replaces every occurrence, so a placeholder cloned along with its subtree is
            // resolved too. One that never reached the tree matches nothing.
            foreach (var (placeholder, raw) in _texts) text = text.Replace(placeholder, raw);
            return text;
        }
    }

    /// <summary>Every value below the root, objects and lists included.</summary>
    private static List<JToken> Values(JToken root) => Below(root).Where(t => t is not JProperty).ToList();

    /// <summary>
    /// Descendants leaves out the token itself and runs lazily, so callers copy the result to a
    /// list before they alter the tree.
    /// </summary>
    private static IEnumerable<JToken> Below(JToken t) => t is JContainer c ? c.Descendants() : [];

    private static IEnumerable<JToken> SelfAndBelow(JToken t) => Below(t).Prepend(t);

    private static JToken Pick(Random r, List<JToken> tokens) => tokens[r.Next(tokens.Count)];

    /// <summary>
    /// The root has no parent and JToken.Replace would throw on it, so the replacement becomes the
    /// new root. Callers must carry on with the returned token.
    /// </summary>
    private static JToken Replace(JToken root, JToken old, JToken replacement)
    {
        if (ReferenceEquals(old, root)) return replacement;
        old.Replace(replacement);
        return root;
    }

    /// <summary>
    /// Each call registers three raw texts even when none is picked; the spare ones are harmless.
    /// In the tree those entries count as strings, although they are written as numbers.
    /// </summary>
    private static JToken OtherType(Random r, JToken than, Raw raw)
    {
        JToken[] pool =
        [
            "", "abc", "12", "-3", "true", "Log", true, false, 1.5, 0.0, 1e10, raw.Value("-0"), raw.Value("1.0"), raw.Value("2e2"),
            new JArray(), new JObject(), new JArray(1, 2), new JObject { ["a"] = 1 }, new string('x', 5000), 7, 0,
        ];
        JToken pick;
        // A pick of the target's own type is drawn again three times out of four, so now and then
        // a value changes without changing type.
        do pick = pool[r.Next(pool.Length)].DeepClone(); while (pick.Type == than.Type && r.Next(4) != 0);
        return pick;
    }

    private static JToken WrongTypes(Random r, JToken root, Raw raw)
    {
        for (int i = r.Next(1, 4); i > 0; i--)
        {
            // Listed afresh each round, since the last replacement may have cut off a whole
            // subtree. An empty root has no values and comes back unchanged.
            var values = Values(root);
            if (values.Count == 0) break;
            var target = Pick(r, values);
            root = Replace(root, target, OtherType(r, target, raw));
        }
        return root;
    }

    /// <summary>
    /// Values on and just past the limits of int and long, others beyond 64 bits or the range of
    /// double, and forms standard JSON forbids, such as NaN, 0x10 and 00012. They need Raw to
    /// appear without quotes.
    /// </summary>
    private static readonly string[] HugeTexts =
    [
        "2147483647", "2147483648", "-2147483648", "-2147483649", "4294967296",
        "9223372036854775807", "9223372036854775808", "-9223372036854775808", "-9223372036854775809",
        "18446744073709551616", "123456789012345678901234567890", "1e19", "1e308", "1e400", "-1e400",
        "1.7976931348623157e308", "NaN", "Infinity", "-Infinity", "0x10", "00012", "99999999999999999999999999999999999999999999",
    ];

    private static JToken HugeNumbers(Random r, JToken root, Raw raw)
    {
        // Numbers have nothing below them, so replacing one never detaches another and the list
        // stays usable through the loop.
        var numbers = Values(root).Where(t => t.Type is JTokenType.Integer or JTokenType.Float).ToList();
        for (int i = r.Next(1, 4); i > 0 && numbers.Count > 0; i--)
        {
            int at = r.Next(numbers.Count);
            var target = numbers[at];
            numbers.RemoveAt(at); // by place: JValue.Equals compares values
            JToken huge = r.Next(3) switch
            {
                0 => new JValue(BigInteger.Pow(10, r.Next(19, 60)) * (r.Next(2) == 0 ? 1 : -1)),
                1 => new JValue(r.Next(2) == 0 ? long.MaxValue : long.MinValue),
                _ => raw.Value(HugeTexts[r.Next(HugeTexts.Length)]),
            };
            root = Replace(root, target, huge);
        }
        return root;
    }

    /// <summary>
    /// Each integer has a one in three chance, so a document may come out unchanged. Half of the
    /// replacements come from the pool, the rest lie between -1 and -999.
    /// </summary>
    private static JToken NegativeNumbers(Random r, JToken root, Raw raw)
    {
        var numbers = Values(root).Where(t => t.Type == JTokenType.Integer).ToList();
        long[] pool = [-1, -2, -100, -101, int.MinValue, long.MinValue, -(1L << 40)];
        foreach (var target in numbers)
            if (r.Next(3) == 0)
                root = Replace(root, target, r.Next(2) == 0 ? pool[r.Next(pool.Length)] : -r.Next(1, 1000));
        return root;
    }

    private static readonly JToken[] UnknownTreasures = [4, -1, 99, int.MaxValue, "Dragon", "GoldenAxe", "goldenaxe", "3", 1.5, true, "", new JArray()];
    /// <summary>
    /// Near misses in case and spacing, numbers written as text, one past the int range, and a
    /// comma list, a form Enum.Parse reads as several names.
    /// </summary>
    private static readonly string[] UnknownItemKeys = ["Wood", "7", "-1", "log", "LOG", "", " Log", "Coin", "1", "Log, Egg", "2147483648", "Fish\u0000"];

    private static JToken UnknownEnums(Random r, JToken root, Raw raw)
    {
        // Tells two document shapes apart: a root with a treasures list has only that list
        // altered, any other has its quantity dictionaries altered. With neither, the document is
        // returned as it was.
        if (root["treasures"] is JArray treasures)
        {
            for (int i = r.Next(1, 3); i > 0; i--)
            {
                // Cloned because the pool is static: inserting the shared token itself would give
                // it a parent in this document.
                var value = UnknownTreasures[r.Next(UnknownTreasures.Length)].DeepClone();
                if (treasures.Count > 0 && r.Next(2) == 0) treasures[r.Next(treasures.Count)] = value;
                else treasures.Insert(r.Next(treasures.Count + 1), value);
            }
            return root;
        }

        var dicts = root.SelectTokens("requirementDeliveryZoneDataDict.*.gameItemCurrentQuantityDict").OfType<JObject>().ToList();
        foreach (var dict in dicts)
        {
            if (r.Next(2) == 0 && dict.Count > 0)
            {
                // Renaming moves the member to the end with its quantity kept. The new key may
                // already exist in the dictionary, which Raw.Name allows.
                var prop = dict.Properties().ElementAt(r.Next(dict.Count));
                prop.Remove();
                raw.Name(dict, UnknownItemKeys[r.Next(UnknownItemKeys.Length)], prop.Value);
            }
            else raw.Name(dict, UnknownItemKeys[r.Next(UnknownItemKeys.Length)], r.Next(-5, 50));
        }
        return root;
    }

    private static JToken DeepNesting(Random r, JToken root, Raw raw)
    {
        int[] depths = [2, 10, 40, 62, 63, 64, 65, 100, 1000, 100_000];
        int depth = depths[r.Next(depths.Length)];
        bool lists = r.Next(2) == 0;
        // One level costs at most six characters, five to open an object and one to close it.
        // Depth 2 gives [[1]] or {"a":{"a":1}}, and it is built as text so that the tree never
        // holds the nesting.
        var text = new StringBuilder(depth * 6);
        for (int i = 0; i < depth; i++) text.Append(lists ? "[" : "{\"a\":");
        text.Append('1');
        for (int i = 0; i < depth; i++) text.Append(lists ? ']' : '}');
        var values = Values(root);
        // The whole document is replaced one time in eight, or when it has no values. Otherwise
        // the nesting adds to the depth of the place it lands in.
        return Replace(root, values.Count > 0 && r.Next(8) != 0 ? Pick(r, values) : root, raw.Value(text.ToString()));
    }

    private static JToken Nulls(Random r, JToken root, Raw raw)
    {
        if (r.Next(20) == 0) return JValue.CreateNull();
        // One run in five nulls everything below the root, so {"a":{"b":1}} becomes {"a":null};
        // the others use a chance below one half.
        double chance = r.NextDouble() < 0.2 ? 1.0 : r.NextDouble() * 0.5;
        // The list is taken beforehand, so children of a container already replaced are still
        // visited, but those changes stay in the detached part.
        foreach (var target in Values(root))
            if (target.Parent != null && r.NextDouble() < chance)
                target.Replace(JValue.CreateNull());
        return root;
    }

    private static JToken DuplicateMembers(Random r, JToken root, Raw raw)
    {
        // Taken before any copy is added, so only original members are picked and their names are
        // never placeholders. One picked twice ends up with three entries.
        var members = SelfAndBelow(root).OfType<JProperty>().ToList();
        for (int i = r.Next(1, 3); i > 0 && members.Count > 0; i--)
        {
            var member = members[r.Next(members.Count)];
            var obj = (JObject)member.Parent!;
            JToken value = r.Next(3) switch
            {
                0 => member.Value.DeepClone(),
                1 => member.Value.Type == JTokenType.Integer ? member.Value.Value<long>() + r.Next(-3, 40) : OtherType(r, member.Value, raw),
                _ => OtherType(r, member.Value, raw),
            };
            // The copy goes in after the original or, by moving the original last, before it.
            if (r.Next(2) == 0)
            {
                // For a in {"a":1,"b":2} this gives b, then the copy of a, then the original. A
                // reader that keeps the last duplicate sees the original here and the copy in the
                // other branch.
                member.Remove();
                raw.Name(obj, member.Name, value);
                obj.Add(member);
            }
            else raw.Name(obj, member.Name, value);
        }
        return root;
    }

    private static JToken EmptyContainers(Random r, JToken root, Raw raw)
    {
        var containers = SelfAndBelow(root).Where(t => t is JObject or JArray).ToList();
        for (int i = r.Next(1, 3); i > 0; i--)
        {
            // One time in four any value may be hit, scalars and root included; otherwise only an
            // object or a list. The new container's kind is drawn separately, so a list can turn
            // into an object.
            var target = r.Next(4) == 0 ? Pick(r, Values(root).Append(root).ToList()) : Pick(r, containers);
            root = Replace(root, target, r.Next(2) == 0 ? new JObject() : new JArray());
            // Replacing a container detaches those inside it, so the next round needs a fresh
            // list.
            containers = SelfAndBelow(root).Where(t => t is JObject or JArray).ToList();
        }
        return root;
    }
}
