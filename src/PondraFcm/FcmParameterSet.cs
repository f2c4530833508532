using Quillmarsh.Framework.Core;

namespace PondraFcm;

/// <summary>
/// The sign-in parameters the channel issues. They are deployment settings ("Channel.Launch.*" for the launch
/// sign-in, "Channel.Main.*" for the scene component), never literals in code, and the default password is never
/// written to a log.
/// </summary>
public sealed record FcmParameterSet(string GameId, string DefaultPassword, string Contact, int Orientation, bool Debug)
{
    public static FcmParameterSet Launch => FromSettings("Channel.Launch");

    public static FcmParameterSet Main => FromSettings("Channel.Main");

    public static FcmParameterSet FromSettings(string prefix) => new(
        DeploymentSettings.GetString(prefix + ".GameId"),
        DeploymentSettings.GetString(prefix + ".DefaultPassword"),
        DeploymentSettings.GetString(prefix + ".Contact"),
        DeploymentSettings.GetInt(prefix + ".Orientation", 1),
        DeploymentSettings.GetBool(prefix + ".Debug", true));

    // Keeps the password out of any log line or exception text that prints the record.
    public override string ToString() =>
        $"FcmParameterSet {{ GameId = {GameId}, DefaultPassword = ****, Contact = {Contact}, Orientation = {Orientation}, Debug = {Debug} }}";
}
