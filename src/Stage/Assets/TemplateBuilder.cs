/*
 * Turns one parsed template into a detached object tree in two passes. Build walks the data
 * recursively through BuildObject, which creates or copies each object, applies its keys and has
 * BuildComponent bind component fields; ResolveReferences then hands out the object references the
 * binder gathered on the way. Including another template goes through Resources.Load, which can
 * re-enter the loader on the same thread and run a second builder on the same budget. Once that
 * budget is exceeded, the steps that make objects stop and the result is dropped, while ordinary
 * errors cost only the part they concern.
 */
using System.Numerics;
using System.Reflection;
using Stage.Assets;
using Stage.Core;

namespace Stage.Assets;

/// <summary>
/// Builds a detached object tree from a template's data. Object keys: "template" (start from a copy of
/// another template), "name", "active", "tag", "layer" (a name, registered if new), "position",
/// "rotation" (Euler degrees), "scale" (a vector or one number), "components" and "children".
/// A component is an object with "$type", optional "$enabled" and its field values.
/// A part that cannot be built is reported and left out; the rest of the tree is built.
/// Object references ("@Path[:Type]") are resolved from the template's root once the tree is complete.
/// </summary>
internal sealed class TemplateBuilder
{
    private const string TypeKey = "$type";
    private const string EnabledKey = "$enabled";
    private const string ObjectKeys = "template, name, active, tag, layer, position, rotation, scale, components, children";

    private readonly FileReport _report;
    private readonly DataBinder _binder;
    private readonly TemplateBudget _budget;

    public TemplateBuilder(FileReport report, TemplateBudget budget)
    {
        _report = report;
        _budget = budget;
        _binder = new DataBinder(report, allowReferences: true);
    }

    /// <summary>The tree, or null once the load's budget is spent (the loader reports that).</summary>
    public GameObject? Build(DataNode data, string defaultName)
    {
        // The root is kept even if its "template" cannot be loaded: it becomes a new object with
        // the default name, so its other keys still apply. Depth starts at 1, so a lone root
        // counts as one level.
        var root = BuildObject(data, "", defaultName, keepWithoutBase: true, depth: 1);
        // A limit passed deep among the children still leaves a partly built root here, so a
        // non-null root alone does not mean success.
        if (root is null || _budget.Exceeded is not null) return null;
        ResolveReferences(root);
        return root;
    }

