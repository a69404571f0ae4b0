namespace Stage.Storage;

/// <summary>The type a setting was written as; a read as another type gives the caller's default.</summary>
internal enum SettingKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}
