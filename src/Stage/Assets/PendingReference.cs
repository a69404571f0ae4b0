namespace Stage.Assets;

/// <summary>
/// A field value that names an object of the template being loaded ("@Body/Arm" or "@Body/Arm:Collider");
/// it is looked up once the whole tree exists and handed to <see cref="Assign"/>.
/// </summary>
internal sealed record PendingReference(string Reference, Type Type, Action<object?> Assign, string Place, int Line);
