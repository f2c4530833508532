namespace Quillmarsh.Ads.Sdk;

/// <summary>What the game allows the rewarded-video SDK to read about the device.</summary>
public sealed record AdPrivacyConfig
{
    public bool CanUseWifiState { get; init; }

    public bool CanUseLocation { get; init; }

    public bool CanReadAppList { get; init; }

    public bool CanUsePhoneState { get; init; }

    public bool CanWriteExternal { get; init; }

    /// <summary>Latitude the game hands over; NaN when it gives none.</summary>
    public double Latitude { get; init; } = double.NaN;

    /// <summary>Longitude the game hands over; NaN when it gives none.</summary>
    public double Longitude { get; init; } = double.NaN;

    public string MacAddress { get; init; } = "";
}
