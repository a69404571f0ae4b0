/*
 * Keeps two on/off switches in LocalSave under fixed keys; Init loads nothing, so the properties
 * work without it.
 */
using TandemRoad.Framework;

namespace TandemRoad.Meta;

/// <summary>The music and vibration switches; each read goes to the store, so nothing is cached.</summary>
public sealed class SettingsMgr : Singleton<SettingsMgr>
{
    public readonly string MUSIC_KEY;
    public readonly string VIRATE_KEY;

    public SettingsMgr()
    {
        // Saves hold this exact text; changing it would make a stored choice read as on again.
        MUSIC_KEY = "OpenMusic";
        VIRATE_KEY = "OpenVirate";
    }

    public bool OpenMusic
    {
        get => LocalSave.GetBool(MUSIC_KEY, true);
        set => LocalSave.SetBool(MUSIC_KEY, value);
    }

    public bool OpenVirate
    {
        get => LocalSave.GetBool(VIRATE_KEY, true);
        // With no current store the write only logs an error, and reads stay true.
        set => LocalSave.SetBool(VIRATE_KEY, value);
    }

    public void Init() { }

    public void InitMsg() { }

    public void ClearMsg() { }

    public void StartBattle() { }

    public void OnUpdate() { }

    public void Clear() { }
}
