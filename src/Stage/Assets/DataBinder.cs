/*
 * Copies the members of a parsed data object into the fields of a live object by reflection.
 * BindFields pairs each member with a field and hands its value to TryConvert, which picks a
 * converter by the field's type; arrays, lists and nested objects come back through TryConvert or
 * BindFields with a longer place string. A converter returns true with a value to store, or
 * reports an error and returns false, in which case the caller stores nothing. References written
 * with '@' are only collected during binding, and the owner of the binder has to resolve them
 * afterwards through their callbacks.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Stage.Core;

namespace Stage.Assets;

/// <summary>
/// Sets the saved fields (public, or marked <see cref="SerializeFieldAttribute"/>) of objects from a data
/// file. A member binds to the field of the same name, else to the one field whose name differs only in case.
/// Values: booleans, integers, floats, strings, enums by name (any case), vectors as arrays, rotations as
/// Euler degrees, colours as "#RRGGBB[AA]" or [r, g, b, a], arrays and lists of these, [Serializable] classes
/// as objects, "asset:Path" for anything loadable, and "@Path[:Type]" for objects of the same template.
/// Each problem is reported once; that value is skipped (the field keeps what it had) and binding goes on.
/// </summary>
internal sealed class DataBinder(FileReport report, bool allowReferences)
{
    /// <summary>
    /// Matched by exact case. A string field takes such text literally, because TryConvert handles
    /// strings before it looks for the prefix.
    /// </summary>
    private const string AssetPrefix = "asset:";
    /// <summary>
    /// Filled by TryReference in the order met, nested objects and array items included; nothing in
    /// this class runs the callbacks.
    /// </summary>
    private readonly List<PendingReference> _references = [];

    /// <summary>Object references met so far, to resolve once the template's tree is complete.</summary>
    public IReadOnlyList<PendingReference> References => _references;

    /// <summary>Binds every member of <paramref name="data"/> except those <paramref name="skip"/> claims.</summary>
    public void BindFields(object target, DataNode data, string place, Func<string, bool>? skip = null)
    {
        foreach (var member in data.Members)
        {
            // Claimed members are passed over before the field lookup, so they cause no "no saved
            // field" error.
            if (skip?.Invoke(member.Name) == true) continue;
            var memberPlace = Join(place, member.Name);
            var field = FindField(target.GetType(), member.Name);
            if (field is null)
            {
                report.Error(member.Line, memberPlace, $"{target.GetType().Name} has no saved field '{member.Name}'");
                continue;
            }
            // The callback repeats the same assignment for a reference resolved later; until then
            // TryConvert yields null, which is stored here at once.
            if (TryConvert(member.Value, field.FieldType, memberPlace, v => field.SetValue(target, v), out var value))
                field.SetValue(target, value);
        }
    }

    /// <summary>
    /// Builds the dotted path shown in errors: "" and "color" give "color", "light" and "color"
    /// give "light.color". The empty check avoids a leading dot at the top level.
    /// </summary>
    public static string Join(string place, string name) => place.Length == 0 ? name : place + "." + name;

    /// <summary>
    /// An exact match wins over one that differs in case, so the first loop must finish before the
    /// second starts. With fields "speed" and "Speed", the name "Speed" finds the second, while
    /// "SPEED" fits both and finds none.
    /// </summary>
    private static System.Reflection.FieldInfo? FindField(Type type, string name)
    {
        var fields = Cloner.SavedFields(type);
        foreach (var f in fields)
            if (f.Name == name) return f;
        System.Reflection.FieldInfo? found = null;
        foreach (var f in fields)
        {
            if (!string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            // Two candidates give null instead of a guess, and BindFields then reports the member
            // as having no saved field.
            if (found is not null) return null;
            found = f;
        }
        return found;
    }

    /// <summary>
    /// Converts a value for a field of type <paramref name="type"/>. False after reporting a problem.
    /// An object reference converts to null now and is set through <paramref name="assignLater"/>.
    /// </summary>
    public bool TryConvert(DataNode node, Type type, string place, Action<object?> assignLater, out object? value)
    {
        // Set first because the failing paths, null values and deferred references all return
        // without assigning it again.
        value = null;
        // The order of these tests matters: strings come before the prefix check, and the known
        // value types before the general struct and unsupported cases.
        if (type == typeof(string))
        {
            if (node.Kind == DataKind.Null) return true;
            if (node.Kind != DataKind.String) return Expected(node, place, "a string");
            value = node.Text;
            return true;
        }
        if (type == typeof(bool))
        {
            if (node.Kind != DataKind.Bool) return Expected(node, place, "true or false");
            value = node.Flag;
            return true;
        }
        if (type == typeof(int) || type == typeof(long)) return TryInteger(node, type, place, out value);
        if (type == typeof(float) || type == typeof(double)) return TryReal(node, type, place, out value);
        if (type.IsEnum) return TryEnum(node, type, place, out value);
        if (type == typeof(Vector2)) return TryVector(node, 2, place, "[x, y]", v => new Vector2(v[0], v[1]), out value);
        if (type == typeof(Vector3)) return TryVector(node, 3, place, "[x, y, z]", v => new Vector3(v[0], v[1], v[2]), out value);
        if (type == typeof(Vector4)) return TryVector(node, 4, place, "[x, y, z, w]", v => new Vector4(v[0], v[1], v[2], v[3]), out value);
        // Takes three angles, not four components, so a quaternion written as [x, y, z, w] is
        // rejected by the item count.
        if (type == typeof(Quaternion)) return TryVector(node, 3, place, "Euler degrees [x, y, z]", v => MathX.Euler(v[0], v[1], v[2]), out value);
        if (type == typeof(Color)) return TryColor(node, place, out value);
        if (type.IsValueType && type.IsDefined(typeof(SerializableAttribute), false)) return TryStruct(node, type, place, out value);
        // Ends the value types, so type is a reference type in everything below. That is why null
        // can be accepted next, while null for an int or a vector is an error.
        if (type.IsValueType) return Unsupported(node, type, place);

        if (node.Kind == DataKind.Null) return true;
        // Tested before arrays, lists and scene objects, so that a field of those types can also
        // be given as an asset path.
        if (node.Kind == DataKind.String && node.Text!.StartsWith(AssetPrefix, StringComparison.Ordinal))
            return TryAsset(node, type, place, out value);
        if (type.IsArray && type.GetArrayRank() == 1) return TryArray(node, type.GetElementType()!, place, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return TryList(node, type, place, out value);
        // Leaves value null and returns true; the real object arrives later through assignLater.
        if (IsSceneObjectType(type)) return TryReference(node, type, place, assignLater);
        if (IsPlainSerializable(type))
        {
            if (node.Kind != DataKind.Object) return Expected(node, place, $"an object for {type.Name}");
            // A new instance replaces whatever the field held, so members the file omits get the
            // constructor's values, not those of the former object. A bad member inside is
            // reported on its own and does not fail the object.
            if (!TryCreate(node, type, place, out value)) return false;
            BindFields(value!, node, place);
            return true;
        }
        // Reached by classes that can only come from an asset. A string was probably meant as a
        // path, so the error shows the prefix; other kinds are reported as unsupported.
        if (node.Kind == DataKind.String) return Expected(node, place, $"\"{AssetPrefix}Path\" for {type.Name}");
        return Unsupported(node, type, place);
    }

    /// <summary>A [Serializable] struct: an object of its fields, or a plain number where the struct converts from one.</summary>
    private bool TryStruct(DataNode node, Type type, string place, out object? value)
    {
        value = null;
        if (node.Kind == DataKind.Number)
        {
            // Lets a struct with an implicit conversion from float be written as a bare number
            // such as 2.5; without that operator a number is an error.
            var fromFloat = type.GetMethod("op_Implicit", [typeof(float)]);
            if (fromFloat is null || fromFloat.ReturnType != type) return Expected(node, place, $"an object for {type.Name}");
            if (!TryReal(node, typeof(float), place, out var number)) return false;
            value = fromFloat.Invoke(null, [number]);
            return true;
        }
        if (node.Kind != DataKind.Object) return Expected(node, place, $"an object for {type.Name}");
        if (!TryCreate(node, type, place, out value)) return false;
        // The value is a boxed struct, and reflection writes into that box. Unboxing it to a typed
        // local first would send the writes to a copy.
        BindFields(value!, node, place);
        return true;
    }

    // A constructor that throws costs that value only, not the whole file.
    private bool TryCreate(DataNode node, Type type, string place, out object? value)
    {
        try
        {
            // Private parameterless constructors are accepted too. Activator wraps what a
            // constructor throws in TargetInvocationException, so the inner exception holds the
            // useful message.
            value = Activator.CreateInstance(type, nonPublic: true)!;
            return true;
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            value = null;
            report.Error(node.Line, place, $"cannot create {type.Name}: {(e.InnerException ?? e).Message}");
            return false;
        }
    }

    /// <summary>
    /// Only an optional sign and digits pass, so 5.0 and 1e3 are rejected even though they are
    /// whole. For an int field, 3000000000 parses as a long but fails the range test and gets the
    /// same error instead of wrapping.
    /// </summary>
    private bool TryInteger(DataNode node, Type type, string place, out object? value)
    {
        value = null;
        if (node.Kind == DataKind.Number && long.TryParse(node.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            if (type == typeof(long)) { value = n; return true; }
            if (n is >= int.MinValue and <= int.MaxValue) { value = (int)n; return true; }
        }
        return Expected(node, place, type == typeof(int) ? "a whole number (32-bit)" : "a whole number");
    }

    /// <summary>
    /// Parses as double and narrows afterwards: 1e39 is finite as a double but infinite as a float,
    /// so a float field rejects it and a double field takes it.
    /// </summary>
    private bool TryReal(DataNode node, Type type, string place, out object? value)
    {
        value = null;
        // A number too big for the field would read as infinity.
        if (node.Kind != DataKind.Number || !double.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ||
            (type == typeof(float) ? !float.IsFinite((float)d) : !double.IsFinite(d)))
            return Expected(node, place, "a number");
        value = type == typeof(float) ? (object)(float)d : d;
        return true;
    }

    /// <summary>
    /// Accepts a name in any case or a whole number, and lists the valid names in the error
    /// otherwise.
    /// </summary>
    private bool TryEnum(DataNode node, Type type, string place, out object? value)
    {
        value = null;
        if (node.Kind == DataKind.String)
        {
            var text = node.Text!.Trim();
            // Enum.TryParse would also accept digits in a string, such as "7", even when no member
            // has that value. Quoted numbers are refused here, and unquoted ones go through the
            // checks below.
            bool looksNumeric = text.Length > 0 && (char.IsDigit(text[0]) || text[0] is '-' or '+');
            if (!looksNumeric && Enum.TryParse(type, text, ignoreCase: true, out value)) return true;
        }
        else if (node.Kind == DataKind.Number && long.TryParse(node.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            // With a byte-based enum, 300 becomes 44 here; comparing 44 with 300 exposes the loss
            // and the value is refused.
            value = Enum.ToObject(type, n);
            // Enum.ToObject wraps a number too big for the enum's underlying type.
            bool fits = System.Convert.ToDecimal(value, CultureInfo.InvariantCulture) == n;
            // A plain enum needs a defined member, whereas a [Flags] enum takes any number that
            // fits, since a combination of flags need not have a name.
            if (fits && (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false))) return true;
        }
        // Clears a rejected number that ToObject already put into the out parameter.
        value = null;
        var shown = node.Kind is DataKind.String or DataKind.Number ? $"'{node.Text}'" : node.KindText;
        report.Error(node.Line, place, $"unknown {type.Name} {shown} (one of {string.Join(", ", Enum.GetNames(type))})");
        return false;
    }

    /// <summary>
    /// The item count must match exactly: [1, 2] for a Vector3 is an error, not padded with zero.
    /// The make callback therefore gets an array of that length holding finite floats.
    /// </summary>
    private bool TryVector(DataNode node, int count, string place, string shape, Func<float[], object> make, out object? value)
    {
        value = null;
        if (node.Kind != DataKind.Array || node.Items.Count != count) return Expected(node, place, shape);
        var parts = new float[count];
        for (int i = 0; i < count; i++)
        {
            var item = node.Items[i];
            if (item.Kind != DataKind.Number || !float.TryParse(item.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out parts[i]) ||
                !float.IsFinite(parts[i]))
                return Expected(node, place, shape + " of numbers");
        }
        value = make(parts);
        return true;
    }

    /// <summary>
    /// A string is read as hex and an array as three or four finite numbers; both report the same
    /// expected shape on failure.
    /// </summary>
    private bool TryColor(DataNode node, string place, out object? value)
    {
        value = null;
        const string shape = "\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1";
        if (node.Kind == DataKind.String)
        {
            if (!Color.TryParseHex(node.Text, out var c)) return Expected(node, place, shape);
            value = c;
            return true;
        }
        if (node.Kind != DataKind.Array || node.Items.Count is not (3 or 4)) return Expected(node, place, shape);
        // Alpha starts at 1 and is overwritten only by a fourth item, so [1, 0.5, 0] gives an
        // opaque colour.
        var parts = new float[] { 0, 0, 0, 1 };
        for (int i = 0; i < node.Items.Count; i++)
        {
            var item = node.Items[i];
            if (item.Kind != DataKind.Number || !float.TryParse(item.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out parts[i]) ||
                !float.IsFinite(parts[i]))
                return Expected(node, place, shape);
        }
        value = new Color(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }

    /// <summary>
    /// The length comes from the file. An item that fails is reported under its index, such as
    /// "points[2]", and keeps the element type's default, so later items stay in their positions
    /// and the array still counts as converted.
    /// </summary>
    private bool TryArray(DataNode node, Type element, string place, out object? value)
    {
        value = null;
        if (node.Kind != DataKind.Array) return Expected(node, place, "an array");
        var array = Array.CreateInstance(element, node.Items.Count);
        for (int i = 0; i < node.Items.Count; i++)
        {
            // A for loop shares one i among its iterations, so a deferred callback would see its
            // final value; the copy keeps this item's index.
            int index = i;
            if (TryConvert(node.Items[i], element, $"{place}[{i}]", v => array.SetValue(v, index), out var item))
                array.SetValue(item, i);
        }
        value = array;
        return true;
    }

    private bool TryList(DataNode node, Type listType, string place, out object? value)
    {
        value = null;
        if (node.Kind != DataKind.Array) return Expected(node, place, "an array");
        var element = listType.GetGenericArguments()[0];
        // The argument is only the capacity. The list starts with a count of zero, so slots have
        // to be added before they can be set by index.
        var list = (IList)Activator.CreateInstance(listType, node.Items.Count)!;
        // Placeholder for a slot: the default value for a struct or number, null for a reference
        // type.
        var empty = element.IsValueType ? Activator.CreateInstance(element) : null;
        for (int i = 0; i < node.Items.Count; i++)
        {
            int index = i;
            // Added before converting, so the slot exists for both the direct and the deferred
            // assignment, and a failed item still takes up its position.
            list.Add(empty);
            if (TryConvert(node.Items[i], element, $"{place}[{i}]", v => list[index] = v, out var item))
                list[i] = item;
        }
        value = list;
        return true;
    }

    /// <summary>
    /// Handles '@' text for game objects, transforms and components; "asset:" strings were already
    /// taken by TryConvert. It does not look the target up, so a missing object is not noticed
    /// here.
    /// </summary>
    private bool TryReference(DataNode node, Type type, string place, Action<object?> assignLater)
    {
        if (node.Kind != DataKind.String || !node.Text!.StartsWith('@'))
            return Expected(node, place, $"\"@Path\" or \"{AssetPrefix}Path\" for {type.Name}");
        if (!allowReferences)
        {
            report.Error(node.Line, place, $"'{node.Text}' names an object, which only templates can do");
            return false;
        }
        // Place and line travel with the reference, so that a failure to resolve it can still be
        // reported where it was written.
        _references.Add(new PendingReference(node.Text, type, assignLater, place, node.Line));
        return true;
    }

    private bool TryAsset(DataNode node, Type type, string place, out object? value)
    {
        var path = node.Text![AssetPrefix.Length..];
        bool fromTemplate = IsSceneObjectType(type);
        // Must come before the load below, which would otherwise start on a template that is still
        // being read. Only scene object types are loaded as templates here, so other assets skip
        // the test.
        if (fromTemplate && TemplateLoader.IsLoading(path))
        {
            value = null;
            report.Error(node.Line, place, $"'{path}' is a template being loaded, which cannot refer to itself");
            return false;
        }
        // A component or transform field loads the whole template as a GameObject and takes the
        // wanted part from it; other types are requested directly.
        value = fromTemplate ? FromTemplate(Resources.Load<GameObject>(path), type) : Resources.Load(path, type);
        if (value is not null) return true;
        report.Error(node.Line, place, $"no {type.Name} asset at '{path}'");
        return false;
    }

    /// <summary>
    /// Null stands for a missing template as well as a template without the wanted component, and
    /// TryAsset reports both as a missing asset.
    /// </summary>
    private static object? FromTemplate(GameObject? template, Type type) =>
        template is null ? null
        : type == typeof(GameObject) ? template
        : type == typeof(Transform) ? template.Transform
        : template.GetComponent(type);

    /// <summary>
    /// These types take '@' references and are loaded from templates, so TryConvert tests them
    /// before the plain serializable classes.
    /// </summary>
    private static bool IsSceneObjectType(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    // The runtime's own classes (object, collections) carry [Serializable] too, but are not data a file describes.
    private static bool IsPlainSerializable(Type type) =>
        type.IsClass && !type.IsAbstract && type.Assembly != typeof(object).Assembly &&
        type.IsDefined(typeof(SerializableAttribute), false) &&
        type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    /// <summary>
    /// Reports the mismatch and returns false, so that converters can fail in one return statement.
    /// Scalars are shown by value, as in: expected true or false, found 1; arrays, objects and null
    /// are shown by kind.
    /// </summary>
    private bool Expected(DataNode node, string place, string what)
    {
        var found = node.Kind switch
        {
            DataKind.String => $"\"{node.Text}\"",
            DataKind.Number => node.Text!,
            DataKind.Bool => node.Flag ? "true" : "false",
            _ => node.KindText,
        };
        report.Error(node.Line, place, $"expected {what}, found {found}");
        return false;
    }

    /// <summary>
    /// For types with no converter: the field itself is at fault here, so the message names its
    /// type and not the value found.
    /// </summary>
    private bool Unsupported(DataNode node, Type type, string place)
    {
        report.Error(node.Line, place, $"fields of type {type.Name} cannot be set from a file");
        return false;
    }
}
