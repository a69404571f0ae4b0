namespace Stage.Logging;

/// <summary>One line as it was logged: level and exact message text.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);
