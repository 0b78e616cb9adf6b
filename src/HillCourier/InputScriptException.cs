namespace HillCourier;

/// <summary>An input script that cannot be read or played: the message names the file, the line and what was wrong.</summary>
public sealed class InputScriptException(string message) : Exception(message);
