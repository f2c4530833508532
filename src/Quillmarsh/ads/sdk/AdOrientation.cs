namespace Quillmarsh.Ads.Sdk;

/// <summary>Orientation a rewarded video is requested for.</summary>
public enum AdOrientation
{
    Vertical = 0,
    Horizontal = 1,
}
