using System.Numerics;
using Stage.Core;
using Stage.Rendering;
using TandemRoad.Framework;

namespace TandemRoad.Services;

/// <summary>
/// Hands out scene objects made from templates and takes them back for reuse. An object's pool key is
/// its template name + "(Clone)"; every object handed out is named after its key and goes back to the
/// list of its current name. Each template is loaded once.
/// </summary>
public sealed class ObjectPool : Singleton<ObjectPool>
{
    public Dictionary<string, List<GameObject>> poolDic = [];
    public Dictionary<string, GameObject> GODic = [];
    public Dictionary<string, List<object>> allPoolDic = [];
    private Transform? poolTrans;
    // Each template's pool key, made once, so handing out an object builds no string.
    private readonly Dictionary<string, string> keys = [];

    public Transform PoolTrans => GetTrans();

    public Transform GetTrans() => poolTrans ??= new GameObject("Pool").Transform;

    /// <summary>Makes the pool root "Pool". Called once at start-up.</summary>
    public void Init() => poolTrans = new GameObject("Pool").Transform;

    public GameObject? Get(object name, Transform parent, bool isReset) => GetGO(null, name, parent, isReset);

    public GameObject? Get(object name, bool isReset) => GetGO(null, name, PoolTrans, isReset);

    public GameObject? Get(string? path, string name, Transform parent, bool isReset) => GetGO(path, name, parent, isReset);

    public GameObject? Get(string? path, string name, bool isReset) => GetGO(path, name, PoolTrans, isReset);

    /// <summary>
    /// An idle object of the template (moved under <paramref name="parent"/>, world position kept), or a new copy
    /// made under it. Templates load from "Prefab/" + path + "/" + name. Null when the template cannot be
    /// loaded (the loader has logged it).
    /// </summary>
    public GameObject? GetGO(string? path, object name, Transform parent, bool isReset)
    {
        var templateName = name.ToString() ?? "";
        if (!keys.TryGetValue(templateName, out var key)) keys[templateName] = key = templateName + "(Clone)";
        GameObject? go;
        if (poolDic.TryGetValue(key, out var idle) && idle.Count > 0)
        {
            go = idle[0];
            idle.RemoveAt(0);
            go.Transform.SetParent(parent, true);
        }
        else
        {
            if (!GODic.TryGetValue(templateName, out var template))
            {
                template = LocalAssetMgr.Instance.Load_Prefab(string.IsNullOrEmpty(path) ? templateName : path + "/" + templateName);
                if (template is null) return null;
                GODic[templateName] = template;
            }
            go = GameObject.Instantiate(template, parent);
        }
        go.Name = key;
        if (isReset)
        {
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalEulerAngles = Vector3.Zero;
        }
        go.SetActive(true);
        return go;
    }

    /// <summary>Files <paramref name="o"/> under its current name, optionally back under the pool root, and hides it.</summary>
    public GameObject Recycle(GameObject o, bool isResetParent)
    {
        if (!poolDic.TryGetValue(o.Name, out var list)) poolDic[o.Name] = list = [];
        list.Add(o);
        if (isResetParent) o.Transform.SetParent(PoolTrans, true);
        o.SetActive(false);
        return o;
    }

    /// <summary>An idle asset of kind T under the key, or a newly loaded one from path + "/" + name.</summary>
    public T? GetObj<T>(string path, string name) where T : class
    {
        var key = name + "(Clone)";
        T? obj = null;
        if (allPoolDic.TryGetValue(key, out var list) && list.Count > 0)
        {
            obj = list[0] as T;
            list.RemoveAt(0);
        }
        else
        {
            obj = LocalAssetMgr.Instance.Load_Asset<T>(path, name);
            if (obj is null) return null;
            if (!allPoolDic.TryGetValue(key, out list)) allPoolDic[key] = list = [];
            list.Add(obj);
        }
        Rename(obj, key);
        return obj;
    }

    public T RecycleObj<T>(T obj) where T : class
    {
        var key = NameOf(obj);
        if (!allPoolDic.TryGetValue(key, out var list)) allPoolDic[key] = list = [];
        list.Add(obj);
        return obj;
    }

    /// <summary>Forgets idle objects and cached templates (they are not destroyed).</summary>
    public void Clear()
    {
        allPoolDic.Clear();
        poolDic.Clear();
        GODic.Clear();
    }

    private static void Rename(object? obj, string name)
    {
        switch (obj)
        {
            case GameObject go: go.Name = name; break;
            case Component c: c.GameObject.Name = name; break;
            case Material m: m.Name = name; break;
        }
    }

    private static string NameOf(object obj) => obj switch
    {
        GameObject go => go.Name,
        Component c => c.GameObject.Name,
        Material m => m.Name,
        _ => obj.ToString() ?? "",
    };
}
