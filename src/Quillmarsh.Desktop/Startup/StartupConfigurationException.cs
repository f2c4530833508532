namespace Quillmarsh.Desktop.Startup;

/// <summary>The deployment file or the data folder can not be had: the game can not start. The message is one line.</summary>
public sealed class StartupConfigurationException(string message) : Exception(message);
