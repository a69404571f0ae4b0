namespace Stage.Storage;

/// <summary>
/// Several writes to a settings store that last together or not at all:
/// <c>using (new SettingsCommit(store)) { store.SetInt(...); store.SetInt(...); }</c>.
/// A null store makes it do nothing.
/// </summary>
public readonly struct SettingsCommit : IDisposable
{
    private readonly ISettingsStore? _store;

    public SettingsCommit(ISettingsStore? store)
    {
        _store = store;
        store?.BeginCommit();
    }

    public void Dispose() => _store?.EndCommit();
}
