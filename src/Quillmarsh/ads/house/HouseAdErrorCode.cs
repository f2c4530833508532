namespace Quillmarsh.Ads.House;

/// <summary>Codes the house ad reports with a load error.</summary>
public static class HouseAdErrorCode
{
    public const int NotInitialised = 1001;
    public const int NoFill = 2001;
    public const int UnknownSlot = 2002;
}
