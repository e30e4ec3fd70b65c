namespace Velmora.Platform.Services;

/// <summary>An online service is not there for this run; the message is for the player, the inner exception (if any) for the log.</summary>
public sealed class ServiceUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
