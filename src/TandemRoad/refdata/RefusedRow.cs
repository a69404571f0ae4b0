namespace TandemRoad.RefData;

/// <summary>A row a record refuses to be made from; the loader logs the message, one error naming the row, and leaves the row out.</summary>
public sealed class RefusedRow(string message) : Exception(message);
