/*
 * Converts one JSON element into a value of a requested type, throwing an error that carries the
 * file and the JSON path when the two don't fit. Read is the entry: it settles null, then tests
 * the declared type from top to bottom and hands over to the helper for that kind. Arrays and
 * lists call Read again for each item, and nested objects go through ObjectBuilder, with the path
 * growing by a step each time. Assets and templates given by path are resolved through the file's
 * database. A reference to an object of the same file yields null at first and is filled in later
 * through a callback, so containers must keep their slots in place until then.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Data;

/// <summary>Turns JSON values into values of authored fields, by the field's declared type.</summary>
internal static class ValueReader
{
    /// <summary>The largest magnitude a number read into a float or double field may have: far beyond any course, yet far
    /// enough inside a float's range that sums and squares of such values stay finite.</summary>
    public const double MaxMagnitude = 1e7;

    /// <summary>The value for a field of the given type; references to objects of the file arrive later through assign.</summary>
    public static object? Read(DataFile file, JsonElement element, Type type, string jsonPath, Action<object?> assign)
    {
        // Null is settled before the type tests, so the branches below never meet it: classes,
        // arrays and lists accept it, while a value type, Nullable included, refuses it.
        if (element.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType)
                throw file.Error(jsonPath, $"a {type.Name} cannot be null");
            return null;
        }
        if (type == typeof(string))
            return element.ValueKind == JsonValueKind.String ? element.GetString() : throw Mismatch(file, element, "a string", jsonPath);
        if (type == typeof(bool))
            return element.ValueKind is JsonValueKind.True or JsonValueKind.False ? element.GetBoolean() : throw Mismatch(file, element, "true or false", jsonPath);
        if (type.IsEnum)
            return ReadEnum(file, element, type, jsonPath);
        // The kind is tested first because TryGetInt32 throws on an element that is not a number;
        // for a number it returns false on a fraction or an overflow, so 1.5 and 3000000000 both
        // end in the error.
        if (type == typeof(int))
            return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i) ? i : throw Mismatch(file, element, $"a whole number from {int.MinValue} to {int.MaxValue}", jsonPath);
        if (type == typeof(long))
            return element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out long l) ? l : throw Mismatch(file, element, $"a whole number from {long.MinValue} to {long.MaxValue}", jsonPath);
        if (type == typeof(float))
            return (float)Number(file, element, jsonPath);
        if (type == typeof(double))
            return Number(file, element, jsonPath);
        if (type == typeof(Vector2))
        {
            float[] v = Numbers(file, element, jsonPath, 2, 2);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            float[] v = Numbers(file, element, jsonPath, 3, 3);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            float[] v = Numbers(file, element, jsonPath, 4, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            // Three numbers are angles for MathX.Euler; four are the components x, y, z, w, scaled
            // to length one, so [0, 0, 0, 2] becomes [0, 0, 0, 1].
            float[] v = Numbers(file, element, jsonPath, 3, 4);
            if (v.Length == 3)
                return MathX.Euler(v[0], v[1], v[2]);
            var q = new Quaternion(v[0], v[1], v[2], v[3]);
            // A quaternion this short has no direction to normalise to; it would become NaN.
            return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : throw file.Error(jsonPath, $"the quaternion [{string.Join(", ", v)}] has no length; a rotation needs one");
        }
        if (type == typeof(Color))
            return ReadColor(file, element, jsonPath);
        if (type == typeof(TemplateReference))
            return ReadTemplateReference(file, element, jsonPath);
        // Only this branch passes assign on; all others return their finished value or a container
        // whose items have callbacks of their own.
        if (typeof(EngineObject).IsAssignableFrom(type))
            return ReadObjectReference(file, element, type, jsonPath, assign);
        if (typeof(Asset).IsAssignableFrom(type))
            return ReadAsset(file, element, type, jsonPath);
        if (type.IsArray)
            return ReadArray(file, element, type.GetElementType()!, jsonPath);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(file, element, type, jsonPath);
        // This general case comes after the specific ones, so a type handled above keeps its own
        // notation. Primitives without a branch, such as byte, fall through to the error.
        if (SerializedFields.IsSerializableType(type) && !type.IsPrimitive)
            return ReadNested(file, element, type, jsonPath);
        throw file.Error(jsonPath, $"fields of type {type.Name} cannot be authored");
    }

    /// <summary>
    /// Accepts a member's name, a number that IsMember approves or, for a flags enum, an array of
    /// either.
    /// </summary>
    static object ReadEnum(DataFile file, JsonElement element, Type type, string jsonPath)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // The name must match exactly, case included. Enum.Parse alone would also take text such
        // as "3" or "A, B", which this lookup keeps out.
        if (element.ValueKind == JsonValueKind.String && Array.IndexOf(Enum.GetNames(type), element.GetString()) >= 0)
            return Enum.Parse(type, element.GetString()!);
        if (flags && element.ValueKind == JsonValueKind.Array)
        {
            // Each item is read by this same method and its bits are joined by OR: names worth 1
            // and 4 give 5, a repeated name changes nothing and an empty array gives 0.
            long bits = 0;
            int i = 0;
            foreach (JsonElement flag in element.EnumerateArray())
                bits |= Bits(ReadEnum(file, flag, type, $"{jsonPath}[{i++}]"));
            return Enum.ToObject(type, bits);
        }
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out long number) && IsMember(type, number, flags))
            return Enum.ToObject(type, number);
        string expected = flags ? "a name, an array of names or a sum of the values of" : "one of";
        throw Mismatch(file, element, $"{expected} {string.Join(", ", Enum.GetNames(type))}", jsonPath);
    }

    /// <summary>True when the number is a member of the enum or, for flags, a combination of its members' bits, and fits its underlying type.</summary>
    static bool IsMember(Type type, long number, bool flags)
    {
        // ToObject cuts the number down to the underlying type, so a changed value shows it did
        // not fit: 257 in a byte enum becomes 1, which differs from 257 and is refused.
        object value = Enum.ToObject(type, number);
        if (Bits(value) != number)
            return false;
        if (!flags)
            return Enum.IsDefined(type, value);
        // Collects every bit that some member uses, then refuses a number with a bit outside them:
        // with members 1, 2 and 4 the mask is 7, so 5 passes and 8 fails. Zero passes even when no
        // member has that value.
        long known = 0;
        // The members as their underlying numbers: an array of the enum type itself may have no code in the natively compiled game.
        foreach (object member in Enum.GetValuesAsUnderlyingType(type))
            known |= Bits(member);
        return (number & ~known) == 0;
    }

    /// <summary>An enum value, or its underlying number, as a long whatever its underlying type, so it compares with a number read from JSON.</summary>
    static long Bits(object value) =>
        Convert.GetTypeCode(value) == TypeCode.UInt64 ? unchecked((long)Convert.ToUInt64(value)) : Convert.ToInt64(value);

    /// <summary>
    /// Shared by float and double fields and by each item of Numbers. The limit itself is allowed,
    /// and int and long fields are not bound by it.
    /// </summary>
    static double Number(DataFile file, JsonElement element, string jsonPath)
    {
        // Far too large a number reads as infinity, so both are refused here, where the file and the path are known.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out double value) && double.IsFinite(value) && Math.Abs(value) <= MaxMagnitude)
            return value;
        throw Mismatch(file, element, $"a number from {-MaxMagnitude} to {MaxMagnitude}", jsonPath);
    }

    /// <summary>
    /// Reads an array whose length lies from min to max, both included. The length is checked
    /// before any item is read, and a bad item is reported under its own index, such as [1].
    /// </summary>
    static float[] Numbers(DataFile file, JsonElement element, string jsonPath, int min, int max)
    {
        string expected = min == max ? $"an array of {min} numbers" : $"an array of {min} to {max} numbers";
        if (element.ValueKind != JsonValueKind.Array)
            throw Mismatch(file, element, expected, jsonPath);
        int length = element.GetArrayLength();
        if (length < min || length > max)
            throw file.Error(jsonPath, $"expected {expected}, found {length}");
        var values = new float[length];
        int i = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            values[i] = (float)Number(file, item, $"{jsonPath}[{i}]");
            i++;
        }
        return values;
    }

    static Color ReadColor(DataFile file, JsonElement element, string jsonPath)
    {
        if (element.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(element.GetString()!, out Color parsed) ? parsed : throw Mismatch(file, element, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", jsonPath);
        float[] v = Numbers(file, element, jsonPath, 3, 4);
        // Alpha defaults to 1, fully opaque, when only three numbers are given.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>
    /// Takes {"ref": id} for an object of this file or {"asset": path} for one in a template. The
    /// single-key rule turns an extra or misspelt key into an error instead of ignoring it.
    /// </summary>
    static object? ReadObjectReference(DataFile file, JsonElement element, Type type, string jsonPath, Action<object?> assign)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            if (element.TryGetProperty("ref", out JsonElement reference) && reference.ValueKind == JsonValueKind.String && CountKeys(element) == 1)
            {
                // The target may not exist yet, so the request is queued with its type and path,
                // and null holds the place until assign delivers the object.
                file.Defer(reference.GetString()!, type, jsonPath, assign);
                return null;
            }
            if (element.TryGetProperty("asset", out JsonElement asset) && asset.ValueKind == JsonValueKind.String && CountKeys(element) == 1)
            {
                // A template is loaded at once as a GameObject; Select then picks from it the
                // object that suits the field's type.
                var template = (GameObject)file.Database.Load(asset.GetString()!, typeof(GameObject), file.Path, jsonPath);
                return file.Select(template, type, jsonPath, $"template '{asset.GetString()}'");
            }
        }
        throw Mismatch(file, element, "{\"ref\": \"id\"} or {\"asset\": \"templates/...json\"}", jsonPath);
    }

    /// <summary>A template to load when first asked for; only its file's name and presence are checked now.</summary>
    static TemplateReference ReadTemplateReference(DataFile file, JsonElement element, string jsonPath)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("asset", out JsonElement asset) || asset.ValueKind != JsonValueKind.String || CountKeys(element) != 1)
            throw Mismatch(file, element, "{\"asset\": \"templates/...json\"}", jsonPath);
        AssetDatabase database = file.Database;
        // Find runs now, so a bad path is reported while this file is read. The lambda captures
        // the database and strings but not the DataFile, and loads only when called.
        string path = database.Find(asset.GetString()!, file.Path, jsonPath);
        string referrer = file.Path;
        return new TemplateReference(path, () => (GameObject)database.LoadOnItsOwn(path, typeof(GameObject), referrer, jsonPath));
    }

    /// <summary>
    /// Takes the path as a plain string or as {"asset": path} with no other key; both forms load
    /// the asset immediately.
    /// </summary>
    static object ReadAsset(DataFile file, JsonElement element, Type type, string jsonPath)
    {
        string? path = element.ValueKind switch
        {
            JsonValueKind.String => element.GetString(),
            JsonValueKind.Object when element.TryGetProperty("asset", out JsonElement a) && a.ValueKind == JsonValueKind.String && CountKeys(element) == 1 => a.GetString(),
            _ => null,
        };
        if (path is null)
            throw Mismatch(file, element, $"the asset path of a {type.Name}", jsonPath);
        return file.Database.Load(path, type, file.Path, jsonPath);
    }

    static Array ReadArray(DataFile file, JsonElement element, Type elementType, string jsonPath)
    {
        if (element.ValueKind != JsonValueKind.Array)
            throw Mismatch(file, element, "an array", jsonPath);
        var array = Array.CreateInstance(elementType, element.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            // Each callback needs its own copy of the index: they run after the loop, when a
            // shared i would equal the length and point past the end.
            int index = i;
            array.SetValue(Read(file, item, elementType, $"{jsonPath}[{index}]", v => array.SetValue(v, index)), index);
            i++;
        }
        return array;
    }

    static IList ReadList(DataFile file, JsonElement element, Type listType, string jsonPath)
    {
        if (element.ValueKind != JsonValueKind.Array)
            throw Mismatch(file, element, "an array", jsonPath);
        Type elementType = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        int i = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            int index = i;
            // Add creates the slot, with null for a deferred reference, and the callback later
            // overwrites it. Exactly one entry is added per item, so index matches the position.
            list.Add(Read(file, item, elementType, $"{jsonPath}[{index}]", v => list[index] = v));
            i++;
        }
        return list;
    }

    /// <summary>
    /// Creates the object first and then fills its fields in place. It needs no assign, since a
    /// reference inside belongs to a field of the new object, not to the caller's.
    /// </summary>
    static object ReadNested(DataFile file, JsonElement element, Type type, string jsonPath)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw Mismatch(file, element, $"an object of {type.Name} fields", jsonPath);
        object value = ObjectBuilder.Create(file, type, jsonPath);
        // Value types are filled while boxed; a reference inside one could not reach the copy, so refuse it.
        if (type.IsValueType && ContainsReference(element))
            throw file.Error(jsonPath, $"{type.Name} is a value type and cannot hold object references");
        ObjectBuilder.BindFields(file, value, element, jsonPath, skip: null);
        return value;
    }

    /// <summary>
    /// Searches at any depth for a key named "ref", whatever its value, so {"a": [{"ref": "x"}]}
    /// counts. An "asset" key does not, because assets are loaded during the read and need no later
    /// callback.
    /// </summary>
    static bool ContainsReference(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.TryGetProperty("ref", out _) || element.EnumerateObject().Any(p => ContainsReference(p.Value)),
        JsonValueKind.Array => element.EnumerateArray().Any(ContainsReference),
        _ => false,
    };

    /// <summary>
    /// The element must be an object, or EnumerateObject throws; callers test that first. A key
    /// written twice counts twice, so a doubled "ref" fails the single-key rule.
    /// </summary>
    static int CountKeys(JsonElement element)
    {
        int count = 0;
        foreach (JsonProperty _ in element.EnumerateObject())
            count++;
        return count;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside a
    /// conditional expression.
    /// </summary>
    static AssetLoadException Mismatch(DataFile file, JsonElement element, string expected, string jsonPath) =>
        file.Error(jsonPath, $"expected {expected}, found {DataFile.Describe(element)}");
}
