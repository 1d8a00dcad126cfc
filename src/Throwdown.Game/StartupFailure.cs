namespace Throwdown.Game;

/// <summary>
/// The game cannot start: content it cannot do without is missing or broken. The message is one line
/// for the player, naming what and where; hosts print it and exit 1, with no stack trace.
/// </summary>
public sealed class StartupFailure(string message) : Exception(message);