    /// <summary>
    /// Returns null when this object is to be left out. With keepWithoutBase false, as for
    /// children, an object whose "template" fails is dropped whole rather than built without its
    /// base.
    /// </summary>
    private GameObject? BuildObject(DataNode data, string place, string defaultName, bool keepWithoutBase, int depth)
    {
        if (data.Kind != DataKind.Object)
        {
            _report.Error(data.Line, place, $"expected an object, found {data.KindText}");
            return null;
        }
        GameObject? obj = null;
        // The base is made in a pass of its own because every other key changes it; this way
        // "template" works wherever it stands among the keys.
        foreach (var member in data.Members)
        {
            if (member.Name != "template") continue;
            obj = Instance(member, DataBinder.Join(place, member.Name), depth);
            if (_budget.Exceeded is not null) return null;
            if (obj is null && !keepWithoutBase) return null;
        }
        if (obj is null)
        {
            // Only a new object is counted here; a copied base was already counted, with its whole
            // tree, in Instance.
            if (!_budget.Take(1, depth, Where(place))) return null;
            obj = GameObject.CreateDetached(defaultName);
        }

        foreach (var member in data.Members)
        {
            var memberPlace = DataBinder.Join(place, member.Name);
            var value = member.Value;
            switch (member.Name)
            {
                case "template":
                    break;
                case "name":
                    // As with the keys below, a value that does not convert gives null, the
                    // pattern fails, and the object keeps what its base or creation gave it.
                    if (Convert(value, typeof(string), memberPlace) is string name) obj.Name = name;
                    break;
                case "active":
                    if (Convert(value, typeof(bool), memberPlace) is bool active) obj.SetActive(active);
                    break;
                case "tag":
                    if (Convert(value, typeof(string), memberPlace) is string tag) obj.Tag = tag;
                    break;
                case "layer":
                    SetLayer(obj, value, memberPlace);
                    break;
                case "position":
                    if (Convert(value, typeof(Vector3), memberPlace) is Vector3 position) obj.Transform.LocalPosition = position;
                    break;
                case "rotation":
                    if (Convert(value, typeof(Quaternion), memberPlace) is Quaternion rotation) obj.Transform.LocalRotation = rotation;
                    break;
                case "scale":
                    if (value.Kind == DataKind.Number)
                    {
                        if (Convert(value, typeof(float), memberPlace) is float uniform) obj.Transform.LocalScale = new Vector3(uniform);
                    }
                    else if (Convert(value, typeof(Vector3), memberPlace) is Vector3 scale)
                    {
                        obj.Transform.LocalScale = scale;
                    }
                    break;
                case "components":
                    if (!IsArray(value, memberPlace)) break;
                    for (int i = 0; i < value.Items.Count; i++) BuildComponent(obj, value.Items[i], $"{memberPlace}[{i}]");
                    break;
                case "children":
                    if (!IsArray(value, memberPlace)) break;
                    // The budget is checked before each child so that a long list stops at the
                    // first child that passes a limit.
                    for (int i = 0; i < value.Items.Count && _budget.Exceeded is null; i++)
                    {
                        var child = BuildObject(value.Items[i], $"{memberPlace}[{i}]", "GameObject", keepWithoutBase: false, depth + 1);
                        // Children listed here join those a copied base already has; they do not
                        // replace them.
                        if (child is not null) obj.Transform.AttachChildRaw(child.Transform);
                    }
                    break;
                default:
                    _report.Error(member.Line, memberPlace, $"unknown key '{member.Name}' (an object has {ObjectKeys})");
                    break;
            }
        }
        return obj;
    }

    private string Where(string place) => place.Length > 0 ? $"{_report.Name}: {place}" : _report.Name;

    /// <summary>
    /// Loads and copies an included template, or returns null. A template not yet cached spends the
    /// budget twice, once while its own builder makes it and once for the copy: 10 new objects cost
    /// 20 on first use and 10 on later ones.
    /// </summary>
    private GameObject? Instance(DataMember member, string place, int depth)
    {
        if (Convert(member.Value, typeof(string), place) is not string path) return null;
        // This must come before the load: a template still being built is not in the cache yet, so
        // loading it would start building it again.
        if (TemplateLoader.IsLoading(path))
        {
            _report.Error(member.Line, place, $"template '{path}' includes itself");
            return null;
        }
        var template = Resources.Load<GameObject>(path);
        if (template is null)
        {
            // After a budget failure the outermost load reports the one error, so none is added
            // here.
            if (_budget.Exceeded is null) _report.Error(member.Line, place, $"no template at '{path}'");
            return null;
        }
        // Measured before copying: the copy that would pass a limit is never made.
        var (objects, height) = TemplateBudget.Measure(template.Transform);
        // The copy's root sits at this depth itself, hence the minus one: depth 3 and height 2
        // reach level 4. A copy is needed because the loaded template is cached and the including
        // object's keys would otherwise change it for later users.
        return _budget.Take(objects, depth + height - 1, Where(place)) ? Cloner.CopyDetached(template) : null;
    }

    private void SetLayer(GameObject obj, DataNode value, string place)
    {
        if (value.Kind == DataKind.Number)
        {
            if (Convert(value, typeof(int), place) is not int index) return;
            if (index is >= 0 and < 32) obj.Layer = index;
            else _report.Error(value.Line, place, $"layer {index} is outside 0..31");
            return;
        }
        if (Convert(value, typeof(string), place) is not string name) return;
        int layer = Layers.NameToLayer(name);
        if (layer >= 0) obj.Layer = layer;
        else _report.Error(value.Line, place, $"no free layer for '{name}'");
    }

