namespace Baize.Matchmaker.Hosting;

/// <summary>A setting the service cannot start with; its message says which and why, for the person who
/// started it.</summary>
public sealed class SettingException(string message) : Exception(message);
