namespace PondraFcm;

/// <summary>Callback codes of the channel's SDK that the game acts on.</summary>
public static class FcmCodes
{
    /// <summary>A user signed in; <c>getUser()</c> answers now.</summary>
    public const int SignedIn = 100;

    /// <summary>The channel requires the game to close.</summary>
    public const int Exit = 2005;
}