    private void BuildComponent(GameObject obj, DataNode data, string place)
    {
        if (data.Kind != DataKind.Object)
        {
            _report.Error(data.Line, place, $"expected a component object, found {data.KindText}");
            return;
        }
        // Both keys are looked up first, since the component must exist before its fields are
        // bound and "$type" need not come first.
        DataMember? typeMember = null, enabledMember = null;
        foreach (var member in data.Members)
        {
            if (member.Name == TypeKey) typeMember = member;
            else if (member.Name == EnabledKey) enabledMember = member;
        }
        if (typeMember is not { } tm)
        {
            _report.Error(data.Line, place, $"a component needs \"{TypeKey}\"");
            return;
        }
        if (Convert(tm.Value, typeof(string), DataBinder.Join(place, TypeKey)) is not string typeName) return;
        var type = ComponentTypes.Find(typeName, out var problem);
        if (type is null)
        {
            _report.Error(tm.Line, place, problem);
            return;
        }
        Component component;
        try
        {
            component = obj.AddComponent(type);
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
        {
            // A constructor that throws arrives wrapped in TargetInvocationException, so the inner
            // message is the useful one. Other exception types are not caught here and end the
            // whole load.
            _report.Error(tm.Line, place, $"cannot create {type.Name}: {(e.InnerException ?? e).Message}");
            return;
        }
        if (enabledMember is { } em && Convert(em.Value, typeof(bool), DataBinder.Join(place, EnabledKey)) is bool enabled)
            component.Enabled = enabled;
        _binder.BindFields(component, data, place, static name => name is TypeKey or EnabledKey);
    }

    /// <summary>
    /// Handles only references from this template's own data; an included template resolved its own
    /// against its own root before it was copied. A reference that fails is reported and its field
    /// is not assigned.
    /// </summary>
    private void ResolveReferences(GameObject root)
    {
        foreach (var pending in _binder.References)
        {
            var path = pending.Reference[1..];
            string? typeName = null;
            int colon = path.LastIndexOf(':');
            if (colon >= 0)
            {
                typeName = path[(colon + 1)..];
                path = path[..colon];
            }
            var target = root.Transform.Find(path);
            if (target is null)
            {
                _report.Error(pending.Line, pending.Place, $"no object '{path}' under the template's root");
                continue;
            }
            var value = Pick(target, path, pending, typeName);
            if (value is not null) pending.Assign(value);
        }
    }

    /// <summary>
    /// Chooses what the field receives from the target: the object, its transform, or a component
    /// of the field's type. A type name after the colon narrows the component search, and makes no
    /// sense for the first two.
    /// </summary>
    private object? Pick(Transform target, string path, PendingReference pending, string? typeName)
    {
        var fieldType = pending.Type;
        if (typeName is not null && (fieldType == typeof(GameObject) || fieldType == typeof(Transform)))
        {
            _report.Error(pending.Line, pending.Place, $"'{pending.Reference}' names a component, but the field holds a {fieldType.Name}");
            return null;
        }
        if (fieldType == typeof(GameObject)) return target.GameObject;
        if (fieldType == typeof(Transform)) return target;

        var wanted = fieldType;
        if (typeName is not null)
        {
            var named = ComponentTypes.Find(typeName, out var problem);
            if (named is null)
            {
                _report.Error(pending.Line, pending.Place, problem);
                return null;
            }
            // The named type must fit the field, or the component found could not be stored in it.
            if (!fieldType.IsAssignableFrom(named))
            {
                _report.Error(pending.Line, pending.Place, $"{named.Name} is not a {fieldType.Name}");
                return null;
            }
            wanted = named;
        }
        var component = target.GameObject.GetComponent(wanted);
        if (component is null) _report.Error(pending.Line, pending.Place, $"no {wanted.Name} on '{path}'");
        return component;
    }

    /// <summary>
    /// Gives the converted value or null, which callers test with a type pattern. Only the
    /// immediate result is used; the callback passed along does nothing.
    /// </summary>
    private object? Convert(DataNode value, Type type, string place) =>
        _binder.TryConvert(value, type, place, static _ => { }, out var result) ? result : null;

    private bool IsArray(DataNode value, string place)
    {
        if (value.Kind == DataKind.Array) return true;
        _report.Error(value.Line, place, $"expected an array, found {value.KindText}");
        return false;
    }
}
