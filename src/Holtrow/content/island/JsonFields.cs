/*
 * Turns the members of a Newtonsoft JObject into typed values and gathers faults, with their place
 * in the text where known, in a list shared by all levels of nesting. Of wraps a token; the typed
 * readers then mark a name as asked, fetch its token and pass it to a converter such as AsInt,
 * which answers with a Read instead of throwing. Object and List wrap nested objects the same way
 * and call Finish on them. Whoever calls Of directly must call Finish after the last read, since
 * it treats names not asked for by then as unknown.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Holtrow.Content;

/// <summary>
/// Reads the members of one JSON object strictly: every member must have exactly the expected JSON type (no
/// string-to-number or number-to-bool coercion), enums are spelt by name, and members nobody asked for are
/// reported by <see cref="Finish"/>. Faults are collected rather than thrown, so one pass over a file finds
/// them all; a faulty member reads as its fallback value and the caller carries on.
/// </summary>
internal sealed class JsonFields
{
    private readonly JObject _obj;
    /// <summary>
    /// The same list is handed to nested instances, so faults from every depth end up together in
    /// reading order.
    /// </summary>
    private readonly List<ContentError> _errors;
    /// <summary>
    /// Names the readers have looked for, whether present or not. The comparison is ordinal, so a
    /// member spelt "Uuid" is still unknown after a read of "uuid".
    /// </summary>
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    private JsonFields(JObject obj, List<ContentError> errors)
    {
        _obj = obj;
        _errors = errors;
    }

    /// <summary>The fields of <paramref name="token"/>, or null (with a fault recorded) if it is not an object.</summary>
    public static JsonFields? Of(JToken token, List<ContentError> errors)
    {
        // A JSON null is a token of its own and not a JObject, so it ends in the fault below.
        if (token is JObject obj) return new JsonFields(obj, errors);
        Report(errors, token, token.Path, "expected an object, found " + Describe(token));
        return null;
    }

    public string Path => _obj.Path;

    /// <summary>
    /// Does not mark the name as asked: a member that is only tested with Has is still reported by
    /// Finish. A member holding null counts as present.
    /// </summary>
    public bool Has(string name) => _obj.ContainsKey(name);

    // ---- values ----

    public string String(string name) => Value(name, true, "", AsString);
    /// <summary>
    /// Optional means it may be absent; a value of the wrong type is still a fault, and the
    /// fallback is returned with it.
    /// </summary>
    public bool Bool(string name, bool fallback) => Value(name, false, fallback, AsBool);
    public int Int(string name) => Value(name, true, 0, AsInt);
    /// <summary>
    /// Null stands only for an absent member. One that is present but faulty, an explicit null
    /// included, gives 0 and a recorded fault.
    /// </summary>
    public int? OptionalInt(string name) => Has(name) ? Value(name, true, 0, AsInt) : null;
    public long Long(string name) => Value(name, true, 0L, AsLong);
    public float Float(string name) => Value(name, true, 0f, AsFloat);
    public float Float(string name, float fallback) => Value(name, false, fallback, AsFloat);
    /// <summary>
    /// After a fault this yields the enum's zero value, which can look like a real choice; only the
    /// error list tells the two apart.
    /// </summary>
    public T Enum<T>(string name) where T : struct, Enum => Value(name, true, default(T), AsEnum<T>);

    public GroundPoint Point(string name) => Value(name, true, default(GroundPoint), t => Numbers(t, 2) is { } n ? Ok(new GroundPoint(n[0], n[1])) : Fail<GroundPoint>(t, "[x, z]"));
    public GroundSize Size(string name) => Value(name, true, default(GroundSize), t => Numbers(t, 2) is { } n ? Ok(new GroundSize(n[0], n[1])) : Fail<GroundSize>(t, "[x, z]"));
    public Vector3 Vector(string name) => Value(name, true, default(Vector3), t => Numbers(t, 3) is { } n ? Ok(new Vector3(n[0], n[1], n[2])) : Fail<Vector3>(t, "[x, y, z]"));

    /// <summary>
    /// The pattern fixes the length at two before the elements are touched. [2, 1.5] fails as a
    /// whole, and the message describes the list rather than the element at fault.
    /// </summary>
    public GridCell Cell(string name) => Value(name, true, default(GridCell), t =>
        t is JArray { Count: 2 } a && AsInt(a[0]).Ok && AsInt(a[1]).Ok
            ? Ok(new GridCell(AsInt(a[0]).Value, AsInt(a[1]).Value))
            : Fail<GridCell>(t, "[column, row] of whole numbers"));

    // ---- nested ----

    /// <summary>A required member holding an object; null if it is missing or faulty.</summary>
    public T? Object<T>(string name, Func<JsonFields, T> read) where T : class
    {
        _asked.Add(name);
        var token = _obj[name];
        // Null here means the member is absent; an explicit JSON null arrives as a token and is
        // refused by Of. A missing member has no position of its own, so the parent's is used.
        if (token == null)
        {
            Report(_errors, _obj, Child(name), "missing");
            return null;
        }
        var fields = Of(token, _errors);
        if (fields == null) return null;
        var result = read(fields);
        // Comes after read, when the names the callback wanted are known; earlier, every member
        // would count as unknown.
        fields.Finish();
        return result;
    }

    /// <summary>A member holding a list of objects; a missing optional list is empty.</summary>
    public IReadOnlyList<T> List<T>(string name, bool required, Func<JsonFields, T> read)
    {
        var items = new List<T>();
        var array = ArrayMember(name, required);
        if (array == null) return items;
        foreach (var element in array)
        {
            var fields = Of(element, _errors);
            // Elements that are not objects are reported and left out, so after a fault the result
            // can be shorter than the JSON list and its indexes can shift.
            if (fields == null) continue;
            items.Add(read(fields));
            fields.Finish();
        }
        return items;
    }

    public IReadOnlyList<T> EnumList<T>(string name) where T : struct, Enum => ValueList(name, AsEnum<T>);
    public IReadOnlyList<int> IntList(string name) => ValueList(name, AsInt);

    /// <summary>An object whose member names are enum names, each holding a whole number.</summary>
    public IReadOnlyDictionary<T, long> EnumKeyedLongs<T>(string name) where T : struct, Enum
    {
        // Here the member names are data, so they are checked against the enum on the spot instead
        // of through Finish. A faulty entry is left out, not set to 0: {"Log": 5, "Egg": "x"}
        // gives Log alone and one fault.
        var result = new Dictionary<T, long>();
        _asked.Add(name);
        var token = _obj[name];
        if (token == null)
        {
            Report(_errors, _obj, Child(name), "missing");
            return result;
        }
        if (token is not JObject obj)
        {
            Report(_errors, token, token.Path, "expected an object, found " + Describe(token));
            return result;
        }
        foreach (var property in obj.Properties())
        {
            if (!TryParseEnumName<T>(property.Name, out var key))
            {
                Report(_errors, property, property.Path, $"\"{property.Name}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
                continue;
            }
            var (ok, value, problem) = AsLong(property.Value);
            if (ok) result[key] = value;
            else Report(_errors, property.Value, property.Value.Path, problem!);
        }
        return result;
    }

    /// <summary>Reports every member that no read asked for.</summary>
    public void Finish()
    {
        foreach (var property in _obj.Properties())
            if (!_asked.Contains(property.Name))
                Report(_errors, property, property.Path, "unknown member");
    }

    // ---- plumbing ----

    private readonly record struct Read<T>(bool Ok, T Value, string? Problem);

    private static Read<T> Ok<T>(T value) => new(true, value, null);
    /// <summary>
    /// Value is only a default here and must not be used; callers test Ok first and then take
    /// Problem, which is set whenever Ok is false.
    /// </summary>
    private static Read<T> Fail<T>(JToken token, string expected) => new(false, default!, $"expected {expected}, found {Describe(token)}");

    /// <summary>
    /// The common path of the single-value readers. An absent member is a fault only if required,
    /// while a failed conversion always is; both give the fallback.
    /// </summary>
    private T Value<T>(string name, bool required, T fallback, Func<JToken, Read<T>> convert)
    {
        _asked.Add(name);
        var token = _obj[name];
        if (token == null)
        {
            if (required) Report(_errors, _obj, Child(name), "missing");
            return fallback;
        }
        var read = convert(token);
        if (read.Ok) return read.Value;
        Report(_errors, token, token.Path, read.Problem!);
        return fallback;
    }

    /// <summary>
    /// The list must be present but may be empty. Faulty elements are reported under their own path
    /// and skipped.
    /// </summary>
    private IReadOnlyList<T> ValueList<T>(string name, Func<JToken, Read<T>> convert)
    {
        var items = new List<T>();
        var array = ArrayMember(name, true);
        if (array == null) return items;
        foreach (var element in array)
        {
            var read = convert(element);
            if (read.Ok) items.Add(read.Value);
            else Report(_errors, element, element.Path, read.Problem!);
        }
        return items;
    }

    /// <summary>
    /// Null covers both an absent member and one that is not a list; the fault, where there is one,
    /// is already recorded, so callers just return their empty list.
    /// </summary>
    private JArray? ArrayMember(string name, bool required)
    {
        _asked.Add(name);
        var token = _obj[name];
        if (token == null)
        {
            if (required) Report(_errors, _obj, Child(name), "missing");
            return null;
        }
        if (token is JArray array) return array;
        Report(_errors, token, token.Path, "expected a list, found " + Describe(token));
        return null;
    }

    /// <summary>
    /// Builds the path of a member that has no token to ask. The root's path is empty, hence no
    /// leading dot there.
    /// </summary>
    private string Child(string name) => string.IsNullOrEmpty(_obj.Path) ? name : _obj.Path + "." + name;

    private static Read<string> AsString(JToken t) =>
        t.Type == JTokenType.String ? Ok((string)t!) : Fail<string>(t, "a string");

    private static Read<bool> AsBool(JToken t) =>
        t.Type == JTokenType.Boolean ? Ok((bool)t) : Fail<bool>(t, "true or false");

    private static Read<int> AsInt(JToken t)
    {
        if (t.Type != JTokenType.Integer) return Fail<int>(t, "a whole number");
        // Goes through BigInteger so that a number too large for the target is compared and
        // reported instead of overflowing: 3000000000 gives the range message. A value written as
        // 2.0 is a Float token and was refused above.
        var big = t.ToObject<System.Numerics.BigInteger>();
        return big >= int.MinValue && big <= int.MaxValue
            ? Ok((int)big)
            : new Read<int>(false, 0, $"{big} is out of range for a 32-bit whole number");
    }

    private static Read<long> AsLong(JToken t)
    {
        if (t.Type != JTokenType.Integer) return Fail<long>(t, "a whole number");
        var big = t.ToObject<System.Numerics.BigInteger>();
        return big >= long.MinValue && big <= long.MaxValue
            ? Ok((long)big)
            : new Read<long>(false, 0, $"{big} is out of range for a 64-bit whole number");
    }

    /// <summary>
    /// Whole numbers are accepted too, so 3 need not be written 3.0. The finite test follows the
    /// narrowing to float, because 1e39 is a valid double but becomes infinity as a float.
    /// </summary>
    private static Read<float> AsFloat(JToken t)
    {
        if (t.Type != JTokenType.Integer && t.Type != JTokenType.Float) return Fail<float>(t, "a number");
        float f = (float)t.ToObject<double>();
        return float.IsFinite(f) ? Ok(f) : new Read<float>(false, 0f, $"{Describe(t)} is not a finite number");
    }

    private static Read<T> AsEnum<T>(JToken t) where T : struct, Enum
    {
        if (t.Type != JTokenType.String) return Fail<T>(t, "one of " + string.Join(", ", System.Enum.GetNames<T>()));
        string s = (string)t!;
        return TryParseEnumName<T>(s, out var value)
            ? Ok(value)
            : new Read<T>(false, default, $"\"{s}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    // Exact names only: Enum.TryParse would also take "3", "log" or "Log, Stone".
    private static bool TryParseEnumName<T>(string s, out T value) where T : struct, Enum
    {
        foreach (var name in System.Enum.GetNames<T>())
        {
            if (name == s)
            {
                value = System.Enum.Parse<T>(name);
                return true;
            }
        }
        value = default;
        return false;
    }

    /// <summary>
    /// Returns null for a wrong length or any faulty element and drops the element's own problem;
    /// the caller reports the whole list with the shape it expected.
    /// </summary>
    private static float[]? Numbers(JToken t, int count)
    {
        if (t is not JArray a || a.Count != count) return null;
        var result = new float[count];
        for (int i = 0; i < count; i++)
        {
            var read = AsFloat(a[i]);
            if (!read.Ok) return null;
            result[i] = read.Value;
        }
        return result;
    }

    /// <summary>
    /// Names the token for the "found ..." half of a message, with its value where that is short.
    /// Numbers are written independently of the machine's culture.
    /// </summary>
    internal static string Describe(JToken t) => t.Type switch
    {
        JTokenType.String => $"the string \"{Shorten((string)t!)}\"",
        JTokenType.Integer => "the whole number " + t.ToString(Formatting.None),
        JTokenType.Float => "the number " + ((double)t).ToString(CultureInfo.InvariantCulture),
        JTokenType.Boolean => (bool)t ? "true" : "false",
        JTokenType.Null => "null",
        JTokenType.Array => $"a list of {((JArray)t).Count}",
        JTokenType.Object => "an object",
        _ => t.Type.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Up to 40 characters pass unchanged; a string of 41 is cut to its first 40 and an ellipsis,
    /// so a long text cannot flood a message.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>
    /// Takes the path apart from the token because a missing member is reported at its parent's
    /// position under its own path. Tokens loaded without line information give an error with the
    /// path only.
    /// </summary>
    internal static void Report(List<ContentError> errors, JToken at, string path, string message)
    {
        var info = (IJsonLineInfo)at;
        errors.Add(info.HasLineInfo()
            ? new ContentError(path, message, info.LineNumber, info.LinePosition)
            : new ContentError(path, message));
    }
}
